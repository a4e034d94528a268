/*
 * Checks two passes over a draw list: CullHidden, which cuts away what an opaque panel hides, and
 * MarkOpaque, which flags batches that fully cover what lies beneath. For culling, Frame builds a
 * layered view around a varying panel, Seen records what each pixel shows before and after, and
 * the drop in DrawListCost's overdraw tells how much was removed. Each theory pairs a case name
 * with the expected outcome, and the test turns that name into a list through a switch that throws
 * on unknown names. A further test refills and culls one list repeatedly to show that its storage
 * is reused.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Rendering;

/// <summary>Leaving out what opaque pictures hide, without changing a pixel of what shows.</summary>
public class DrawListCullingTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>A 32 x 32 picture, opaque but for a one-texel clear border when asked.</summary>
    private static Texture2D Picture(string name, bool clearBorder = false, byte alpha = 255)
    {
        var texture = new Texture2D(32, 32, name);
        // With clearBorder the outermost ring of texels gets alpha 0 and the 30 x 30 inside keeps
        // the given alpha.
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                texture.SetPixel(x, y, new Color32(200, 100, 50, clearBorder && (x == 0 || y == 0 || x == 31 || y == 31) ? (byte)0 : alpha));
        return texture;
    }

    private static readonly Texture2D Backdrop = Picture("backdrop");
    private static readonly Texture2D Small = Picture("small");

    /// <summary>A quad from (x, y), showing the texture's part (u0, v0)-(u1, v1).</summary>
    private static void Quad(DrawList list, Texture2D? texture, float x, float y, float w, float h, Color32 color,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1, Material? material = null) =>
        list.AddQuad(texture, material, new Vector2(x, y + h), new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h),
            new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), color);

    /// <summary>For each pixel centre, what the last triangle over it draws there: its texture, its coordinates and colour.</summary>
    private static (string? Texture, Vector2 Uv, Color32 Color)?[,] Seen(DrawList list, int size)
    {
        var seen = new (string?, Vector2, Color32)?[size, size];
        var v = list.Vertices;
        var ix = list.Indices;
        foreach (var batch in list.Batches)
            for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i += 3)
            {
                var (a, b, c) = (v[ix[i]], v[ix[i + 1]], v[ix[i + 2]]);
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        if (!Barycentric(a.Position, b.Position, c.Position, p, out var w)) continue;
                        // Culling may cut a quad into smaller ones with new corner coordinates, so
                        // the interpolated result is compared, rounded to four decimals to absorb
                        // float error. The colour is taken from the first corner alone, which is
                        // enough while each shape here has a single colour.
                        var uv = a.Uv * w.X + b.Uv * w.Y + c.Uv * w.Z;
                        seen[x, y] = (batch.Texture?.Name, new Vector2(MathF.Round(uv.X, 4), MathF.Round(uv.Y, 4)), a.Color);
                    }
            }
        return seen;
    }

    private static bool Barycentric(Vector2 a, Vector2 b, Vector2 c, Vector2 p, out Vector3 w)
    {
        // This is twice the triangle's signed area. Dividing by it cancels the winding, so both
        // directions work; if it is zero the divisions give infinities or NaN, the test below
        // fails, and the triangle covers nothing.
        var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        var wa = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        var wb = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        w = new Vector3(wa, wb, 1 - wa - wb);
        return w.X >= 0 && w.Y >= 0 && w.Z >= 0;
    }

    /// <summary>A 200 x 200 view: a backdrop over all of it (part of its texture), a veil, small pictures, then the case's panel, then a label over the panel.</summary>
    private static DrawList Frame(Texture2D? panel, Color32 panelColor, Material? panelMaterial = null)
    {
        var list = new DrawList();
        Quad(list, Backdrop, 0, 0, 200, 200, White, 0.25f, 0.5f, 0.75f, 1f, new Material("Background"));
        Quad(list, Small, 10, 10, 20, 20, White);                                // beside the panel
        Quad(list, Small, 60, 70, 30, 30, White);                                // wholly behind it
        Quad(list, Small, 40, 90, 40, 20, White);                                // half behind it
        list.AddTriangles(Small, null, [new(new(70, 120), Vector2.Zero, White), new(new(120, 120), Vector2.One, White), new(new(90, 80), Vector2.UnitX, White)], [0, 1, 2]);
        Quad(list, null, 0, 0, 200, 200, new Color32(0, 0, 0, 180));             // the veil under a dialog
        // The panel ends at 150.5, half way through a pixel, so only the 100 x 100 whole pixels
        // from 50 to 150 can be taken from the layers beneath.
        Quad(list, panel, 50, 50, 100.5f, 100.5f, panelColor, material: panelMaterial);
        // Drawn after the panel, so it must survive although it lies wholly within the panel's
        // rectangle.
        Quad(list, Small, 90, 90, 20, 20, White);                                // the panel's label
        return list;
    }

    /// <summary>
    /// The flag says whether the panel hides what lies under it. Alpha just below 255, in the tint
    /// or in the texels, is already enough to stop it, and so is the panel's Swirl material.
    /// </summary>
    public static TheoryData<string, bool> Panels() => new()
    {
        { "opaque", true },
        { "plain colour", true },
        { "translucent tint", false },
        { "translucent texels", false },
        { "clear edge texels", false },
        { "with a material", false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void What_an_opaque_panel_hides_is_left_out_and_the_rest_looks_the_same(string panel, bool hides)
    {
        var list = panel switch
        {
            "opaque" => Frame(Picture("panel"), White),
            "plain colour" => Frame(null, new Color32(30, 40, 90, 255)),
            "translucent tint" => Frame(Picture("panel"), new Color32(255, 255, 255, 250)),
            "translucent texels" => Frame(Picture("panel", alpha: 254), White),
            "clear edge texels" => Frame(Picture("panel", clearBorder: true), White),
            "with a material" => Frame(Picture("panel"), White, new Material("Swirl")),
            _ => throw new ArgumentOutOfRangeException(nameof(panel)),
        };
        var before = Seen(list, 200);
        var cost = DrawListCost.Measure(list, 200, 200).Overdraw;

        list.CullHidden();

        // This holds for every case, including those where nothing may be removed: the topmost
        // texture, coordinates and colour must match at each pixel.
        Assert.Equal(before, Seen(list, 200));
        // Overdraw is measured relative to the 200 x 200 view, so the saving multiplied by 40000
        // is the area removed in pixels.
        var saved = cost - DrawListCost.Measure(list, 200, 200).Overdraw;
        if (!hides)
        {
            Assert.Equal(0, saved, 6);
            return;
        }
        // The backdrop and the veil lose the panel's whole pixels (100 x 100), the picture and the triangle
        // behind it go, and the half-hidden picture keeps only its part beside the panel.
        Assert.Equal((2 * 100 * 100 + 30 * 30 + 30 * 20 + 50 * 40 / 2) / 40000.0, saved, 3);
        Assert.DoesNotContain(list.Batches.ToArray(), b => b.IndexCount == 0);
    }

    [Fact]
    public void A_steady_frame_culls_without_allocating()
    {
        // The same list filled and culled frame after frame keeps its arrays.
        var frame = new DrawList();
        void Fill()
        {
            frame.Clear();
            Quad(frame, Backdrop, 0, 0, 200, 200, White);
            Quad(frame, Small, 50, 50, 100, 100, White);
        }
        // The first round runs before the measurement so that the arrays can grow to their working
        // size. The counter covers this thread only, and Fill itself creates no materials or
        // textures that would add to it.
        Fill();
        frame.CullHidden();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Fill();
            frame.CullHidden();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
    /// <summary>
    /// The flag is the expected Opaque value of the first batch.
    /// </summary>
    public static TheoryData<string, bool> Fills() => new()
    {
        { "opaque backdrop with a material", true },
        { "plain colour", true },
        { "opaque middle of a picture with clear edges", true },
        { "translucent corner colour", false },
        { "clear edge texels within the margin", false },
        { "too small to be worth it", false },
        { "a triangle", false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Only_large_fully_opaque_rectangles_are_marked_as_covering_what_lies_beneath(string fill, bool opaque)
    {
        var list = new DrawList();
        var background = new Material("Background");
        switch (fill)
        {
            case "opaque backdrop with a material": Quad(list, Backdrop, 0, 0, 200, 200, White, material: background); break;
            case "plain colour": Quad(list, null, 0, 0, 200, 200, new Color32(30, 40, 90, 255)); break;
            // The part shown spans texels 9.6 to 22.4, more than eight texels away from the clear
            // border.
            case "opaque middle of a picture with clear edges": Quad(list, Picture("edged", clearBorder: true), 0, 0, 200, 200, White, 0.3f, 0.3f, 0.7f, 0.7f); break;
            case "translucent corner colour": Quad(list, Backdrop, 0, 0, 200, 200, new Color32(255, 255, 255, 254), material: background); break;
            // The part shown spans texels 3.2 to 28.8 and so misses the clear border by 2.2
            // texels, yet that is too close: opaque texels are required for some distance around
            // the sampled part too.
            case "clear edge texels within the margin": Quad(list, Picture("edged", clearBorder: true), 0, 0, 200, 200, White, 0.1f, 0.1f, 0.9f, 0.9f); break;
            // 150 x 150 is 22500 pixels and stays unmarked, while the 40000 of the 200 x 200 cases
            // is enough.
            case "too small to be worth it": Quad(list, Backdrop, 0, 0, 150, 150, White, material: background); break;
            case "a triangle":
                // Its area is 80000, twice that of the backdrop quad, so the shape and not the
                // size is what rules it out.
                list.AddTriangles(Backdrop, background, [new(new(0, 0), Vector2.Zero, White), new(new(400, 0), Vector2.UnitX, White), new(new(0, 400), Vector2.UnitY, White)], [0, 1, 2]);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(fill));
        }
        // A translucent picture in a batch of its own stays blended whatever the case.
        Quad(list, Picture("soft", alpha: 128), 0, 0, 300, 300, White);

        list.MarkOpaque();

        Assert.Equal(opaque, list.Batches[0].Opaque);
        Assert.False(list.Batches[1].Opaque);
    }
}
