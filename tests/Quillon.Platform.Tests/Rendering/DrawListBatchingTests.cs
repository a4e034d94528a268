/*
 * Fills draw lists with quads of three small textures, calls MergeBatches, and checks that batches
 * are joined only where the picture stays the same. The picture is judged without a renderer:
 * TopMost walks the batches in drawing order and uses Covers to note which texture ends on top at
 * each pixel centre. The last test passes a list to DrawListCost.Measure and compares overdraw,
 * batches and shader changes with values worked out by hand.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Rendering;

/// <summary>Joining batches without changing the picture, and what a frame's list costs to fill.</summary>
public class DrawListBatchingTests
{
    private static readonly Texture2D A = new(1, 1, "a");
    private static readonly Texture2D B = new(1, 1, "b");
    private static readonly Texture2D C = new(1, 1, "c");

    private static void Quad(DrawList list, Texture2D texture, float x, float y, float w, float h, Material? material = null) =>
        list.AddQuad(texture, material, new Vector2(x, y + h), new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color32(255, 255, 255, 255));

    /// <summary>For each pixel centre, the texture of the last triangle drawn over it: what the eye sees when every picture is opaque.</summary>
    private static string?[,] TopMost(DrawList list, int size)
    {
        // Entries stay null where no triangle covers the pixel. Later triangles overwrite earlier
        // ones, so a merge that moved a picture past one it overlaps would change the array.
        var top = new string?[size, size];
        var v = list.Vertices;
        var ix = list.Indices;
        foreach (var batch in list.Batches)
            for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i += 3)
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                        if (Covers(v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position, new Vector2(x + 0.5f, y + 0.5f)))
                            top[x, y] = batch.Texture?.Name;
        return top;
    }

    private static bool Covers(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Side(Vector2 p1, Vector2 p2, Vector2 q) => (p2.X - p1.X) * (q.Y - p1.Y) - (p2.Y - p1.Y) * (q.X - p1.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        // The point is inside unless the three sides disagree in sign, so both windings count. A
        // zero, meaning a point on an edge line, disagrees with neither sign.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    [Fact]
    public void Pictures_apart_join_their_batches_and_overlapping_ones_keep_their_order()
    {
        var apart = new DrawList();
        for (var i = 0; i < 9; i++)
        {
            Quad(apart, A, i * 20, 0, 10, 10);
            // Each B lies inside its own A and clear of the other A quads, so the A quads can all
            // move ahead of the B quads: nine quads of six indices give the 54 below.
            Quad(apart, B, i * 20 + 2, 2, 4, 4);
        }
        apart.MergeBatches();
        Assert.Equal(["a", "b"], apart.Batches.ToArray().Select(b => b.Texture!.Name));
        Assert.Equal(54, apart.Batches[0].IndexCount);

        var stacked = new DrawList();
        Quad(stacked, A, 0, 0, 10, 10);
        Quad(stacked, B, 5, 5, 10, 10);
        // This A overlaps B between 12 and 15 on both axes, so joining it to the first A would
        // wrongly put it under B.
        Quad(stacked, A, 12, 12, 10, 10);
        stacked.MergeBatches();
        Assert.Equal(["a", "b", "a"], stacked.Batches.ToArray().Select(b => b.Texture!.Name));

        // Same texture, another material: not the same batch.
        var materials = new DrawList();
        Quad(materials, A, 0, 0, 5, 5);
        Quad(materials, B, 10, 0, 5, 5);
        Quad(materials, A, 20, 0, 5, 5, new Material("Swirl"));
        materials.MergeBatches();
        Assert.Equal(3, materials.Batches.Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crowded_frame_looks_the_same_after_joining(int seed)
    {
        var random = new Random(seed);
        var list = new DrawList();
        Texture2D[] textures = [A, B, C];
        for (var i = 0; i < 60; i++)
            Quad(list, textures[random.Next(3)], random.Next(0, 56), random.Next(0, 56), random.Next(2, 12), random.Next(2, 12));
        var before = TopMost(list, 64);
        var batchesBefore = list.Batches.Length;
        var trianglesBefore = list.TriangleCount;

        list.MergeBatches();

        Assert.True(list.Batches.Length < batchesBefore);
        Assert.Equal(trianglesBefore, list.TriangleCount);
        Assert.Equal(before, TopMost(list, 64));
    }

    [Fact]
    public void The_cost_counts_only_what_falls_inside_the_view()
    {
        var list = new DrawList();
        Quad(list, A, 0, 0, 100, 50);          // the whole view
        Quad(list, B, -100, -50, 300, 150);    // three times as large, clipped to the view
        Quad(list, C, 50, 0, 100, 50);         // half outside
        Quad(list, C, 200, 200, 10, 10);       // wholly outside
        // The triangle covers half of the 100 x 50 view, so overdraw is 1 + 1 + 0.5 + 0 + 0.5 = 3.
        // The two C quads in a row share a batch, which leaves four, and only this last batch
        // brings a material.
        list.AddTriangles(A, new Material("Swirl"), [new(new(0, 0), default, default), new(new(100, 0), default, default), new(new(0, 50), default, default)], [0, 1, 2]);

        var cost = DrawListCost.Measure(list, 100, 50);

        Assert.Equal(3.0, cost.Overdraw, 6);
        Assert.Equal(4, cost.Batches);
        Assert.Equal(1, cost.ShaderChanges);
        // The triangle's area is 100, and the half of it left of x = 0 is cut away.
        Assert.Equal(50.0, DrawListCost.ClippedArea(new(-10, 0), new(10, 0), new(0, 10), 10, 10), 4);
    }
}
