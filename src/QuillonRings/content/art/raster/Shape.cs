using System.Runtime.CompilerServices;
using System.Numerics;

/// <summary>
/// A 2D shape given by its signed distance in pixels (negative inside), with a bounding box that limits
/// how many pixels a fill has to visit. Distances are exact for the primitives and good to well under a
/// pixel near the edges of combinations, which is all the anti-aliasing needs.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> distance;

    public Shape(Func<Vector2, float> distance, Bounds bounds)
    {
        this.distance = distance;
        Bounds = bounds;
    }

    /// <summary>The box outside which the distance is positive (the shape is empty there).</summary>
    public Bounds Bounds { get; }

    public float Distance(Vector2 p) => distance(p);

    public static Shape Circle(Vector2 centre, float radius) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Vector2.Distance(p, centre) - radius, Bounds.Around(centre, radius));

    /// <summary>The band between two radii around one centre.</summary>
    public static Shape Annulus(Vector2 centre, float outerRadius, float innerRadius)
    {
        float mid = (outerRadius + innerRadius) * 0.5f, half = (outerRadius - innerRadius) * 0.5f;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Abs(Vector2.Distance(p, centre) - mid) - half, Bounds.Around(centre, outerRadius));
    }

    public static Shape RoundedRect(Vector2 centre, Vector2 halfSize, float radius) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Sdf.RoundedBox(p - centre, halfSize, radius), Bounds.Around(centre, halfSize));

    public static Shape Rect(float x, float y, float width, float height, float radius = 0) =>
        RoundedRect(new Vector2(x + width / 2, y + height / 2), new Vector2(width / 2, height / 2), radius);

    /// <summary>A segment with round ends: the stroke of a line of the given thickness.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Sdf.Segment(p, a, b) - radius, Bounds.Of(a, b).Grow(radius));

    /// <summary>An arc of a circle with round caps; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    public static Shape Arc(Vector2 centre, float radius, float thickness, float startDegrees, float sweepDegrees)
    {
        float start = startDegrees * MathF.PI / 180f, sweep = sweepDegrees * MathF.PI / 180f;
        var a = centre + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var b = centre + radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        float half = thickness / 2;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var d = p - centre;
            float ang = MathF.Atan2(d.Y, d.X) - start;
            ang -= MathF.Floor(ang / (2 * MathF.PI)) * 2 * MathF.PI;
            if (ang <= sweep) return MathF.Abs(d.Length() - radius) - half;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - half;
        }, Bounds.Around(centre, radius + half));
    }

    /// <summary>Any simple polygon; the points may wind either way.</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        var pts = (Vector2[])points.Clone();
        var bounds = Bounds.Of(pts[0], pts[0]);
        foreach (var q in pts) bounds = bounds.Include(q);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Sdf.Polygon(p, pts), bounds);
    }

    /// <summary>A regular polygon whose corners lie on <paramref name="radius"/>; rotation 0 puts a corner straight up.</summary>
    public static Shape RegularPolygon(Vector2 centre, float radius, int sides, float rotationDegrees = 0) =>
        Star(centre, radius, radius * MathF.Cos(MathF.PI / sides), sides, rotationDegrees);

    /// <summary>
    /// A star with <paramref name="points"/> tips; rotation 0 puts a tip straight up. The distance folds
    /// the point into one half-sector of the star, so it costs the same for any number of points.
    /// </summary>
    public static Shape Star(Vector2 centre, float outerRadius, float innerRadius, int points, float rotationDegrees = 0)
    {
        float sector = 2 * MathF.PI / points;
        float baseAngle = (rotationDegrees - 90f) * MathF.PI / 180f;
        var tip = new Vector2(outerRadius, 0);
        var valley = innerRadius * new Vector2(MathF.Cos(sector / 2), MathF.Sin(sector / 2));
        var edge = valley - tip;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var d = p - centre;
            float r = d.Length();
            float ang = MathF.Atan2(d.Y, d.X) - baseAngle;
            ang -= MathF.Floor(ang / sector) * sector;
            if (ang > sector / 2) ang = sector - ang;
            var q = r * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float dist = Sdf.Segment(q, tip, valley);
            float side = edge.X * (q.Y - tip.Y) - edge.Y * (q.X - tip.X);
            return side > 0 ? -dist : dist;
        }, Bounds.Around(centre, outerRadius));
    }

    public Shape Union(Shape other) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Min(Distance(p), other.Distance(p)), Bounds.Union(other.Bounds));

    public Shape Subtract(Shape other) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Max(Distance(p), -other.Distance(p)), Bounds);

    public Shape Intersect(Shape other) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Max(Distance(p), other.Distance(p)), Bounds.Intersect(other.Bounds));

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (shrinks when negative), rounding its corners.</summary>
    public Shape Offset(float amount) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Distance(p) - amount, Bounds.Grow(MathF.Max(amount, 0)));

    /// <summary>The outline of the shape: a band of <paramref name="width"/> centred on its edge.</summary>
    public Shape Outline(float width) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Abs(Distance(p)) - width / 2, Bounds.Grow(width / 2));

    public Shape Translate(Vector2 by) => new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Distance(p - by), Bounds.Shift(by));

    /// <summary>Turns the shape about <paramref name="pivot"/>, clockwise on screen for positive degrees.</summary>
    public Shape Rotate(float degrees, Vector2 pivot)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var corners = Bounds;
        float reach = Vector2.Distance(pivot, corners.Min) > Vector2.Distance(pivot, corners.Max)
            ? Vector2.Distance(pivot, corners.Min) : Vector2.Distance(pivot, corners.Max);
        reach = MathF.Max(reach, MathF.Max(Vector2.Distance(pivot, new Vector2(corners.Min.X, corners.Max.Y)),
                                           Vector2.Distance(pivot, new Vector2(corners.Max.X, corners.Min.Y))));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var d = p - pivot;
            return Distance(pivot + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos));
        }, Bounds.Around(pivot, reach));
    }
}
