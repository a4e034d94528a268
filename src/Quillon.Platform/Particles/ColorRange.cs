namespace Quillon.Platform;

/// <summary>A colour picked at random between two colours (component by component) for each particle.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    internal Color Pick(Xoshiro128StarStar random) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, random.NextFloat01());
}
