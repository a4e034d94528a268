namespace Quillon.Game.Data;

/// <summary>How a reported number changes a statistic's current, last, best and worst numbers.</summary>
public enum ValueSort
{
    AlwaysReplace = 0,

    /// <summary>Lower is better.</summary>
    LowToHigh = 1,

    /// <summary>Higher is better.</summary>
    HighToLow = 2,

    /// <summary>Reports add up into the current number.</summary>
    Additive = 3,
}
