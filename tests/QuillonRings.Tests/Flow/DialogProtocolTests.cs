/*
 * Exercises the contract between a dialog group and its dialogs: Show finds a dialog by key and
 * takes a callback, Close starts the hide animation, and the callback runs once that animation is
 * over. ProbeScene builds a fresh group with two dialogs, and each test runs a frame before its
 * first Show. Time moves with the host's frames, so the length of each wait decides whether an
 * animation is caught under way or finished.
 */
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

[Collection("GameScene")]
public class DialogProtocolTests
{
    /// <summary>The smallest animated dialog: opens with the show state, closes with the hide state.</summary>
    private sealed class ProbeDialog : UISimpleDialog
    {
        public override void Show(Action callback) { base.Show(callback); ShowAnimation(ShowState); }
        public override void Show(Action<int> callback) { base.Show(callback); ShowAnimation(ShowState); }
        /// <summary>
        /// The result is set before hiding starts, because action_value is what the int callback
        /// receives when the animation ends.
        /// </summary>
        public override void Close() { action_value = 7; HideAnimation(HideState); }
    }

    private static (UISimpleDialogGroup Group, ProbeDialog Dialog) ProbeScene()
    {
        var layer = DialogKit.Layer(SceneKit.MainCamera(Color.Black));
        var root = DialogKit.Root("Probe", layer);
        var dialog = root.GameObject.AddComponent<ProbeDialog>();
        DialogKit.Card(root, new Vector2(400, 400));
        // Both dialogs share the key "probe" on purpose: the lookup test needs a second one that
        // must stay closed.
        var group = DialogKit.Register(layer, ("probe", dialog), ("probe", DialogKit.Root("Twin", layer).GameObject.AddComponent<ProbeDialog>()));
        return (group, dialog);
    }

    [Fact]
    public void The_callback_runs_only_after_the_hide_animation_and_the_group_stays_active_meanwhile()
    {
        using var flow = new FlowHost();
        var (group, dialog) = ProbeScene();
        flow.Host.Step();
        Assert.False(group.IsActive);

        var results = new List<int>();
        group.Show("probe", results.Add);
        flow.Host.Advance(0.5f);
        Assert.True(dialog.IsActive);

        flow.Press(KeyCode.Escape);
        Assert.True(dialog.IsClosing);
        // Two waits of 0.15 s straddle the end of the hide animation: still running after the
        // first, over after the second.
        flow.Host.Advance(0.15f);
        Assert.Empty(results);
        Assert.True(group.IsActive);

        flow.Host.Advance(0.15f);
        Assert.Equal(new[] { 7 }, results);
        Assert.False(group.IsActive);
    }

    [Fact]
    public void Both_kinds_of_callback_run_when_the_dialog_hides_the_argumentless_one_first()
    {
        using var flow = new FlowHost();
        var (group, dialog) = ProbeScene();
        flow.Host.Step();
        var calls = new List<string>();

        group.Show("probe", () => calls.Add("plain"));
        flow.Host.Advance(0.4f);
        dialog.Close();
        flow.Host.Advance(0.4f);
        Assert.Equal(new[] { "plain" }, calls);

        group.Show("probe", value => calls.Add("value " + value));
        flow.Host.Advance(0.4f);
        dialog.Close();
        flow.Host.Advance(0.4f);
        // The second "plain" comes from the callback given to the first Show: showing again with
        // an int callback does not drop it.
        Assert.Equal(new[] { "plain", "plain", "value 7" }, calls);
    }

    [Fact]
    public void An_unknown_name_completes_at_once_and_only_the_first_of_two_twins_answers()
    {
        using var flow = new FlowHost();
        var (group, dialog) = ProbeScene();
        flow.Host.Step();

        var got = 0;
        var plain = false;
        group.Show("nothing", value => got = value);
        // Keys are case-sensitive, so "Probe" matches neither dialog. No frame runs before the
        // asserts, so both callbacks must have run inside Show.
        group.Show("Probe", () => plain = true);
        Assert.Equal(UISimpleDialogGroup.NoDialog, got);
        Assert.True(plain);
        Assert.False(group.IsActive);

        group.Show("probe", _ => { });
        Assert.True(dialog.IsActive);
        Assert.False(group.items[1].dialog!.IsActive);
        Assert.True(group.IsActiveDialog("probe"));
        Assert.False(group.IsActiveDialog("nothing"));
    }
}
