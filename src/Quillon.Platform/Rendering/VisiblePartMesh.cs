using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Draws a sprite only over its visible part (<see cref="Sprite.Visible"/>): a software rasteriser pays
/// for every pixel a triangle covers, even where the picture is fully transparent. The quad shrinks to
/// the visible texels, round pictures lose their empty corners along the diagonals, and rings their empty
/// middle. A margin of texels is kept everywhere, for the smoothing and smaller mipmap levels that blend
/// texels near an edge into their neighbours.
/// </summary>
internal static class VisiblePartMesh
{
    /// <summary>Texels kept around a picture's visible part: what smoothing and smaller mipmap levels still blend in.</summary>
    public const float Margin = 8f;

    /// <summary>The margin measured along a diagonal (x plus y).</summary>
    private const float DiagonalMargin = Margin * 1.5f;

    /// <summary>Cuts smaller than this in all (texels) are not worth the extra triangles.</summary>
    private const float MinimumCut = 16f;

    /// <summary>An empty middle narrower than this (texels from the centre, margin taken off) is not worth the extra triangles.</summary>
    private const float MinimumHole = 12f;

    // Graphics draw one at a time on a thread.
    [ThreadStatic] private static DrawVertex[]? sharedVertices;
    private static DrawVertex[] Vertices => sharedVertices ??= new DrawVertex[16];

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];
    private static readonly int[] OctagonFan = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6, 0, 6, 7];

    /// <summary>Outer corner i, outer i + 1, inner i + 1, inner i: the eight quads between two octagons (outer 0-7, inner 8-15).</summary>
    private static readonly int[] OctagonRing = BuildOctagonRing();

    private static int[] BuildOctagonRing()
    {
        var indices = new int[48];
        for (var i = 0; i < 8; i++)
        {
            var next = (i + 1) % 8;
            indices.AsSpan(i * 6, 6).SetValues(i, next, 8 + next, i, 8 + next, 8 + i);
        }
        return indices;
    }

    private static void SetValues(this Span<int> span, int a, int b, int c, int d, int e, int f)
    {
        span[0] = a; span[1] = b; span[2] = c; span[3] = d; span[4] = e; span[5] = f;
    }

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
        var bounds = visible.Bounds;
        var x0 = MathF.Max(region.X, bounds.X - Margin);
        var y0 = MathF.Max(region.Y, bounds.Y - Margin);
        var x1 = MathF.Min(region.XMax, bounds.XMax + Margin);
        var y1 = MathF.Min(region.YMax, bounds.YMax + Margin);
        if (x1 <= x0 || y1 <= y0) return;
        var map = new TexelMap(rect, region, texture, flipX, flipY);

        // Empty corners (a round picture's) are cut off along the diagonals, as far as keeps the margin.
        var corners = visible.Corners;
        var limit = MathF.Min(x1 - x0, y1 - y0) / 2;
        var cut = new Vector4(
            Math.Clamp(corners.X + (bounds.X - x0) + (bounds.Y - y0) - DiagonalMargin, 0, limit),
            Math.Clamp(corners.Y + (x1 - bounds.XMax) + (bounds.Y - y0) - DiagonalMargin, 0, limit),
            Math.Clamp(corners.Z + (x1 - bounds.XMax) + (y1 - bounds.YMax) - DiagonalMargin, 0, limit),
            Math.Clamp(corners.W + (bounds.X - x0) + (y1 - bounds.YMax) - DiagonalMargin, 0, limit));
        var vertices = Vertices;
        if (cut.X + cut.Y + cut.Z + cut.W < MinimumCut)
        {
            vertices[0] = map.Vertex(context, x0, y1, color);
            vertices[1] = map.Vertex(context, x0, y0, color);
            vertices[2] = map.Vertex(context, x1, y0, color);
            vertices[3] = map.Vertex(context, x1, y1, color);
            context.List.AddTriangles(texture, material, vertices.AsSpan(0, 4), QuadIndices);
            return;
        }

        Span<Vector2> outer =
        [
            new(x0 + cut.X, y0), new(x1 - cut.Y, y0),
            new(x1, y0 + cut.Y), new(x1, y1 - cut.Z),
            new(x1 - cut.Z, y1), new(x0 + cut.W, y1),
            new(x0, y1 - cut.W), new(x0, y0 + cut.X),
        ];
        for (var i = 0; i < 8; i++) vertices[i] = map.Vertex(context, outer[i].X, outer[i].Y, color);

        Span<Vector2> inner = stackalloc Vector2[8];
        if (EmptyMiddle(visible, inner) && Inside(inner, (x0, y0, x1, y1), cut))
        {
            for (var i = 0; i < 8; i++) vertices[8 + i] = map.Vertex(context, inner[i].X, inner[i].Y, color);
            context.List.AddTriangles(texture, material, vertices.AsSpan(0, 16), OctagonRing);
            return;
        }
        context.List.AddTriangles(texture, material, vertices.AsSpan(0, 8), OctagonFan);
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

    /// <summary>Whether every inner corner lies inside the outer octagon, so the quads between them never fold over.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> inner, (float X0, float Y0, float X1, float Y1) r, Vector4 cut)
    {
        const float room = 1f;
        foreach (var p in inner)
        {
            if (p.X < r.X0 + room || p.X > r.X1 - room || p.Y < r.Y0 + room || p.Y > r.Y1 - room) return false;
            if (p.X - r.X0 + (p.Y - r.Y0) < cut.X + room) return false;
            if (r.X1 - p.X + (p.Y - r.Y0) < cut.Y + room) return false;
            if (r.X1 - p.X + (r.Y1 - p.Y) < cut.Z + room) return false;
            if (p.X - r.X0 + (r.Y1 - p.Y) < cut.W + room) return false;
        }
        return true;
    }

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
