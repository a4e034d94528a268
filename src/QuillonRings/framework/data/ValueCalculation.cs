namespace Quillon.Game.Data;

/// <summary>
/// How a computed statistic combines its two operands; <see cref="None"/> marks a recorded one. The
/// misspelt member is kept: authored data and other tools know it by that name.
/// </summary>
public enum ValueCalculation
{
    None = 0,
    Addition = 1,
    Subraction = 2,
    Multiplication = 3,
    Division = 4,
    Percentage = 5,
}
