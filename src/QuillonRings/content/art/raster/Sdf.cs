/*
 * Supplies the distance formulas that Shape wraps in its closures, and the soft step behind
 * RadialFade's coverage. The functions keep no state; callers move the point into the shape's
 * frame first.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

/// <summary>Exact signed distance functions of the primitive shapes (negative inside), in pixels.</summary>
public static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // A radius above the shorter half side would push the corner centres past the middle.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        // With half (10, 5), radius 2 and p (11, 7), q is (3, 4), so the distance is 5 + 0 - 2 =
        // 3.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len2 = Vector2.Dot(ba, ba);
        // A zero-length segment falls back to the distance to a.
        float h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length();
    }

    /// <summary>Distance to a closed polygon: the nearest edge, signed by the crossing-number inside test.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // A repeated corner makes h NaN, so the comparison below fails and that edge is
            // skipped.
            float h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            float d = (w - e * h).LengthSquared();
            if (d < best) best = d;
            // The strict comparison counts a shared corner once and keeps horizontal edges away
            // from the division.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        float dist = MathF.Sqrt(best);
        return inside ? -dist : dist;
    }

    /// <summary>Smooth 0 to 1 step between two edges (Hermite), the usual soft threshold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
