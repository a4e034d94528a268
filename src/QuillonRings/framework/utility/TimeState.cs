namespace Quillon.Game.Utility;

/// <summary>Which way a game clock runs, and whether it stops at a limit.</summary>
public enum TimeState
{
    Increase = 0,
    Decrease = 1,
    IncreaseToLimit = 2,
    DecreaseToLimit = 3,
}
