namespace Quillon.Platform;

/// <summary>A value picked at random between two bounds (both included) for each particle; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(Xoshiro128StarStar random) => Min == Max ? Min : random.NextFloat(MathF.Min(Min, Max), MathF.Max(Min, Max));
}
