/*
 * Checks what the backdrop puts into its material: the pattern as layer one, the corner fade as
 * layer two, the drifting blend and the worked-out gradient. These values arrive only when a frame
 * is gathered, so a test sets AlwaysCollect on the render system and steps a frame before it reads
 * them. Placement reads where a layer lies, and Close compares a painted colour with a worked-out
 * one.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>The game's backdrop draws its pattern and darkened corners itself, in one pass, following them as they change.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LayeredBackdropTests
{
    [Fact]
    public void The_board_backdrop_carries_its_turning_pattern_and_its_corners_and_they_are_not_drawn_again()
    {
        using var f = new GameSceneFixture();
        var render = f.Host.Engine.RequireSystem<RenderSystem>();
        render.AlwaysCollect = true;
        f.Host.Step(1f / 60f);
        var backdrop = GameObject.Find("Backdrop")!.GetComponent<Image>()!;
        var material = backdrop.Material!;

        var textures = render.DrawList.Batches.ToArray().Select(b => b.Texture?.Name).ToList();
        // The pattern and the corners must be missing from the batches, since a batch of their own
        // would draw them a second time over the backdrop.
        Assert.Contains("board_background", textures);
        Assert.DoesNotContain("board_pattern", textures);
        Assert.DoesNotContain("vignette", textures);
        Assert.Same(GameArt.BoardPattern.Texture, material.GetTexture("_Layer1"));
        // The corners are a plain fade the shader works out: no texture of theirs is read.
        Assert.Null(material.GetTexture("_Layer2"));
        Assert.Equal((BoardPainter.VignetteFade.From, BoardPainter.VignetteFade.To), (material.GetFloat("_Layer2FadeFrom"), material.GetFloat("_Layer2FadeTo")));
        // The fade's strength and its colour's own alpha are multiplied into the one alpha of the
        // tint.
        Assert.Equal(BoardPainter.VignetteFade.Amount * BoardPainter.VignetteFade.Colour.A, material.GetColor("_Layer2Tint").A, 4);

        // The corners lie exactly over the backdrop; the pattern is drawn at its own place and turns.
        Assert.Equal([1f, 0f, 0f, 0f, 1f, 0f], Placement(material, "_Layer2").Select(v => MathF.Round(v, 4)));
        Assert.True(material.GetColor("_Layer1Tint").A > 0f);
        // Placement returns a new array, so these numbers stay as they were while the pattern
        // turns on for a second.
        var before = Placement(material, "_Layer1");
        f.Host.Step(1f);
        Assert.NotEqual(before, Placement(material, "_Layer1"));
    }

    [Fact]
    public void The_backdrops_drift_reaches_its_material_once_frames_are_gathered_and_the_pattern_dims_and_recovers()
    {
        using var f = new GameSceneFixture();
        var render = f.Host.Engine.RequireSystem<RenderSystem>();
        f.Host.Step(1f / 60f);
        var back = GameObject.Find("Backdrop")!.GetComponent<Back>()!;
        // Frames have run since the scene was built, but none was gathered, so the material still
        // holds no drift.
        Assert.Equal(0f, back.backMaterial!.GetFloat("_Blend1"));
        render.AlwaysCollect = true;
        f.Host.Step(1f / 60f);
        Assert.True(back.Blend.X > 0f);
        Assert.Equal(back.Blend, new System.Numerics.Vector3(back.backMaterial.GetFloat("_Blend1"), back.backMaterial.GetFloat("_Blend2"), back.backMaterial.GetFloat("_Blend3")));

        // Fully lit, the pattern rests; a clear dims it, and it comes back to full and rests again.
        var pattern = GameObject.Find("Pattern")!.GetComponent<Background>()!;
        var image = GameObject.Find("Pattern")!.GetComponent<Image>()!;
        Assert.True(pattern.Resting);
        // Does by hand what a clear does. The target is not set back below, so the pattern has to
        // return to full by itself.
        pattern.target = 0.8f;
        f.Host.Step(30, 1f / 60f);
        Assert.InRange(image.Color.A, 0.79f, 0.9f);
        // 400 frames are nearly seven seconds, enough for the alpha to reach exactly 1; the
        // pattern rests again only then.
        f.Host.Step(400, 1f / 60f);
        Assert.Equal(1f, image.Color.A);
        Assert.True(pattern.Resting);
    }

    [Fact]
    public void With_no_frame_gathered_the_backdrop_hands_nothing_over_until_one_is()
    {
        using var f = new GameSceneFixture();
        var render = f.Host.Engine.RequireSystem<RenderSystem>();
        f.Host.Step(1f / 60f);
        var material = GameObject.Find("Backdrop")!.GetComponent<Image>()!.Material!;
        // An ordinary step leaves the layer unset, and one gathered frame below is enough to fill
        // it.
        Assert.Null(material.GetTexture("_Layer1"));

        render.AlwaysCollect = true;
        f.Host.Step(1f / 60f);
        Assert.Same(GameArt.BoardPattern.Texture, material.GetTexture("_Layer1"));
        Assert.Contains("board_background", render.DrawList.Batches.ToArray().Select(b => b.Texture?.Name));
    }

    [Fact]
    public void The_worked_out_gradient_gives_the_painted_backdrops_colours_from_top_to_bottom()
    {
        using var f = new GameSceneFixture();
        f.Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = true;
        f.Host.Step(1f / 60f);
        var material = GameObject.Find("Backdrop")!.GetComponent<Image>()!.Material!;
        Assert.Equal(1f, material.GetFloat("_BaseRamp"));

        using var painted = BoardPainter.BoardBackground();
        foreach (var row in new[] { 0, 40, 114, 115, 200, 255 })
        {
            // What the shader does: the position along the ramp, then the colour in the half it falls in.
            var v = (row + 0.5f) / painted.Height;
            // The position is a weighted sum of the place across, fixed at the half, and the place
            // down, taken at the middle of the row.
            var t = material.GetFloat("_BaseRampU") * 0.5f + material.GetFloat("_BaseRampV") * v + material.GetFloat("_BaseRampC");
            var middle = material.GetFloat("_BaseRampMiddle");
            // The two blends give the right half without a branch, as long as Lerp holds its
            // weight between 0 and 1. With the middle at 0.5, t = 0.25 gives weights 0.5 and -0.5,
            // so the colour lies halfway between stops 0 and 1. With t = 0.75 they are 1.5 and
            // 0.5, halfway between stops 1 and 2.
            var upper = Color.Lerp(material.GetColor("_BaseStop0"), material.GetColor("_BaseStop1"), t / middle);
            var worked = Color.Lerp(upper, material.GetColor("_BaseStop2"), (t - middle) / (1 - middle));
            var texel = painted.GetPixel(8, row);
            Assert.True(Close(texel, worked), $"row {row}: painted {texel}, worked out {worked}");
        }
    }

    /// <summary>
    /// The tolerance of 0.001 a channel is finer than one step of an 8-bit channel, about 0.004, so
    /// a colour off by one such step fails.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    /// <summary>
    /// The six numbers read as two rows of three: 1, 0, 0 and 0, 1, 0 leave a layer exactly over
    /// the backdrop, and a turn changes them.
    /// </summary>
    private static float[] Placement(Material material, string layer) =>
        new[] { "A", "B", "C", "D", "E", "F" }.Select(k => material.GetFloat(layer + k)).ToArray();
}
