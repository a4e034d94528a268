using System.Numerics;

namespace Quillon.Platform;

public sealed partial class DrawList
{
    /// <summary>Pictures smaller than this (pixels) are not worth looking behind.</summary>
    private const float MinimumOccluderArea = 8000f;

    private const int MaxOccluders = 4;

    /// <summary>
    /// Batches that fill less than this (pixels) are not worth drawing unblended: switching blending costs
    /// a flush, and looking at a texture's opacity builds a table for it once.
    /// </summary>
    private const float MinimumUnblendedArea = 40000f;

    /// <summary>Texels around the part of a picture a quad shows that must be opaque too: smoothing and smaller mipmap levels blend them in.</summary>
    private const int OpacityMargin = 8;

    /// <summary>A rectangle cut into more pieces than this is left whole rather than cut further.</summary>
    private const int MaxPieces = 12;

    private readonly (int Start, Rect Area)[] occluders = new (int, Rect)[MaxOccluders];
    private readonly List<Rect> pieces = new();
    private readonly List<Rect> cutPieces = new();
    private DrawBatch[] culledBatches = new DrawBatch[256];

    /// <summary>
    /// Leaves out what later opaque pictures hide: a large quad drawn with no material, fully opaque (its
    /// colour's alpha and every texel it shows, with a margin), hides whatever was drawn before it
    /// within its rectangle. Triangles wholly behind one are dropped; rectangles partly behind one (a
    /// full-view backdrop or veil under a dialog's panel) keep only the bands around it. Nothing that
    /// shows changes: a pixel behind an opaque pixel never shows, and the cut rectangles keep their
    /// texture coordinates and colours where they are drawn.
    /// </summary>
    public void CullHidden()
    {
        var found = FindOccluders();
        if (found == 0) return;
        if (mergedIndices.Length < indexCount * 2) mergedIndices = new int[Math.Max(indices.Length, indexCount * 2)];
        if (culledBatches.Length < batchCount) culledBatches = new DrawBatch[batches.Length];
        var next = 0;
        var kept = 0;
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            var first = next;
            var end = batch.FirstIndex + batch.IndexCount - batch.IndexCount % 3;
            var i = batch.FirstIndex;
            while (i < end)
            {
                if (i + 6 <= end && IsQuadAt(i) && IsRectangle(i, out var area))
                {
                    next = EmitRectangle(i, area, found, next);
                    i += 6;
                    continue;
                }
                if (!Hidden(i, found)) next = Copy(i, 3, next);
                i += 3;
            }
            if (next == first) continue;
            culledBatches[kept++] = new DrawBatch { Texture = batch.Texture, Material = batch.Material, FirstIndex = first, IndexCount = next - first };
        }
        (indices, mergedIndices) = (mergedIndices, indices);
        (batches, culledBatches) = (culledBatches, batches);
        indexCount = next;
        batchCount = kept;
    }

    /// <summary>The largest opaque quads, each with where its indices start (what comes before it can hide behind it).</summary>
    private int FindOccluders()
    {
        var found = 0;
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.Material is not null) continue;
            var end = batch.FirstIndex + batch.IndexCount - 5;
            for (var i = batch.FirstIndex; i < end; i += 3)
            {
                if (!IsQuadAt(i) || !IsRectangle(i, out var area) || area.Width * area.Height < MinimumOccluderArea) continue;
                if (!IsOpaque(batch.Texture, i, area)) continue;
                // Edges may fall inside a pixel: only what the quad covers whole hides what lies beneath.
                var inner = Rect.MinMax(MathF.Ceiling(area.XMin), MathF.Ceiling(area.YMin), MathF.Floor(area.XMax), MathF.Floor(area.YMax));
                if (found < MaxOccluders) occluders[found++] = (i, inner);
                else
                {
                    var smallest = 0;
                    for (var k = 1; k < found; k++)
                        if (occluders[k].Area.Width * occluders[k].Area.Height < occluders[smallest].Area.Width * occluders[smallest].Area.Height) smallest = k;
                    if (inner.Width * inner.Height > occluders[smallest].Area.Width * occluders[smallest].Area.Height) occluders[smallest] = (i, inner);
                }
                i += 3;
            }
        }
        return found;
    }

    private bool IsQuadAt(int i) => indices[i + 3] == indices[i] && indices[i + 4] == indices[i + 2];

    /// <summary>The quad's corners: a, b, c and d of its two triangles (a, b, c) and (a, c, d).</summary>
    private (int A, int B, int C, int D) Corners(int i) => (indices[i], indices[i + 1], indices[i + 2], indices[i + 5]);

    /// <summary>Whether the quad at <paramref name="i"/> is an upright rectangle, with one colour and texture coordinates that follow its sides.</summary>
    private bool IsRectangle(int i, out Rect area)
    {
        var (a, b, c, d) = Corners(i);
        var pa = vertices[a].Position;
        var pc = vertices[c].Position;
        var pb = vertices[b].Position;
        area = Rect.MinMax(MathF.Min(pa.X, pc.X), MathF.Min(pa.Y, pc.Y), MathF.Max(pa.X, pc.X), MathF.Max(pa.Y, pc.Y));
        if (area.Width <= 0 || area.Height <= 0) return false;
        // b and d are the other two corners, one on each side of the diagonal a-c.
        var (alongY, alongX) = pb == new Vector2(pa.X, pc.Y) ? (b, d) : (d, b);
        if (vertices[alongY].Position != new Vector2(pa.X, pc.Y) || vertices[alongX].Position != new Vector2(pc.X, pa.Y)) return false;
        var colour = vertices[a].Color;
        if (!vertices[b].Color.Equals(colour) || !vertices[c].Color.Equals(colour) || !vertices[d].Color.Equals(colour)) return false;
        // The picture upright in its texture: u follows x and v follows y, so a cut piece's coordinates
        // come from its corners' places alone.
        var ua = vertices[a].Uv;
        var uc = vertices[c].Uv;
        return Near(vertices[alongY].Uv, new Vector2(ua.X, uc.Y)) && Near(vertices[alongX].Uv, new Vector2(uc.X, ua.Y));
    }

    private static bool Near(Vector2 p, Vector2 q) => Vector2.DistanceSquared(p, q) < 1e-10f;

    private bool IsOpaque(Texture2D? texture, int i, Rect area)
    {
        var (a, _, c, _) = Corners(i);
        if (vertices[a].Color.A != 255) return false;
        var uvA = vertices[a].Uv;
        var uvC = vertices[c].Uv;
        return TexelsOpaque(texture, Vector2.Min(uvA, uvC), Vector2.Max(uvA, uvC));
    }

    /// <summary>Whether every texel between the two texture coordinates, with a margin, is fully opaque (no texture: plain colour, always).</summary>
    private static bool TexelsOpaque(Texture2D? texture, Vector2 uvMin, Vector2 uvMax)
    {
        if (texture is null) return true;
        var x0 = (int)MathF.Floor(uvMin.X * texture.Width) - OpacityMargin;
        var x1 = (int)MathF.Ceiling(uvMax.X * texture.Width) + OpacityMargin;
        var y0 = (int)MathF.Floor(uvMin.Y * texture.Height) - OpacityMargin;
        var y1 = (int)MathF.Ceiling(uvMax.Y * texture.Height) + OpacityMargin;
        // Past the texture's edge the sampler repeats the edge texels, which the clamped rectangle includes.
        return texture.IsOpaque(x0, y0, x1, y1);
    }

    /// <summary>
    /// Marks the batches that cover whatever lies beneath them (<see cref="DrawBatch.Opaque"/>): made only
    /// of upright rectangles filling at least <see cref="MinimumUnblendedArea"/> together, every corner's
    /// alpha 255 and every texel they show (with a margin) opaque. Run after the batches are final.
    /// </summary>
    public void MarkOpaque()
    {
        for (var b = 0; b < batchCount; b++)
        {
            ref var batch = ref batches[b];
            batch.Opaque = CoversBeneath(batch);
        }
    }

    private bool CoversBeneath(in DrawBatch batch)
    {
        if (batch.IndexCount <= 0 || batch.IndexCount % 6 != 0) return false;
        var end = batch.FirstIndex + batch.IndexCount;
        var filled = 0f;
        var uvMin = new Vector2(float.MaxValue);
        var uvMax = new Vector2(float.MinValue);
        for (var i = batch.FirstIndex; i < end; i += 6)
        {
            if (!IsQuadAt(i) || !IsRectangle(i, out var area) || vertices[indices[i]].Color.A != 255) return false;
            filled += area.Width * area.Height;
            var (a, _, c, _) = Corners(i);
            uvMin = Vector2.Min(uvMin, Vector2.Min(vertices[a].Uv, vertices[c].Uv));
            uvMax = Vector2.Max(uvMax, Vector2.Max(vertices[a].Uv, vertices[c].Uv));
        }
        return filled >= MinimumUnblendedArea && TexelsOpaque(batch.Texture, uvMin, uvMax);
    }

    /// <summary>Whether an opaque quad drawn after the triangle at <paramref name="i"/> covers it whole.</summary>
    private bool Hidden(int i, int found)
    {
        for (var k = 0; k < found; k++)
        {
            var (start, area) = occluders[k];
            if (start <= i) continue;
            if (Within(area, vertices[indices[i]].Position) && Within(area, vertices[indices[i + 1]].Position) && Within(area, vertices[indices[i + 2]].Position))
                return true;
        }
        return false;
    }

    private static bool Within(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    private int Copy(int from, int count, int next)
    {
        Array.Copy(indices, from, mergedIndices, next, count);
        return next + count;
    }

    /// <summary>The rectangle at <paramref name="i"/> less the opaque quads drawn after it, as up to a dozen smaller rectangles.</summary>
    private int EmitRectangle(int i, Rect area, int found, int next)
    {
        pieces.Clear();
        pieces.Add(area);
        var cut = false;
        for (var k = 0; k < found; k++)
        {
            var (start, hider) = occluders[k];
            if (start <= i || !hider.Overlaps(area)) continue;
            cutPieces.Clear();
            foreach (var piece in pieces) Subtract(piece, hider, cutPieces);
            if (cutPieces.Count > MaxPieces) break;
            pieces.Clear();
            pieces.AddRange(cutPieces);
            cut = true;
        }
        if (!cut) return Copy(i, 6, next);
        var (a, _, c, _) = Corners(i);
        var corner = vertices[a];
        var opposite = vertices[c];
        foreach (var piece in pieces)
        {
            if (piece.Width <= 0 || piece.Height <= 0) continue;
            EnsureRoom(4, 0);
            var v = vertexCount;
            vertices[v] = At(corner, opposite, new Vector2(piece.XMin, piece.YMax));
            vertices[v + 1] = At(corner, opposite, new Vector2(piece.XMin, piece.YMin));
            vertices[v + 2] = At(corner, opposite, new Vector2(piece.XMax, piece.YMin));
            vertices[v + 3] = At(corner, opposite, new Vector2(piece.XMax, piece.YMax));
            vertexCount += 4;
            if (next + 6 > mergedIndices.Length) Array.Resize(ref mergedIndices, mergedIndices.Length * 2);
            PutQuad(mergedIndices, next, v);
            next += 6;
        }
        return next;
    }

    /// <summary>A vertex at <paramref name="p"/> inside the rectangle with opposite corners <paramref name="a"/> and <paramref name="c"/>.</summary>
    private static DrawVertex At(in DrawVertex a, in DrawVertex c, Vector2 p)
    {
        var span = c.Position - a.Position;
        var t = new Vector2(span.X == 0 ? 0 : (p.X - a.Position.X) / span.X, span.Y == 0 ? 0 : (p.Y - a.Position.Y) / span.Y);
        // Upright in its texture (see IsRectangle): u follows x and v follows y.
        return new DrawVertex(p, a.Uv + (c.Uv - a.Uv) * t, a.Color);
    }

    /// <summary>Adds to <paramref name="into"/> the parts of <paramref name="r"/> outside <paramref name="hole"/>: bands above and below, then beside it.</summary>
    private static void Subtract(Rect r, Rect hole, List<Rect> into)
    {
        if (!r.Overlaps(hole))
        {
            into.Add(r);
            return;
        }
        var top = MathF.Max(r.YMin, hole.YMin);
        var bottom = MathF.Min(r.YMax, hole.YMax);
        if (hole.YMin > r.YMin) into.Add(Rect.MinMax(r.XMin, r.YMin, r.XMax, hole.YMin));
        if (hole.YMax < r.YMax) into.Add(Rect.MinMax(r.XMin, hole.YMax, r.XMax, r.YMax));
        if (hole.XMin > r.XMin) into.Add(Rect.MinMax(r.XMin, top, hole.XMin, bottom));
        if (hole.XMax < r.XMax) into.Add(Rect.MinMax(hole.XMax, top, r.XMax, bottom));
    }
}
