/*
 * Runs NotifyPanel and NotifyBox in a FlowHost whose clock moves only when a test steps or
 * advances it, so durations are measured in simulated seconds. Scene() builds the host and loads
 * the menu; a test then calls Show, moves the clock and reads the text, the Animator parameters
 * and IsAlive. A message given while a panel is up waits in the static NotifyPanel.Messages and
 * its Show returns null, whereas the two NotifyBox calls each return a box of their own.
 */
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;
using static Quillon.Game.UI.UINotification;

namespace QuillonRings.Tests.UI;

/// <summary>Notifications on a hand-stepped clock: the panel's queue in call order, each message's time and callback, boxes side by side.</summary>
[Collection("GameScene")]
public class NotificationTests
{
    /// <summary>
    /// Simulated seconds per step. Timing checks allow one or two of these as slack, because a
    /// change can only be seen at a frame boundary.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The frame time is set before the load so that the two settling steps already use it. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static FlowHost Scene()
    {
        var flow = new FlowHost();
        flow.Host.FrameTime = Frame;
        flow.Host.LoadScene(MenuScene.Name);
        flow.Host.Step(2);
        return flow;
    }

    private static Animator AnimatorOf(Component c) => c.GameObject.GetComponent<Animator>()!;

    [Fact]
    public void Three_messages_in_a_row_show_one_after_another_in_call_order_each_for_its_own_time_with_its_own_callback()
    {
        using var flow = Scene();
        var log = new List<string>();
        var shown = new List<(string Text, double At)>();
        var panel = NotifyPanel.Show("one", NotifyPosition.Top, 1f, () => log.Add("one gone"));
        Assert.NotNull(panel);
        // Null means queued: the panel already exists and takes the text later. The message on
        // show is not counted, so two remain in Messages.
        Assert.Null(NotifyPanel.Show("two", NotifyPosition.Center, 2f, () => log.Add("two gone")));
        Assert.Null(NotifyPanel.Show("three", NotifyPosition.Bottom, 0.5f, () => log.Add("three gone")));
        Assert.Equal(2, NotifyPanel.Messages.Count);

        var last = "";
        // The cap of 400 frames is 20 simulated seconds, so a panel that never goes away fails the
        // assertions below instead of looping for ever.
        for (var i = 0; i < 400 && panel!.IsAlive; i++)
        {
            if (panel.textNotify!.Text != last)
            {
                last = panel.textNotify.Text;
                shown.Add((last, flow.Host.Engine.Time.TimeAsDouble));
            }
            flow.Host.Step();
        }

        Assert.Equal(new[] { "one", "two", "three" }, shown.Select(s => s.Text));
        Assert.Equal(new[] { "one gone", "two gone", "three gone" }, log);
        Assert.False(panel!.IsAlive);
        Assert.Null(NotifyPanel.Instance);
        // Each message stays its own time plus the entrance, then takes the hide animation before the next.
        var firstSpan = shown[1].At - shown[0].At;
        var secondSpan = shown[2].At - shown[1].At;
        // Entrance and hide take the same time in both spans and cancel out, leaving 2 s - 1 s = 1
        // s, with 0.1 s of slack either way.
        Assert.InRange(secondSpan - firstSpan, 1f - 2 * Frame, 1f + 2 * Frame);
    }

    [Fact]
    public void The_text_stays_fully_shown_for_its_time_plus_half_a_second_before_the_hide_starts()
    {
        using var flow = Scene();
        var panel = NotifyPanel.Show("hello", NotifyPosition.Top, 2f)!;
        var animator = AnimatorOf(panel);

        // Shown for 2 s plus 0.5 s, the text is due to hide at 2.5 s. The test looks one frame
        // before, at 2.45 s, and one frame after, at 2.55 s.
        flow.Host.Advance(2.5f - Frame);
        Assert.True(animator.GetBool("Visible"));
        Assert.Equal(1, animator.GetInteger("Position"));
        flow.Host.Advance(2 * Frame);
        Assert.False(animator.GetBool("Visible"));
    }

    [Fact]
    public void A_message_given_from_a_callback_is_queued_and_shown_next_on_the_same_panel()
    {
        using var flow = Scene();
        NotifyPanel? second = null;
        var panel = NotifyPanel.Show("first", NotifyPosition.Bottom, 0.2f, () => second = NotifyPanel.Show("from the callback", NotifyPosition.Top, 0.2f))!;
        flow.Host.Advance(1.5f);

        // The inner Show returns null because the panel still exists. The variable also starts as
        // null, so it is the text checked below that proves the callback ran.
        Assert.Null(second);
        Assert.True(panel.IsAlive);
        Assert.Equal("from the callback", panel.textNotify!.Text);
        Assert.Equal(1, AnimatorOf(panel).GetInteger("Position"));
        flow.Host.Advance(2f);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void The_panels_colours_come_from_the_statics_when_it_is_made()
    {
        using var flow = Scene();
        var gold = Color.FromHex("#FFC000");
        var ink = Color.FromHex("#101010");
        // Both statics must be set before Show, since the panel takes its colours while it is
        // being made.
        NotifyPanel.Color = gold;
        NotifyPanel.TextColor = ink;
        var panel = NotifyPanel.Show("tinted", NotifyPosition.Center, 1f)!;
        flow.Host.Step();

        Assert.Equal(gold, panel.backImage!.Color);
        Assert.Equal(ink, panel.textNotify!.Color);
        Assert.Equal(2, AnimatorOf(panel).GetInteger("Position"));
    }

    [Fact]
    public void Two_boxes_are_on_screen_at_the_same_time_and_each_goes_by_itself()
    {
        using var flow = Scene();
        var top = NotifyBox.Show("top", NotifyPosition.Top, 1f)!;
        var bottom = NotifyBox.Show("bottom", NotifyPosition.Bottom, 1f)!;
        // Half a second is within the 1 s of both boxes, so both must be found; the later 2.5 s
        // leaves room for their animations to end.
        flow.Host.Advance(0.5f);
        Assert.Equal(2, GameObject.FindObjectsOfType<NotifyBox>().Length);
        Assert.Equal("top", top.textNotify!.Text);
        Assert.Equal("bottom", bottom.textNotify!.Text);

        flow.Host.Advance(2.5f);
        Assert.False(top.IsAlive);
        Assert.False(bottom.IsAlive);
    }

    [Fact]
    public void Notifications_outlive_a_scene_change_and_never_take_a_press()
    {
        using var flow = Scene();
        var panel = NotifyPanel.Show("across scenes", NotifyPosition.Center, 3f)!;
        // The scene changes while 3 s of display time are still due, so a panel gone after 1 s
        // would have been lost with the old scene.
        flow.Host.LoadScene(StoreScene.Name);
        flow.Host.Advance(1f);

        Assert.True(panel.IsAlive);
        Assert.All(panel.GameObject.GetComponentsInChildren<CanvasGroup>(includeInactive: true), g => Assert.False(g.BlocksRaycasts));
    }
}
