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
}

/// <summary>
/// The picture of one frame as triangles in drawing order, grouped into batches by texture and material.
/// The engine fills it after the frame's updates; the backend only draws it. Its arrays are kept from
/// frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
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
        indices[indexCount] = b;
        indices[indexCount + 1] = b + 1;
        indices[indexCount + 2] = b + 2;
        indices[indexCount + 3] = b;
        indices[indexCount + 4] = b + 2;
        indices[indexCount + 5] = b + 3;
        indexCount += 6;
        batches[batchCount - 1].IndexCount += 6;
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

    private void EnsureRoom(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length)
            Array.Resize(ref vertices, Math.Max(Math.Max(vertices.Length * 2, 4096), vertexCount + moreVertices));
        if (indexCount + moreIndices > indices.Length)
            Array.Resize(ref indices, Math.Max(Math.Max(indices.Length * 2, 6144), indexCount + moreIndices));
    }
}
