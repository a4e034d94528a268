namespace Quillon.Game.Data;

/// <summary>One statistic definition of the catalogue: what values with this <see cref="Id"/> mean and how they behave.</summary>
public sealed class StatisticsData
{
    public string Id = "";
    public string Name = "";
    public string Plural = "";
    public ValueSort Sort;
    public string Description = "";
    public ValueType ValueType;

    /// <summary><see cref="ValueCalculation.None"/> for a recorded value; otherwise computed from <see cref="ElementA"/> and <see cref="ElementB"/>.</summary>
    public ValueCalculation CalculationType;

    /// <summary>When set (and not "none"), a value with this definition is the sum of the values with this id one level below.</summary>
    public string GroupId = "";

    public string ElementA = "";
    public string ElementB = "";
    public string Format = "";

    public bool HasGroup => !string.IsNullOrEmpty(GroupId) && GroupId != "none";

    /// <summary>Recorded values are the ones a statistics file holds; computed and grouped ones are derived.</summary>
    public bool IsRecorded => CalculationType == ValueCalculation.None && !HasGroup;
}
