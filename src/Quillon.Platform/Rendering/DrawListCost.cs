using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// What drawing a frame's list costs a software rasteriser, which pays for every pixel it fills: the
/// area of its triangles inside the view (in views: 1 is the view filled once), its batches (draw calls
/// with their own texture and material) and how often the shader changes between them.
/// </summary>
public readonly record struct DrawListCost(double Overdraw, int Batches, int ShaderChanges)
{
    /// <summary>Measures <paramref name="list"/> drawn into a <paramref name="width"/> x <paramref name="height"/> view.</summary>
    public static DrawListCost Measure(DrawList list, int width, int height)
    {
        if (width <= 0 || height <= 0) return default;
        var vertices = list.Vertices;
        var indices = list.Indices;
        double area = 0;
        var batches = 0;
        var shaderChanges = 0;
        string? shader = null;
        Span<Vector2> polygon = stackalloc Vector2[ClipCapacity];
        Span<Vector2> scratch = stackalloc Vector2[ClipCapacity];
        foreach (ref readonly var batch in list.Batches)
        {
            if (batch.IndexCount < 3) continue;
            batches++;
            var next = batch.Material?.Shader ?? Material.DefaultShader;
            if (shader is not null && next != shader) shaderChanges++;
            shader = next;
            var end = batch.FirstIndex + batch.IndexCount - batch.IndexCount % 3;
            for (var i = batch.FirstIndex; i < end; i += 3)
                area += ClippedArea(vertices[indices[i]].Position, vertices[indices[i + 1]].Position, vertices[indices[i + 2]].Position,
                    width, height, polygon, scratch);
        }
        return new DrawListCost(area / ((double)width * height), batches, shaderChanges);
    }

    /// <summary>A triangle clipped by four edges has at most seven corners.</summary>
    private const int ClipCapacity = 8;

    /// <summary>The area of triangle (a, b, c) inside the rectangle (0, 0)-(width, height).</summary>
    public static double ClippedArea(Vector2 a, Vector2 b, Vector2 c, float width, float height)
    {
        Span<Vector2> polygon = stackalloc Vector2[ClipCapacity];
        Span<Vector2> scratch = stackalloc Vector2[ClipCapacity];
        return ClippedArea(a, b, c, width, height, polygon, scratch);
    }

    private static double ClippedArea(Vector2 a, Vector2 b, Vector2 c, float width, float height, Span<Vector2> polygon, Span<Vector2> scratch)
    {
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = c;
        var n = 3;
        // Wholly inside is the usual case and needs no clipping.
        if (Inside(a, width, height) && Inside(b, width, height) && Inside(c, width, height)) return Math.Abs(Area(polygon[..3]));
        n = Clip(polygon, n, scratch, 0, 0f, keepAbove: true);
        n = Clip(scratch, n, polygon, 0, width, keepAbove: false);
        n = Clip(polygon, n, scratch, 1, 0f, keepAbove: true);
        n = Clip(scratch, n, polygon, 1, height, keepAbove: false);
        return n < 3 ? 0 : Math.Abs(Area(polygon[..n]));
    }

    private static bool Inside(Vector2 p, float width, float height) => p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height;

    /// <summary>One step of polygon clipping against the line x = limit (axis 0) or y = limit (axis 1).</summary>
    private static int Clip(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float limit, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var previous = input[(i + count - 1) % count];
            var currentIn = Keeps(current, axis, limit, keepAbove);
            var previousIn = Keeps(previous, axis, limit, keepAbove);
            if (currentIn != previousIn)
            {
                var pc = axis == 0 ? previous.X : previous.Y;
                var cc = axis == 0 ? current.X : current.Y;
                var t = (limit - pc) / (cc - pc);
                if (n < output.Length) output[n++] = Vector2.Lerp(previous, current, t);
            }
            if (currentIn && n < output.Length) output[n++] = current;
        }
        return n;
    }

    private static bool Keeps(Vector2 p, int axis, float limit, bool keepAbove)
    {
        var v = axis == 0 ? p.X : p.Y;
        return keepAbove ? v >= limit : v <= limit;
    }

    private static double Area(ReadOnlySpan<Vector2> polygon)
    {
        double twice = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return twice / 2;
    }
}
