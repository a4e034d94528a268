/*
 * Plays keys, pointer presses and gamepad states into a headless host and checks what they leave
 * behind: the focused name, the recorded clicks, the slider's value or the queued input events.
 * Three tests share the five-button scene from Grid and drive it with Tap, while the slider test
 * builds its own scene. FocusedName reads the static KeyboardNavigation.Current, so it is used
 * only after a UiScene has been built. The gamepad test needs no widgets and compares raw events.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class KeyboardNavigationTests
{
    /// <summary>
    /// The name is both the element's name and the entry a click adds, so the list shows which
    /// buttons fired and in what order.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 position, List<string> clicks)
    {
        var go = UiScene.Element(name, parent, new Vector2(300, 120), position);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Press and release go in separate steps, so the scene runs once with the key down and once
    /// after it is up.
    /// </summary>
    private static void Tap(UiScene ui, KeyCode key)
    {
        ui.Host.Send(InputEvent.KeyDown(key));
        ui.Host.Step();
        ui.Host.Send(InputEvent.KeyUp(key));
        ui.Host.Step();
    }

    /// <summary>
    /// Searches the batches of the latest step for the outline's texture, which shows that the
    /// focus is drawn and not merely held as state.
    /// </summary>
    private static bool FrameDrawn(UiScene ui)
    {
        foreach (var batch in ui.DrawList.Batches)
            if (batch.Texture?.Name == "focus_outline") return true;
        return false;
    }

    private static string? FocusedName => KeyboardNavigation.Current!.Focused?.GameObject.Name;

    /// <summary>A two-by-two grid of buttons and one wide button under it.</summary>
    private static (UiScene Ui, List<string> Clicks) Grid()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var root = ui.Canvas.Transform;
        MakeButton(root, "topLeft", new Vector2(-200, 300), clicks);
        MakeButton(root, "topRight", new Vector2(200, 300), clicks);
        MakeButton(root, "midLeft", new Vector2(-200, 0), clicks);
        MakeButton(root, "midRight", new Vector2(200, 0), clicks);
        MakeButton(root, "bottom", new Vector2(0, -300), clicks);
        ui.Host.Step();
        // The caller owns the scene and has to dispose it, hence the using blocks around the
        // returned value.
        return (ui, clicks);
    }

    /// <summary>
    /// Six Tabs visit all five buttons and wrap round to topLeft. Down, Right, Right, Up ends on
    /// topRight: the first key only shows topLeft, the next moves right, and the last two find no
    /// neighbour and leave the focus where it is.
    /// </summary>
    [Theory]
    // The first key only shows the focus, on the first widget in reading order.
    [InlineData("topLeft", KeyCode.Tab)]
    [InlineData("topRight", KeyCode.Tab, KeyCode.Tab)]
    [InlineData("bottom", KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab)]
    [InlineData("topLeft", KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab)]
    [InlineData("midLeft", KeyCode.DownArrow, KeyCode.DownArrow)]
    [InlineData("midRight", KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.DownArrow)]
    [InlineData("bottom", KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow)]
    [InlineData("topRight", KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.UpArrow)]
    public void TabGoesInReadingOrderAndArrowsGoToTheNeighbourThatWay(string expected, params KeyCode[] keys)
    {
        var (ui, _) = Grid();
        using (ui)
        {
            foreach (var key in keys) Tap(ui, key);
            Assert.Equal(expected, FocusedName);
        }
    }

    [Fact]
    public void EnterPressesTheFocusedButtonAndAPointerPressHidesTheFocus()
    {
        var (ui, clicks) = Grid();
        using (ui)
        {
            Assert.Null(FocusedName);
            Tap(ui, KeyCode.Return);
            Assert.Empty(clicks);

            Tap(ui, KeyCode.Tab);
            Tap(ui, KeyCode.RightArrow);
            Tap(ui, KeyCode.Return);
            Assert.Equal(["topRight"], clicks);
            Assert.True(FrameDrawn(ui), "the focus is drawn");

            // This point lies in a corner of the view, clear of the buttons, so the press itself
            // cannot add a click.
            ui.Host.PointerDown(new Vector2(5, 5));
            ui.Host.Step();
            Assert.Null(FocusedName);
            Tap(ui, KeyCode.Return);
            Assert.Equal(["topRight"], clicks);
        }
    }

    [Fact]
    public void ADialogOverTheScreenKeepsTheFocusInsideIt()
    {
        var (ui, clicks) = Grid();
        using (ui)
        {
            var dialog = ui.MakeCanvas("Dialog", 10);
            var blocker = UiScene.Element("Blocker", dialog.Transform, new Vector2(4000, 4000));
            blocker.AddComponent<Image>();
            MakeButton(blocker.Transform, "ok", new Vector2(-180, 0), clicks);
            MakeButton(blocker.Transform, "cancel", new Vector2(180, 0), clicks);
            ui.Host.Step();

            var seen = new HashSet<string>();
            // Six Tabs go round the two dialog buttons three times, so a focus that slipped to the
            // grid underneath, or to the blocker, would add a third name to the set.
            for (var i = 0; i < 6; i++)
            {
                Tap(ui, KeyCode.Tab);
                seen.Add(FocusedName!);
            }
            Assert.Equal(["cancel", "ok"], seen.Order());
        }
    }

    [Fact]
    public void AFocusedSliderTakesLeftAndRightAndTheNavigationCanBeHandedToTheGame()
    {
        using var ui = new UiScene();
        var go = UiScene.Element("volume", ui.Canvas.Transform, new Vector2(600, 80));
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.Value = 0.5f;
        ui.Host.Step();

        Tap(ui, KeyCode.Tab);
        Tap(ui, KeyCode.RightArrow);
        Tap(ui, KeyCode.RightArrow);
        // Tab only focuses the slider; each arrow then moves the value by 0.1, so 0.5 becomes 0.7
        // after two Rights.
        Assert.Equal(0.7f, slider.Value, 3);
        Tap(ui, KeyCode.LeftArrow);
        Assert.Equal(0.6f, slider.Value, 3);

        KeyboardNavigation.Current!.Enabled = false;
        ui.Host.Step();
        Assert.Null(FocusedName);
        Tap(ui, KeyCode.Tab);
        Assert.Null(FocusedName);
    }

    [Fact]
    public void AGamepadArrivesAsTheKeysEveryScreenKnows()
    {
        using var host = new HeadlessHost(100, 100);
        var pad = new GamepadKeys();
        var seen = new List<InputEvent>();
        void Frame(GamepadSnapshot s)
        {
            // Each snapshot is turned into key events on the input queue, which are drained into
            // seen without stepping the host.
            pad.Update(s, host.Engine.Input);
            host.Engine.Input.TakeQueued(seen);
        }

        Frame(new GamepadSnapshot(South: true, false, false, false, false, false, false, 0, 0));
        // South is still held, so Return is not sent again, and 0.45 is too small a tilt to press
        // RightArrow; 0.6 in the next frame is enough.
        Frame(new GamepadSnapshot(South: true, false, false, false, false, false, false, 0.45f, 0));
        Frame(new GamepadSnapshot(false, false, false, false, false, false, false, 0.6f, 0));
        // Between the release and the press thresholds the stick stays as it was: no chatter.
        Frame(new GamepadSnapshot(false, false, false, false, false, false, false, 0.4f, 0));
        // At 0.2 the stick lets RightArrow go, and a negative second axis means up.
        Frame(new GamepadSnapshot(false, East: true, false, false, false, false, false, 0.2f, -0.9f));
        // Unplugged: everything held is let go.
        Frame(GamepadSnapshot.Idle);

        Assert.Equal(
        [
            InputEvent.KeyDown(KeyCode.Return),
            InputEvent.KeyUp(KeyCode.Return), InputEvent.KeyDown(KeyCode.RightArrow),
            InputEvent.KeyDown(KeyCode.Escape), InputEvent.KeyDown(KeyCode.UpArrow), InputEvent.KeyUp(KeyCode.RightArrow),
            InputEvent.KeyUp(KeyCode.Escape), InputEvent.KeyUp(KeyCode.UpArrow),
        ], seen);
    }
}
