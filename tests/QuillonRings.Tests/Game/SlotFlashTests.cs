/*
 * Plays one slot flash to its end twice, with frames gathered for drawing and without, and
 * compares the two runs. PlayOut returns the number of frames and the sprite's last alpha; the
 * flash counts as ended once it is on the idle stack handed to Show. The frame counts must agree,
 * while the last alpha is checked only for the drawn run.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>A slot's flash fades by its curve when frames are drawn, and ends in the same frame when they are not.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SlotFlashTests
{
    private static (int Frames, float LastAlpha) PlayOut(bool drawn)
    {
        using var f = new GameSceneFixture();
        f.Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = drawn;
        f.Host.Step(2);
        var idle = new Stack<SlotEffect>();
        var flash = SlotEffect.Show(f.Game.effectTemplate!, idle, f.Slot(4).Transform);
        var sprite = flash.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Single();
        var frames = 0;
        while (idle.Count == 0)
        {
            f.Host.Step();
            frames++;
            Assert.True(frames < 1000, "the flash never ended");
            // On its last frame the flash is already on the idle stack, so the curve is compared
            // only before that.
            if (drawn && idle.Count == 0)
                Assert.Equal(flash.curve.Evaluate(flash.Progress), sprite.Color.A);
        }
        Assert.Equal(1f, flash.Progress);
        return (frames, sprite.Color.A);
    }

    [Fact]
    public void A_flash_ends_in_the_same_frame_drawn_or_not_and_fades_by_its_curve_when_drawn()
    {
        var drawn = PlayOut(drawn: true);
        var headless = PlayOut(drawn: false);
        Assert.Equal(drawn.Frames, headless.Frames);
        Assert.InRange(drawn.Frames, 60, 90);
        Assert.Equal(0f, drawn.LastAlpha, 3);
    }
}
