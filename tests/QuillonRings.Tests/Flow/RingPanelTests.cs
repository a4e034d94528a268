/*
 * Tests the ring style picker of the store scene and the delayed reveal of a RingInfo line built
 * by hand. A press on next or previous stores the new style at once, while the pictures and the
 * name follow partway through an animation that ignores further presses. The helper loads the
 * scene and finds the panel, so a starting style must be stored before it is called.
 */
using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

[Collection("GameScene")]
public class RingPanelTests
{
    private static RingPanel StoreScene(FlowHost flow)
    {
        // The global:: prefix is needed because this method has the same name as the scene class
        // and would hide it.
        flow.Host.LoadScene(global::StoreScene.Name);
        flow.Host.Step();
        return GameObject.FindObjectOfType<RingPanel>() ?? throw new InvalidOperationException("no ring panel");
    }

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 1)]
    public void Next_and_previous_wrap_around_the_four_styles(int style, bool next, int expected)
    {
        using var flow = new FlowHost();
        GameSettings.RingStyle = style;
        var panel = StoreScene(flow);
        Assert.Equal(GameArt.StyleCount, panel.options.Length);
        if (next) panel.NextRings();
        else panel.PrevRings();
        Assert.Equal(expected, GameSettings.RingStyle);
    }

    [Fact]
    public void The_pictures_change_after_the_hide_and_a_second_press_during_the_animation_is_ignored()
    {
        using var flow = new FlowHost();
        var panel = StoreScene(flow);
        Assert.Equal(GameArt.StyleName(0).ToUpperInvariant(), panel.textName!.Text);
        Assert.Same(GameArt.Ring(0, 2), panel.images[2].Sprite);

        flow.Sounds.Clear();
        panel.NextRings();
        panel.NextRings();
        // Two presses move the stored style by one step only, and each sound plays once.
        Assert.Equal(1, GameSettings.RingStyle);
        Assert.Single(flow.Played("button"));
        Assert.Single(flow.Played("dialog"));
        flow.Host.Advance(0.05f);
        Assert.Same(GameArt.Ring(0, 2), panel.images[2].Sprite);
        Assert.Contains(panel.lines, l => l.GameObject.ActiveSelf);

        flow.Host.Advance(0.2f);
        Assert.Same(GameArt.Ring(1, 2), panel.images[2].Sprite);
        Assert.Equal(GameArt.StyleName(1).ToUpperInvariant(), panel.textName.Text);
        // The pictures have already changed at 0.25 s, but the animation is still running, so this
        // press is ignored too.
        panel.NextRings();
        Assert.Equal(1, GameSettings.RingStyle);

        flow.Host.Advance(0.5f);
        Assert.False(panel.Animating);
        panel.PrevRings();
        Assert.Equal(0, GameSettings.RingStyle);
    }

    [Fact]
    public void A_streak_runs_from_its_start_and_fades_out_in_half_a_second()
    {
        using var flow = new FlowHost();
        var panel = StoreScene(flow);
        var streak = panel.lines[0];
        streak.Show(RingPanel.LineColor);
        Assert.Equal(streak.start, new Vector2(streak.Transform.LocalPosition.X, streak.Transform.LocalPosition.Y));
        flow.Host.Advance(0.25f);
        Assert.True(streak.GameObject.ActiveSelf);
        // The factor turns movement away from the start into an increase on either side. From x =
        // -100 the factor is 1 and x must exceed -100; from x = 100 it is -1 and x must drop below
        // 100.
        Assert.True(streak.Transform.LocalPosition.X * -Math.Sign(streak.start.X) > streak.start.X * -Math.Sign(streak.start.X));
        flow.Host.Advance(0.3f);
        Assert.False(streak.GameObject.ActiveSelf);
    }

    [Fact]
    public void RingInfo_setup_shows_its_label_and_count_after_its_delay_with_chip()
    {
        using var flow = new FlowHost();
        var go = GameObject.CreateUI("Line");
        var info = go.AddComponent<RingInfo>();
        // The labels must be attached before Setup, which writes their texts and switches them
        // off.
        info.textRings = GameObject.CreateUI("Rings", go.Transform).AddComponent<TextLabel>();
        info.textCount = GameObject.CreateUI("Count", go.Transform).AddComponent<TextLabel>();
        flow.Sounds.Clear();
        // Position 2 gives the delay 1.0 + 2 * 0.35 = 1.7 s, so the waits below end at 1.68 and
        // 1.72 s. The 5 goes into the label and the 4 into the count.
        info.Setup(2, 5, 4);
        Assert.Equal(("X 5 RINGS", "4"), (info.textRings.Text, info.textCount.Text));
        Assert.False(info.textRings.Enabled || info.textCount.Enabled);
        flow.Host.Advance(1.68f);
        Assert.False(info.textRings.Enabled);
        flow.Host.Advance(0.04f);
        Assert.True(info.textRings.Enabled && info.textCount.Enabled);
        Assert.Single(flow.Played("chip"));
    }
}
