namespace Quillon.Game.Data;

/// <summary>How a statistic's number is shown. The numbers are the values stored in authored data.</summary>
public enum ValueType
{
    Integer = 0,
    Double = 1,

    /// <summary>A number of seconds, shown as a duration.</summary>
    Time = 2,
}
