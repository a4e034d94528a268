using System.Runtime.CompilerServices;
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// What a fill puts on the pixels a shape covers: one colour, or a colour that depends on the position
/// (gradients, shading). Colours are straight (not premultiplied); the canvas premultiplies them.
/// </summary>
public sealed class Paint
{
    private readonly Func<Vector2, Color> colourAt;

    public Paint(Func<Vector2, Color> colourAt) => this.colourAt = colourAt;

    public Color At(Vector2 p) => colourAt(p);

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Solid(Color c) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (_) => c);

    public static Paint Gray(float level, float alpha = 1f) => Solid(new Color(level, level, level, alpha));

    /// <summary>A gradient along the line from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops)
    {
        var axis = to - from;
        float len2 = MathF.Max(axis.LengthSquared(), 1e-6f);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => GradientFill.Evaluate(stops, Vector2.Dot(p - from, axis) / len2));
    }

    /// <summary>A gradient by the distance from <paramref name="centre"/>: t = 0 there, t = 1 at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 centre, float radius, params GradientStop[] stops) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => GradientFill.Evaluate(stops, Vector2.Distance(p, centre) / radius));

    /// <summary>A vertical gradient between two rows, the most common fill of buttons and panels.</summary>
    public static Paint Vertical(float yTop, float yBottom, Color top, Color bottom) =>
        Linear(new Vector2(0, yTop), new Vector2(0, yBottom), new GradientStop(0, top), new GradientStop(1, bottom));
}

public readonly record struct GradientStop(float T, Color Colour);

/// <summary>Piecewise-linear colour ramps, clamped at their ends.</summary>
public static class GradientFill
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Evaluate(GradientStop[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].Colour;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var a = stops[i - 1];
                var b = stops[i];
                float k = b.T > a.T ? (t - a.T) / (b.T - a.T) : 1f;
                return Color.LerpUnclamped(a.Colour, b.Colour, k);
            }
        }
        return stops[^1].Colour;
    }
}
