namespace Quillon.Game.Data;

/// <summary>The four shown numbers of a statistic, by their slot.</summary>
public enum StatValue
{
    Current = 0,
    Last = 1,
    Best = 2,
    Worst = 3,
}
