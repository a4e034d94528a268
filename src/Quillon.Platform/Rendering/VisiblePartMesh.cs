using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Draws a sprite only over its visible part (<see cref="Sprite.Visible"/>): a software rasteriser pays
/// for every pixel a triangle covers, even where the picture is fully transparent. The quad shrinks to
/// a sixteen-sided outline of the visible texels (round pictures lose their empty corners), and rings
/// lose their empty middle. A margin of texels is kept everywhere, for the smoothing and smaller mipmap
/// levels that blend texels near an edge into their neighbours. The cut is worked out once a picture.
/// </summary>
internal static class VisiblePartMesh
{
    /// <summary>Texels kept around a picture's visible part: what smoothing and smaller mipmap levels still blend in.</summary>
    public const float Margin = 8f;

    /// <summary>Cuts smaller than this in all (texels) are not worth the extra triangles.</summary>
    private const float MinimumCut = 16f;

    /// <summary>A middle square narrower than this (half its side, texels) is not worth the extra triangles.</summary>
    private const float MinimumHole = 12f;

    // Graphics draw one at a time on a thread.
    [ThreadStatic] private static DrawVertex[]? sharedVertices;

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Adds <paramref name="sprite"/> drawn over the local rectangle <paramref name="rect"/> (its whole region
    /// fills it), mirrored along x or y when asked.
    /// </summary>
    public static void Add(DrawContext context, Sprite sprite, Material? material, Rect rect, bool flipX, bool flipY, Color32 color)
    {
        var texture = sprite.Texture;
        var region = sprite.Region;
        var visible = sprite.Visible;
        if (visible.IsEmpty || region.Width <= 0 || region.Height <= 0) return;
        // The cut depends on the picture alone: it is worked out once and only placed each frame.
        if (visible.Mesh is not TexelMesh mesh) visible.Mesh = mesh = Build(visible, region);
        if (mesh.Points.Length == 0) return;
        var map = new TexelMap(rect, region, texture, flipX, flipY);
        if (sharedVertices is null || sharedVertices.Length < mesh.Points.Length) sharedVertices = new DrawVertex[Math.Max(mesh.Points.Length, 64)];
        var vertices = sharedVertices;
        for (var i = 0; i < mesh.Points.Length; i++) vertices[i] = map.Vertex(context, mesh.Points[i].X, mesh.Points[i].Y, color);
        context.List.AddTriangles(texture, material, vertices.AsSpan(0, mesh.Points.Length), mesh.Indices);
    }

    /// <summary>A picture's cut in texels of its texture: corners and the triangles between them.</summary>
    private sealed record TexelMesh(Vector2[] Points, int[] Indices);

    private static TexelMesh Build(VisiblePart visible, Rect region)
    {
        var bounds = visible.Bounds;
        var x0 = MathF.Max(region.X, bounds.X - Margin);
        var y0 = MathF.Max(region.Y, bounds.Y - Margin);
        var x1 = MathF.Min(region.XMax, bounds.XMax + Margin);
        var y1 = MathF.Min(region.YMax, bounds.YMax + Margin);
        if (x1 <= x0 || y1 <= y0) return new TexelMesh([], []);

        // The rectangle cut by the outline's sixteen sides (a round picture loses its empty corners), each
        // kept the margin away from the visible texels.
        Span<Vector2> outer = stackalloc Vector2[MaxOutline];
        Span<Vector2> scratch = stackalloc Vector2[MaxOutline];
        outer[0] = new Vector2(x0, y0);
        outer[1] = new Vector2(x1, y0);
        outer[2] = new Vector2(x1, y1);
        outer[3] = new Vector2(x0, y1);
        var count = 4;
        var outline = visible.Outline;
        for (var k = 0; k < outline.Length; k++)
        {
            var n = VisiblePart.OutlineDirections[k];
            count = Clip(outer, count, scratch, n, outline[k] + MarginAlong(n));
            scratch[..count].CopyTo(outer);
        }
        if (count < 3) return new TexelMesh([], []);
        if ((x1 - x0) * (y1 - y0) - Area(outer[..count]) < MinimumCut * MinimumCut / 2)
            return new TexelMesh([new(x0, y1), new(x0, y0), new(x1, y0), new(x1, y1)], QuadIndices);

        return Pieces(outer[..count], visible);
    }

    /// <summary>
    /// The outline drawn as a square around the middle (left out when the middle is empty) and the four
    /// pieces around it, each a short fan. A software rasteriser pays for long thin triangles, and with
    /// multisampling shades the pixels along every inner edge once for each side: one fan over the whole
    /// outline, all of its triangles meeting in one corner, cost more than the clear pixels it left out.
    /// </summary>
    private static TexelMesh Pieces(ReadOnlySpan<Vector2> outline, VisiblePart visible)
    {
        var centre = visible.HoleCentre;
        // Every visible texel stays the margin away from the square, along an axis at least.
        var hole = visible.HoleSquare - Margin;
        var middleIsEmpty = hole >= MinimumHole;
        var inscribed = InscribedHalf(outline, centre) - 1;
        var half = middleIsEmpty ? MathF.Min(hole, inscribed) : inscribed;
        if (half < MinimumHole) half = 0;
        middleIsEmpty &= half > 0;
        var points = new List<Vector2>(MaxOutline * 2);
        var indices = new List<int>(MaxOutline * 6);
        if (half <= 0)
        {
            AddFan(outline, points, indices);
            return new TexelMesh(points.ToArray(), indices.ToArray());
        }
        float left = centre.X - half, right = centre.X + half, top = centre.Y - half, bottom = centre.Y + half;
        Span<Vector2> a = stackalloc Vector2[MaxOutline + 4];
        Span<Vector2> b = stackalloc Vector2[MaxOutline + 4];
        var n = Clip(outline, outline.Length, a, Vector2.UnitY, top);
        AddFan(a[..n], points, indices);
        n = Clip(outline, outline.Length, a, -Vector2.UnitY, -bottom);
        AddFan(a[..n], points, indices);
        n = Clip(outline, outline.Length, a, -Vector2.UnitY, -top);
        var band = Clip(a, n, b, Vector2.UnitY, bottom);
        n = Clip(b, band, a, Vector2.UnitX, left);
        AddFan(a[..n], points, indices);
        n = Clip(b, band, a, -Vector2.UnitX, -right);
        AddFan(a[..n], points, indices);
        if (!middleIsEmpty) AddFan([new(left, top), new(right, top), new(right, bottom), new(left, bottom)], points, indices);
        return new TexelMesh(points.ToArray(), indices.ToArray());
    }

    private static void AddFan(ReadOnlySpan<Vector2> polygon, List<Vector2> points, List<int> indices)
    {
        if (polygon.Length < 3 || Area(polygon) < 0.5f) return;
        var first = points.Count;
        foreach (var p in polygon) points.Add(p);
        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            indices.Add(first);
            indices.Add(first + i);
            indices.Add(first + i + 1);
        }
    }

    /// <summary>Half the side of the largest upright square around <paramref name="centre"/> inside the convex outline.</summary>
    private static float InscribedHalf(ReadOnlySpan<Vector2> outline, Vector2 centre)
    {
        var turn = 0f;
        for (var k = 0; k < outline.Length; k++) turn += Cross(outline[k], outline[(k + 1) % outline.Length]);
        var half = float.MaxValue;
        for (var k = 0; k < outline.Length; k++)
        {
            var a = outline[k];
            var edge = outline[(k + 1) % outline.Length] - a;
            if (edge.LengthSquared() < 1e-8f) continue;
            // The side's outward normal, whichever way the outline turns.
            var normal = Vector2.Normalize(turn > 0 ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X));
            var room = Vector2.Dot(normal, a - centre);
            half = MathF.Min(half, room / (MathF.Abs(normal.X) + MathF.Abs(normal.Y)));
        }
        return half == float.MaxValue ? 0 : half;
    }

    /// <summary>A rectangle cut by sixteen sides has at most twenty corners.</summary>
    private const int MaxOutline = 20;

    /// <summary>
    /// The margin along a direction: smoothing blurs a square of texels, which reaches furthest along the
    /// diagonals; three quarters of that there, never less than the margin along an axis.
    /// </summary>
    private static float MarginAlong(Vector2 n) => Margin * MathF.Max(1f, 0.75f * (MathF.Abs(n.X) + MathF.Abs(n.Y)));

    /// <summary>Keeps the part of the convex polygon where direction · point is at most <paramref name="limit"/>.</summary>
    private static int Clip(ReadOnlySpan<Vector2> polygon, int count, Span<Vector2> into, Vector2 n, float limit)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var current = polygon[i];
            var previous = polygon[(i + count - 1) % count];
            var dc = Vector2.Dot(current, n) - limit;
            var dp = Vector2.Dot(previous, n) - limit;
            if ((dc > 0) != (dp > 0) && kept < into.Length) into[kept++] = Vector2.Lerp(previous, current, dp / (dp - dc));
            if (dc <= 0 && kept < into.Length) into[kept++] = current;
        }
        return kept;
    }

    private static float Area(ReadOnlySpan<Vector2> polygon)
    {
        var twice = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) / 2;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>From a texel position of the picture (origin top-left, y down) to a vertex of the local rectangle (y up).</summary>
    private readonly struct TexelMap(Rect rect, Rect region, Texture2D texture, bool flipX, bool flipY)
    {
        public DrawVertex Vertex(DrawContext context, float x, float y, Color32 color)
        {
            var fx = (x - region.X) / region.Width;
            var fy = (y - region.Y) / region.Height;
            if (flipX) fx = 1 - fx;
            if (flipY) fy = 1 - fy;
            var local = new Vector2(rect.X + fx * rect.Width, rect.YMax - fy * rect.Height);
            return new DrawVertex(context.ToDraw(local), new Vector2(x / texture.Width, y / texture.Height), color);
        }
    }
}
