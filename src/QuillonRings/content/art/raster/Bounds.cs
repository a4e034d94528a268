/*
 * Builds and combines the boxes that shapes carry as their limits; each operation returns a new
 * box, and Include and Union take componentwise extremes so the result covers both inputs.
 */
using System.Numerics;

/// <summary>An axis-aligned box in texture pixels (y down), used to skip pixels a shape cannot touch.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public static Bounds Around(Vector2 centre, float radius) => new(centre - new Vector2(radius), centre + new Vector2(radius));

    public static Bounds Around(Vector2 centre, Vector2 half) => new(centre - half, centre + half);

    public static Bounds Of(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));

    public Bounds Include(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Bounds Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

    public Bounds Shift(Vector2 by) => new(Min + by, Max + by);

    public Bounds Union(Bounds o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

    /// <summary>
    /// Boxes that do not overlap give a Min above Max on some axis, which stands for an empty box.
    /// </summary>
    public Bounds Intersect(Bounds o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
}
