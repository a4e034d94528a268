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

    /// <summary>The margin measured along a diagonal (x plus y), for the empty middle.</summary>
    private const float DiagonalMargin = Margin * 1.5f;

    /// <summary>Cuts smaller than this in all (texels) are not worth the extra triangles.</summary>
    private const float MinimumCut = 16f;

    /// <summary>An empty middle narrower than this (texels from the centre, margin taken off) is not worth the extra triangles.</summary>
    private const float MinimumHole = 12f;

    // Graphics draw one at a time on a thread.
    [ThreadStatic] private static DrawVertex[]? sharedVertices;
    private static DrawVertex[] Vertices => sharedVertices ??= new DrawVertex[MaxOutline + 8];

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
        var vertices = Vertices;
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

        Span<Vector2> inner = stackalloc Vector2[8];
        if (EmptyMiddle(visible, inner) && Inside(inner, outer[..count]))
        {
            var indices = new int[(count + 8) * 3];
            var t = Strip(outer[..count], inner, visible.HoleCentre, indices);
            return new TexelMesh([.. outer[..count], .. inner], indices[..t]);
        }
        var fan = new int[(count - 2) * 3];
        for (var i = 0; i < count - 2; i++)
        {
            fan[i * 3] = 0;
            fan[i * 3 + 1] = i + 1;
            fan[i * 3 + 2] = i + 2;
        }
        return new TexelMesh(outer[..count].ToArray(), fan);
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

    /// <summary>
    /// Triangles between the outer polygon and the inner octagon, both in the same turning order around
    /// the centre: walking round both by angle, each step joins the next corner of whichever comes first.
    /// </summary>
    private static int Strip(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, Vector2 centre, int[] indices)
    {
        var n = outer.Length;
        var m = inner.Length;
        var o = FirstByAngle(outer, centre);
        var i = FirstByAngle(inner, centre);
        Span<float> outerTurn = stackalloc float[n + 1];
        Span<float> innerTurn = stackalloc float[m + 1];
        Unwrap(outer, o, centre, outerTurn);
        Unwrap(inner, i, centre, innerTurn);
        var t = 0;
        int so = 0, si = 0;
        while (so < n || si < m)
        {
            var nextOuter = so < n ? outerTurn[so + 1] : float.MaxValue;
            var nextInner = si < m ? innerTurn[si + 1] : float.MaxValue;
            indices[t++] = (o + so) % n;
            if (nextOuter <= nextInner)
            {
                indices[t++] = (o + so + 1) % n;
                indices[t++] = n + (i + si) % m;
                so++;
            }
            else
            {
                indices[t++] = n + (i + si + 1) % m;
                indices[t++] = n + (i + si) % m;
                si++;
            }
        }
        return t;
    }

    /// <summary>The angles of the corners from <paramref name="start"/> on, each at least the one before, and the start again a full turn on.</summary>
    private static void Unwrap(ReadOnlySpan<Vector2> polygon, int start, Vector2 centre, Span<float> turns)
    {
        var count = polygon.Length;
        turns[0] = Angle(polygon[start] - centre);
        for (var k = 1; k < count; k++)
        {
            var a = Angle(polygon[(start + k) % count] - centre);
            while (a < turns[k - 1]) a += MathF.Tau;
            turns[k] = a;
        }
        turns[count] = turns[0] + MathF.Tau;
    }

    private static float Angle(Vector2 d)
    {
        var a = MathF.Atan2(d.Y, d.X);
        return a < 0 ? a + MathF.Tau : a;
    }

    private static int FirstByAngle(ReadOnlySpan<Vector2> polygon, Vector2 centre)
    {
        var best = 0;
        for (var k = 1; k < polygon.Length; k++)
            if (Angle(polygon[k] - centre) < Angle(polygon[best] - centre)) best = k;
        return best;
    }

    /// <summary>
    /// The octagon around the picture's centre that no visible texel comes near (less the margins), its
    /// corners in the same order as the outer octagon's (from the top edge's left end, clockwise on the
    /// screen); false when it is too small to be worth cutting.
    /// </summary>
    private static bool EmptyMiddle(VisiblePart visible, Span<Vector2> inner)
    {
        var diamond = visible.HoleDiamond - DiagonalMargin;
        var square = MathF.Min(visible.HoleSquare - Margin, diamond);
        if (square < MinimumHole) return false;
        var side = Math.Clamp(diamond - square, 0, square);
        var c = visible.HoleCentre;
        inner[0] = c + new Vector2(-side, -square);
        inner[1] = c + new Vector2(side, -square);
        inner[2] = c + new Vector2(square, -side);
        inner[3] = c + new Vector2(square, side);
        inner[4] = c + new Vector2(side, square);
        inner[5] = c + new Vector2(-side, square);
        inner[6] = c + new Vector2(-square, side);
        inner[7] = c + new Vector2(-square, -side);
        return true;
    }

    /// <summary>Whether every inner corner lies inside the outer polygon (a texel clear of its sides), so no triangle between them folds over.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer)
    {
        const float room = 1f;
        var turn = 0f;
        for (var k = 0; k < outer.Length; k++) turn += Cross(outer[(k + 1) % outer.Length] - outer[k], outer[(k + 2) % outer.Length] - outer[(k + 1) % outer.Length]);
        var sign = MathF.Sign(turn);
        foreach (var p in inner)
            for (var k = 0; k < outer.Length; k++)
            {
                var a = outer[k];
                var edge = outer[(k + 1) % outer.Length] - a;
                var length = edge.Length();
                if (length < 1e-4f) continue;
                if (sign * Cross(edge, p - a) / length < room) return false;
            }
        return true;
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
