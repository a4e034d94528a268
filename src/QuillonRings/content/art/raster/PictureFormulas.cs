using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A straight colour ramp over a picture, in the picture's own coordinates (0 to 1 across, 0 at the top
/// to 1 at the bottom): t = 0 at <paramref name="From"/>, 1 at <paramref name="To"/>, clamped beyond.
/// The painter fills the picture with it, and a shader can work it out at each pixel instead of sampling
/// the picture, which is the same colour at less cost.
/// </summary>
public sealed record LinearRamp(Vector2 From, Vector2 To, GradientStop[] Stops)
{
    public Paint PaintOver(float width, float height) =>
        Paint.Linear(From * new Vector2(width, height), To * new Vector2(width, height), Stops);
}

/// <summary>
/// One colour that fades in away from a picture's centre: clear up to the distance <paramref name="From"/>,
/// <paramref name="Amount"/> from <paramref name="To"/> on, smoothly between; the distance is measured in
/// the picture's own coordinates so that its corners are at 1. Painted, or worked out by a shader.
/// </summary>
public sealed record RadialFade(Color Colour, float From, float To, float Amount)
{
    /// <summary>How much of the colour covers the point (picture coordinates, 0 to 1 each way).</summary>
    public float CoverageAt(Vector2 unit) =>
        Sdf.SmoothStep(From, To, Vector2.Distance(unit, new Vector2(0.5f)) * MathF.Sqrt(2f)) * Amount;
}
