/*
 * Shows message boxes over the menu scene and checks their looks, size, focus and the single
 * answer each gives. Scene starts a host on the menu, and Show opens a box, collects its answers
 * in a list and lets half a second pass before the test clicks or presses keys. An answer is the
 * index of the pressed button, or -1 when the box goes without one. It arrives only after time has
 * been advanced, so the tests advance the host before reading the list.
 */
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;

namespace QuillonRings.Tests.UI;

/// <summary>The message box over a scene: its button layouts, its one answer, bad requests and the back key between two boxes.</summary>
[Collection("GameScene")]
public class MessageBoxTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it, which also ends any box still open.
    /// </summary>
    private static FlowHost Scene()
    {
        var flow = new FlowHost();
        flow.Host.LoadScene(MenuScene.Name);
        flow.Host.Step(2);
        return flow;
    }

    /// <summary>
    /// Only for boxes that should appear: a refused request returns null and throws here, so the
    /// test for bad requests calls MessageBox.Show itself.
    /// </summary>
    private static MessageBox Show(FlowHost flow, string[] labels, List<int>? answers = null)
    {
        var box = MessageBox.Show("Title", "A message", labels, a => answers?.Add(a)) ?? throw new InvalidOperationException("not shown");
        flow.Host.Advance(0.5f);
        return box;
    }

    /// <summary>
    /// Picture 0 is for the first button, 1 for those in the middle, 2 for the last and 3 for a
    /// button on its own, so four buttons take 0, 1, 1, 2.
    /// </summary>
    [Theory]
    // labels | sprite index of each shown button
    [InlineData(1, new[] { 3 })]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 1, 2 })]
    public void Buttons_take_the_first_middle_last_or_single_picture_and_unused_slots_are_hidden_without_listeners(int count, int[] sprites)
    {
        using var flow = Scene();
        var labels = new[] { "A", "B", "C", "D" }[..count];
        var box = Show(flow, labels);

        // Goes through every slot, not just the labelled ones, since an unused slot must be both
        // hidden and free of listeners.
        for (var i = 0; i < MessageBox.MaxButtons; i++)
        {
            var button = box.buttons[i]!;
            if (i < count)
            {
                Assert.True(button.GameObject.ActiveSelf);
                Assert.Same(box.sprites[sprites[i]], button.GameObject.GetComponent<Image>()!.Sprite);
                Assert.Equal(labels[i], button.Transform.GetChild(0).GameObject.GetComponent<TextLabel>()!.Text);
                Assert.Equal(1, button.OnClick.ListenerCount);
            }
            else
            {
                Assert.False(button.GameObject.ActiveSelf);
                Assert.Equal(0, button.OnClick.ListenerCount);
            }
        }
        Assert.Equal("Title", box.title!.Text);
        Assert.Equal("A message", box.message!.Text);
    }

    [Fact]
    public void Button_colours_are_taken_in_turn_and_the_title_is_tinted()
    {
        using var flow = Scene();
        var red = Color.FromHex("#FF0000");
        var blue = Color.FromHex("#0000FF");
        // Set before the box is shown, since it is coloured as it is built. Two colours over four
        // buttons start again at the third.
        MessageBox.ButtonColors = [red, blue];
        MessageBox.TitleColor = blue;
        var box = Show(flow, ["A", "B", "C", "D"]);

        var colours = box.buttons.Select(b => b!.GameObject.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(new[] { red, blue, red, blue }, colours);
        Assert.Equal(blue, box.titleImage!.Color);
    }

    /// <summary>
    /// The row and message are added first and then rounded down, plus 120 for the frame: 80.6 +
    /// 200.7 = 281.3 gives 281 + 120 = 401, where rounding each part first would give 400.
    /// </summary>
    [Theory]
    [InlineData(80.6f, 200.7f, 401f)]
    [InlineData(0f, 0f, 120f)]
    [InlineData(200f, 99.9f, 419f)]
    public void The_box_is_as_high_as_its_row_and_message_in_whole_units_plus_the_frame(float row, float message, float height) =>
        Assert.Equal(height, MessageBox.BoxHeight(row, message));

    [Fact]
    public void A_longer_message_makes_a_taller_box()
    {
        using var flow = Scene();
        var shortBox = Show(flow, ["OK"]);
        var longBox = MessageBox.Show("Title", string.Join(" ", Enumerable.Repeat("many words of a message", 12)), ["OK"], null)!;
        flow.Host.Advance(0.5f);

        Assert.True(longBox.boxPanel_RT!.SizeDelta.Y > shortBox.boxPanel_RT!.SizeDelta.Y + 100);
        // The panel heights actually laid out have to lead to the box's height through the same
        // formula.
        Assert.Equal(MessageBox.BoxHeight(longBox.buttonPanel_RT!.SizeDelta.Y, longBox.messagePanel_RT!.SizeDelta.Y), longBox.boxPanel_RT.SizeDelta.Y);
    }

    [Fact]
    public void Two_quick_presses_report_only_the_first_and_the_box_then_goes()
    {
        using var flow = Scene();
        var answers = new List<int>();
        var box = Show(flow, ["A", "B", "C"], answers);

        flow.ClickOn(box.buttons[2]!);
        flow.ClickOn(box.buttons[0]!);
        // The press is not reported at once; the answer comes while the box goes away, which
        // leaves time for the second press that must be ignored.
        Assert.Empty(answers);
        flow.Host.Advance(1f);

        Assert.Equal(new[] { 2 }, answers);
        Assert.False(box.IsAlive);
        Assert.False(UIModalDialog.IsOpen);
    }

    /// <summary>
    /// The rows are a missing title, no buttons, and five buttons, one more than the box has slots.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("Title", 0)]
    [InlineData("Title", 5)]
    public void A_box_without_a_title_or_with_no_or_too_many_buttons_shows_nothing_and_never_calls_back(string? title, int count)
    {
        using var flow = Scene();
        var called = false;
        var box = MessageBox.Show(title, "message", Enumerable.Repeat("x", count).ToArray(), _ => called = true);
        flow.Host.Advance(1f);

        Assert.Null(box);
        Assert.False(called);
        Assert.Empty(GameObject.FindObjectsOfType<MessageBox>());
        // A refused request must not count as an open dialog either, or the scene would go on
        // behaving as if one were in front.
        Assert.Equal(0, UIModalDialog.Counter);
    }

    [Fact]
    public void The_back_key_reaches_only_the_front_box_then_the_one_behind_it()
    {
        using var flow = Scene();
        var first = new List<int>();
        var second = new List<int>();
        Show(flow, ["OK"], first);
        // Opened last, so this box is in front and has to take the first press of the back key
        // alone.
        Show(flow, ["OK"], second);
        Assert.Equal(2, UIModalDialog.Counter);

        flow.Press(KeyCode.Escape);
        flow.Host.Advance(1f);
        // The back key picks no button, so it is reported as -1.
        Assert.Equal(new[] { -1 }, second);
        Assert.Empty(first);
        Assert.True(UIModalDialog.IsOpen);

        flow.Press(KeyCode.Escape);
        flow.Host.Advance(1f);
        Assert.Equal(new[] { -1 }, first);
        Assert.False(UIModalDialog.IsOpen);
    }

    [Fact]
    public void A_player_on_the_keys_finds_the_focus_on_the_first_button_and_cannot_leave_the_box()
    {
        using var flow = Scene();
        // Tab puts the focus on something in the menu first, so the check after Show proves that
        // the box moved it.
        flow.Press(KeyCode.Tab);
        Assert.NotNull(KeyboardNavigation.Current!.Focused);
        var answers = new List<int>();
        var box = Show(flow, ["Keep", "Go"], answers);
        Assert.Same(box.buttons[0], KeyboardNavigation.Current.Focused);

        flow.Press(KeyCode.Tab);
        flow.Press(KeyCode.Tab);
        flow.Press(KeyCode.Tab);
        // Three tabs are more than the two buttons, so a focus able to leave the box would have
        // had the chance.
        Assert.Contains(KeyboardNavigation.Current.Focused, box.buttons);
        flow.Press(KeyCode.Return);
        flow.Host.Advance(1f);
        Assert.Single(answers);
        // Which of the two buttons holds the focus by then is left open; what counts is one answer
        // from a real button and not -1.
        Assert.InRange(answers[0], 0, 1);
    }

    [Fact]
    public void A_box_outlives_a_scene_change_and_a_box_destroyed_unanswered_reports_minus_one()
    {
        using var flow = Scene();
        var answers = new List<int>();
        var box = Show(flow, ["OK"], answers);
        flow.Host.LoadScene(StoreScene.Name);
        flow.Host.Step(2);
        Assert.True(box.IsAlive);

        GameObject.Destroy(box.GameObject);
        // The step lets the destruction happen, and the box still owes its caller an answer, so it
        // reports -1 and leaves the count of open dialogs.
        flow.Host.Step();
        Assert.Equal(new[] { -1 }, answers);
        Assert.Equal(0, UIModalDialog.Counter);
    }
}
