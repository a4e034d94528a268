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
        Assert.Contains("board_background", textures);
        Assert.DoesNotContain("board_pattern", textures);
        Assert.DoesNotContain("vignette", textures);
        Assert.Same(GameArt.BoardPattern.Texture, material.GetTexture("_Layer1"));
        Assert.Same(GameArt.Vignette.Texture, material.GetTexture("_Layer2"));

        // The corners lie exactly over the backdrop; the pattern is drawn at its own place and turns.
        Assert.Equal([1f, 0f, 0f, 0f, 1f, 0f], Placement(material, "_Layer2").Select(v => MathF.Round(v, 4)));
        Assert.True(material.GetColor("_Layer1Tint").A > 0f);
        var before = Placement(material, "_Layer1");
        f.Host.Step(1f);
        Assert.NotEqual(before, Placement(material, "_Layer1"));
    }

    [Fact]
    public void With_no_frame_gathered_the_backdrop_hands_nothing_over_until_one_is()
    {
        using var f = new GameSceneFixture();
        var render = f.Host.Engine.RequireSystem<RenderSystem>();
        f.Host.Step(1f / 60f);
        var material = GameObject.Find("Backdrop")!.GetComponent<Image>()!.Material!;
        Assert.Null(material.GetTexture("_Layer1"));

        render.AlwaysCollect = true;
        f.Host.Step(1f / 60f);
        Assert.Same(GameArt.BoardPattern.Texture, material.GetTexture("_Layer1"));
        Assert.Contains("board_background", render.DrawList.Batches.ToArray().Select(b => b.Texture?.Name));
    }

    private static float[] Placement(Material material, string layer) =>
        new[] { "A", "B", "C", "D", "E", "F" }.Select(k => material.GetFloat(layer + k)).ToArray();
}
