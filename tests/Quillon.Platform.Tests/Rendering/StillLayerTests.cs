/*
 * Drives a StillLayer through runs of hand-built frames and checks, frame by frame, whether it
 * answers DrawAll, Redraw or Reuse, and which triangles it counts as kept. Frame and Quad build
 * each draw list, and Run plans a series of them on one layer and collects the answers. The layer
 * remembers earlier frames, so the order and number of Plan calls decide each result, and a case
 * that needs a clean history makes a new StillLayer. Triangles are numbered in the order drawn,
 * two to a quad.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Rendering;

/// <summary>What a frame may take from the picture kept from earlier frames, and when that picture is drawn again.</summary>
public class StillLayerTests
{
    /// <summary>
    /// Width and height of the view passed to Plan; a backdrop quad must be this large to cover it.
    /// </summary>
    private const int View = 200;
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Texture2D Backdrop = Picture("backdrop", 255);
    private static readonly Texture2D Art = Picture("art", 128);

    /// <summary>
    /// Every texel gets the same alpha, so the whole picture is either opaque (255) or translucent
    /// (any lower value).
    /// </summary>
    private static Texture2D Picture(string name, byte alpha)
    {
        var texture = new Texture2D(8, 8, name);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, new Color32(90, 120, 200, alpha));
        return texture;
    }

    /// <summary>
    /// Adds one square of two triangles, so the n-th quad of a list, counted from 0, owns triangles
    /// 2n and 2n + 1. A null material marks a plain picture.
    /// </summary>
    private static void Quad(DrawList list, Texture2D texture, float x, float y, float size, Material? material = null) =>
        list.AddQuad(texture, material, new Vector2(x, y + size), new Vector2(x, y), new Vector2(x + size, y), new Vector2(x + size, y + size),
            new Vector2(0, 1), Vector2.Zero, new Vector2(1, 0), Vector2.One, White);

    /// <summary>The backdrop over the whole view, then two slot-like pictures and whatever the case adds.</summary>
    private static DrawList Frame(Material backdrop, Action<DrawList>? more = null, float backdropSize = View)
    {
        var list = new DrawList();
        Quad(list, Backdrop, 0, 0, backdropSize, backdrop);
        Quad(list, Art, 10, 10, 40);
        Quad(list, Art, 120, 10, 40);
        more?.Invoke(list);
        // Called after the extra quads too, so the list is complete when its opaque parts are
        // marked.
        list.MarkOpaque();
        return list;
    }

    private static Material BackdropMaterial(int lag = 0) => new("Background") { LagFrames = lag };

    /// <summary>
    /// The index given to the frame function starts at 0 in each call, while the layer keeps its
    /// history between calls. A second Run therefore continues from the state the first one left.
    /// </summary>
    private static List<StillLayerAction> Run(StillLayer still, int frames, Func<int, DrawList> frame)
    {
        var actions = new List<StillLayerAction>();
        for (var i = 0; i < frames; i++) actions.Add(still.Plan(frame(i), View, View));
        return actions;
    }

    [Fact]
    public void A_still_frame_is_drawn_as_it_is_until_it_settles_then_drawn_once_into_the_picture_and_reused()
    {
        var material = BackdropMaterial();
        var still = new StillLayer();
        var actions = Run(still, 5, _ => Frame(material));
        // Two frames pass while the layer waits for the content to settle; the third identical one
        // is drawn into the picture, and from the fourth on it is reused.
        Assert.Equal([StillLayerAction.DrawAll, StillLayerAction.DrawAll, StillLayerAction.Redraw, StillLayerAction.Reuse, StillLayerAction.Reuse], actions);
        // The backdrop's two triangles and both pictures' are kept.
        Assert.All(Enumerable.Range(0, 6), t => Assert.True(still.IsKept(t)));
        Assert.Equal(0, still.BackdropBatch);
    }

    [Fact]
    public void What_moves_what_has_a_material_and_what_a_live_picture_drawn_before_it_overlaps_is_drawn_live()
    {
        var material = BackdropMaterial();
        // The text never moves. It is its material alone that keeps it out of the kept picture;
        // the backdrop is the one quad here that has a material and is still kept.
        var text = new Material("UI/TextSDF");
        var still = new StillLayer();
        DrawList last = null!;
        Run(still, 4, i =>
        {
            last = Frame(material, list =>
            {
                Quad(list, Art, 60 + i, 100, 20);   // a sparkle that moves every frame
                Quad(list, Art, 70, 105, 30);       // a still picture over it: it must stay above the sparkle
                Quad(list, Art, 150, 150, 20, text); // text
            });
            return last;
        });
        // The sparkle moves on to x = 64 and spans 64 to 84, so it overlaps the still picture that
        // starts at x = 70. The frame can be reused although part of it is live.
        Assert.Equal(StillLayerAction.Reuse, still.Plan(Frame(material, list =>
        {
            Quad(list, Art, 64, 100, 20);
            Quad(list, Art, 70, 105, 30);
            Quad(list, Art, 150, 150, 20, text);
        }), View, View));
        // In pairs: backdrop, two slot pictures, sparkle, the still picture over the sparkle,
        // text. Keeping the fifth quad would put it beneath the live sparkle, which is drawn after
        // the kept picture.
        bool[] expected = [true, true, true, true, true, true, false, false, false, false, false, false];
        Assert.Equal(expected, Enumerable.Range(0, 12).Select(still.IsKept));
    }

    [Fact]
    public void A_backdrop_whose_values_change_every_frame_is_drawn_again_every_lag_frames_or_not_kept_at_all_without_lag()
    {
        // With a lag of 3 the picture drawn at frame 2 serves frames 3 and 4 and is drawn again at
        // frames 5 and 8. With a lag of 0 a backdrop that changes each frame never settles, so
        // keeping it would gain nothing.
        foreach (var (lag, expected) in new[]
        {
            (3, "DrawAll DrawAll Redraw Reuse Reuse Redraw Reuse Reuse Redraw"),
            (0, "DrawAll DrawAll DrawAll DrawAll DrawAll DrawAll DrawAll DrawAll DrawAll"),
        })
        {
            var material = BackdropMaterial(lag);
            var still = new StillLayer();
            var actions = Run(still, 9, i =>
            {
                // Moves the material's version on every frame while the quads stay the same, so
                // the backdrop's values are the only change.
                material.SetFloat("_Blend1", i * 0.01f);
                return Frame(material);
            });
            Assert.Equal(expected, string.Join(' ', actions));
        }
    }

    [Fact]
    public void A_kept_picture_that_changes_is_never_shown_stale_even_within_the_backdrops_lag()
    {
        var material = BackdropMaterial(lag: 10);
        var still = new StillLayer();
        // Three frames are just enough to reach the first Redraw, so the next run starts with a
        // fresh kept picture.
        Run(still, 3, _ => Frame(material));
        // The extra quad is 30 wide in the first frame and 31 in the next three. The third frame
        // at 31 is the one that takes it into the picture, the same wait as for a whole frame.
        var actions = Run(still, 4, i => Frame(material, list => Quad(list, Art, 120, 120, i == 0 ? 30 : 31)));
        // A new picture is drawn live over the kept one, then taken into it once it stays put.
        Assert.Equal([StillLayerAction.Reuse, StillLayerAction.Reuse, StillLayerAction.DrawAll, StillLayerAction.Redraw], actions);
        // Triangles 6 and 7 are the extra quad, after the backdrop and the two slot pictures.
        Assert.True(still.IsKept(6) && still.IsKept(7));
        // Once kept, a change leaves the picture that holds it unused.
        Assert.Equal(StillLayerAction.DrawAll, still.Plan(Frame(material, list => Quad(list, Art, 120, 120, 32)), View, View));
        Assert.False(still.IsKept(6));
    }

    [Fact]
    public void A_layer_texture_that_changes_its_pixels_is_not_shown_stale_and_a_plain_backdrop_is_kept_too()
    {
        // A texture made for this test, because its pixels are rewritten below while Backdrop and
        // Art are static and shared.
        var pattern = Picture("pattern", 90);
        var material = BackdropMaterial(lag: 10);
        material.SetTexture("_Layer1", pattern);
        var still = new StillLayer();
        Run(still, 4, _ => Frame(material));
        // The quads and the material's settings stay as they were; only the texels behind _Layer1
        // differ. A lag of 10 must not hide that.
        pattern.SetPixel(0, 0, White);
        pattern.Apply();
        Assert.NotEqual(StillLayerAction.Reuse, still.Plan(Frame(material), View, View));

        var plain = new DrawList();
        Quad(plain, Backdrop, 0, 0, View);
        plain.MarkOpaque();
        // The same list is planned four times and only the last answer counts: a backdrop without
        // a material can be kept as well.
        Assert.Equal(StillLayerAction.Reuse, Run(new StillLayer(), 4, _ => plain)[^1]);
    }

    [Fact]
    public void Nothing_is_kept_without_an_opaque_backdrop_over_the_whole_view()
    {
        var material = BackdropMaterial();
        var translucent = Picture("translucent", 200);
        // One backdrop leaves a strip 50 wide uncovered, one has alpha 200, and one list is empty.
        // In each case the kept picture could not stand in for the whole view.
        var cases = new Func<DrawList>[]
        {
            () => Frame(material, backdropSize: 150),
            () =>
            {
                var list = new DrawList();
                Quad(list, translucent, 0, 0, View, material);
                list.MarkOpaque();
                return list;
            },
            () => new DrawList(),
        };
        foreach (var frame in cases)
        {
            var still = new StillLayer();
            Assert.All(Run(still, 4, _ => frame()), a => Assert.Equal(StillLayerAction.DrawAll, a));
            // -1 means that no batch serves as the backdrop; 0 is a real batch index.
            Assert.Equal(-1, still.BackdropBatch);
        }
    }

    [Fact]
    public void A_forgotten_picture_is_drawn_again_at_the_next_use()
    {
        var material = BackdropMaterial();
        var still = new StillLayer();
        Run(still, 4, _ => Frame(material));
        still.Forget();
        // Forget drops the picture but not the knowledge that the content has settled, so the
        // answer is Redraw at once, without two more DrawAll frames.
        Assert.Equal(StillLayerAction.Redraw, still.Plan(Frame(material), View, View));
        Assert.Equal(StillLayerAction.Reuse, still.Plan(Frame(material), View, View));
    }
}
