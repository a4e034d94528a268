using System.Numerics;

namespace Quillon.Platform;

/// <summary>One corner of a triangle to draw: a position in game-view pixels (origin top-left, y down), a texture coordinate and a colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>A run of triangles that share a texture and a material.</summary>
public struct DrawBatch
{
    /// <summary>The texture, or null for plain colour.</summary>
    public Texture2D? Texture;
    public Material? Material;
    public int FirstIndex;
    public int IndexCount;

    /// <summary>
    /// Whether the batch is large upright rectangles whose colour and texels (with a margin) are all fully
    /// opaque (see <see cref="DrawList.MarkOpaque"/>): a shader that keeps the picture's alpha may draw it
    /// without blending, which is the same picture and spares reading back every pixel beneath.
    /// </summary>
    public bool Opaque;
}

/// <summary>
/// The picture of one frame as triangles in drawing order, grouped into batches by texture and material.
/// The engine fills it after the frame's updates; the backend only draws it. Its arrays are kept from
/// frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed partial class DrawList
{
    // Empty until the first frame is drawn: a headless engine (a simulated match, a replay check) never
    // draws, and 4,096 vertices up front were a large-object allocation for every one of them.
    private DrawVertex[] vertices = [];
    private int[] indices = [];
    private DrawBatch[] batches = new DrawBatch[256];
    private int vertexCount;
    private int indexCount;
    private int batchCount;

    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);
    public ReadOnlySpan<DrawBatch> Batches => batches.AsSpan(0, batchCount);
    public int VertexCount => vertexCount;
    public int TriangleCount => indexCount / 3;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        batchCount = 0;
    }

    /// <summary>Starts or continues a batch for <paramref name="texture"/> and <paramref name="material"/>.</summary>
    private void UseBatch(Texture2D? texture, Material? material)
    {
        if (batchCount > 0)
        {
            ref var last = ref batches[batchCount - 1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material))
                return;
            if (last.IndexCount == 0)
            {
                last.Texture = texture;
                last.Material = material;
                return;
            }
        }
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new DrawBatch { Texture = texture, Material = material, FirstIndex = indexCount };
    }

    /// <summary>Adds a quad given its corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(Texture2D? texture, Material? material,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        UseBatch(texture, material);
        EnsureRoom(4, 6);
        var b = vertexCount;
        vertices[b] = new DrawVertex(p0, uv0, color);
        vertices[b + 1] = new DrawVertex(p1, uv1, color);
        vertices[b + 2] = new DrawVertex(p2, uv2, color);
        vertices[b + 3] = new DrawVertex(p3, uv3, color);
        vertexCount += 4;
        PutQuad(indices, indexCount, b);
        indexCount += 6;
        batches[batchCount - 1].IndexCount += 6;
    }

    /// <summary>The two triangles (a, b, c) and (a, c, d) of the quad whose corners start at vertex <paramref name="first"/>, the way every quad is written.</summary>
    internal static void PutQuad(int[] into, int at, int first)
    {
        into[at] = first;
        into[at + 1] = first + 1;
        into[at + 2] = first + 2;
        into[at + 3] = first;
        into[at + 4] = first + 2;
        into[at + 5] = first + 3;
    }

    /// <summary>Adds triangles; <paramref name="triangleIndices"/> index into <paramref name="verts"/>.</summary>
    public void AddTriangles(Texture2D? texture, Material? material, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<int> triangleIndices)
    {
        if (verts.Length == 0 || triangleIndices.Length == 0) return;
        UseBatch(texture, material);
        EnsureRoom(verts.Length, triangleIndices.Length);
        var b = vertexCount;
        verts.CopyTo(vertices.AsSpan(b));
        vertexCount += verts.Length;
        for (var i = 0; i < triangleIndices.Length; i++) indices[indexCount + i] = b + triangleIndices[i];
        indexCount += triangleIndices.Length;
        batches[batchCount - 1].IndexCount += triangleIndices.Length;
    }

    /// <summary>Earlier batches a batch looks back over for one it may join.</summary>
    private const int MergeLookBack = 24;

    private int[] mergedIndices = new int[6144];
    private DrawBatch[] mergedBatches = new DrawBatch[256];
    private (Vector2 Min, Vector2 Max)[] groupBounds = new (Vector2, Vector2)[256];
    private int[] groupOfBatch = new int[256];
    private int[] groupIndexCount = new int[256];

    /// <summary>
    /// Joins batches of the same texture and material that draw order keeps apart only by things they do
    /// not overlap: a batch moves back into the latest earlier batch with its texture and material when
    /// nothing drawn between the two touches its bounds. Where pictures overlap their order is kept, so
    /// the frame looks the same; it only takes fewer draw calls (nine slots alternating with their
    /// sparkles become two batches).
    /// </summary>
    public void MergeBatches()
    {
        if (batchCount < 3) return;
        if (groupBounds.Length < batchCount || mergedBatches.Length < batchCount)
        {
            var size = Math.Max(batches.Length, batchCount);
            groupBounds = new (Vector2, Vector2)[size];
            groupOfBatch = new int[size];
            groupIndexCount = new int[size];
            mergedBatches = new DrawBatch[size];
        }
        var groups = 0;
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            var bounds = BoundsOf(batch);
            var target = -1;
            for (var g = groups - 1; g >= 0 && g >= groups - MergeLookBack; g--)
            {
                ref readonly var group = ref mergedBatches[g];
                if (ReferenceEquals(group.Texture, batch.Texture) && ReferenceEquals(group.Material, batch.Material))
                {
                    target = g;
                    break;
                }
                if (Overlaps(groupBounds[g], bounds)) break;
            }
            if (target < 0)
            {
                target = groups++;
                mergedBatches[target] = new DrawBatch { Texture = batch.Texture, Material = batch.Material };
                groupBounds[target] = bounds;
                groupIndexCount[target] = 0;
            }
            else
            {
                groupBounds[target] = (Vector2.Min(groupBounds[target].Min, bounds.Min), Vector2.Max(groupBounds[target].Max, bounds.Max));
            }
            groupOfBatch[b] = target;
            groupIndexCount[target] += batch.IndexCount;
        }
        if (groups == batchCount) return;

        if (mergedIndices.Length < indexCount) mergedIndices = new int[indices.Length];
        var next = 0;
        for (var g = 0; g < groups; g++)
        {
            mergedBatches[g].FirstIndex = next;
            mergedBatches[g].IndexCount = 0;
            next += groupIndexCount[g];
        }
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            ref var group = ref mergedBatches[groupOfBatch[b]];
            Array.Copy(indices, batch.FirstIndex, mergedIndices, group.FirstIndex + group.IndexCount, batch.IndexCount);
            group.IndexCount += batch.IndexCount;
        }
        (indices, mergedIndices) = (mergedIndices, indices);
        (batches, mergedBatches) = (mergedBatches, batches);
        batchCount = groups;
    }

    private (Vector2 Min, Vector2 Max) BoundsOf(in DrawBatch batch)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i++)
        {
            var p = vertices[indices[i]].Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Whether two bounds share any pixel; edges within a pixel of each other count, for the smoothing at picture edges.</summary>
    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X + 1 && b.Min.X < a.Max.X + 1 && a.Min.Y < b.Max.Y + 1 && b.Min.Y < a.Max.Y + 1;

    private void EnsureRoom(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length)
            Array.Resize(ref vertices, Math.Max(Math.Max(vertices.Length * 2, 4096), vertexCount + moreVertices));
        if (indexCount + moreIndices > indices.Length)
            Array.Resize(ref indices, Math.Max(Math.Max(indices.Length * 2, 6144), indexCount + moreIndices));
    }
}
