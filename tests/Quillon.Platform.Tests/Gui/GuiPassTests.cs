/*
 * Checks the order in which OnGui handlers receive events and draw, and the coordinates they work
 * in. Layer logs every event other than Repaint and draws one tinted square on Repaint, while
 * MouseProbe logs mouse positions. Each test builds a UiScene, queues input on its host, steps a
 * frame so that the handlers are called, and then reads the logs or the draw list.
 */
using Quillon.Platform.Tests.UI;

namespace Quillon.Platform.Tests.Gui;

public sealed class GuiPassTests
{
    /// <summary>Sets its depth, takes Escape releases when asked to, and draws one square of its own colour.</summary>
    private sealed class Layer : Behaviour, IGuiHandler
    {
        public int Depth;
        public bool TakesEscape;
        public Color Tint = Color.White;
        public Texture2D Texture = new(1, 1);
        public readonly List<string> Seen = new();

        public void OnGui()
        {
            // Set on every call, before the event is examined, so the pass learns the depth even
            // from events this layer does nothing with.
            Platform.Gui.Depth = Depth;
            var e = GuiEvent.Current!;
            if (e.Type == GuiEventType.Repaint)
            {
                Platform.Gui.DrawTexture(new Rect(10, 20, 100, 50), Texture, Tint);
                return;
            }
            // Logs the type as it stands on arrival: a key event used by an earlier handler shows
            // as Used but still carries its key code.
            Seen.Add($"{e.Type}:{e.KeyCode}");
            // Only the release is used up, so the matching KeyDown still reaches the other layers
            // unchanged.
            if (TakesEscape && e.Type == GuiEventType.KeyUp && e.KeyCode == KeyCode.Escape) e.Use();
        }
    }

    [Fact]
    public void LowerDepthsSeeEventsFirstAndAUsedEventIsMarkedForTheRest()
    {
        using var ui = new UiScene();
        var scene = new GameObject("scene root").AddComponent<Layer>();
        scene.Depth = 0;
        var dialog = new GameObject("dialog").AddComponent<Layer>();
        dialog.Depth = -10;
        dialog.TakesEscape = true;
        // The first frame only teaches the pass each handler's depth.
        ui.Host.Step();

        ui.Host.PressKey(KeyCode.Escape);
        ui.Host.Step();
        Assert.Equal(["KeyDown:Escape", "KeyUp:Escape"], dialog.Seen);
        Assert.Equal(["KeyDown:Escape", "Used:Escape"], scene.Seen);
        Assert.Null(GuiEvent.Current);

        // With the dialog disabled nothing uses the release, so the scene logs a plain KeyUp after
        // the two entries it already had.
        dialog.Enabled = false;
        ui.Host.PressKey(KeyCode.Escape);
        ui.Host.Step();
        Assert.Equal(["KeyDown:Escape", "Used:Escape", "KeyDown:Escape", "KeyUp:Escape"], scene.Seen);
    }

    [Fact]
    public void TexturesDrawOnTopOfTheFrameLowerDepthLastWithTheirTint()
    {
        using var ui = new UiScene();
        UiScene.Element("panel", ui.Canvas.Transform, new System.Numerics.Vector2(100, 100)).AddComponent<Image>();
        var fader = new GameObject("fader").AddComponent<Layer>();
        fader.Depth = -1500;
        fader.Tint = new Color(0, 0, 0, 0.5f);
        var hud = new GameObject("hud").AddComponent<Layer>();
        hud.Depth = 10;
        hud.Tint = Color.Red;
        ui.Host.Step();

        var list = ui.DrawList;
        var batches = list.Batches.ToArray();
        // One batch each for the panel, hud and fader. The fader was created before the hud, so
        // its last place comes from depth -1500 against 10, not from creation order.
        Assert.Equal(3, batches.Length);
        Assert.Null(batches[0].Texture);
        Assert.Same(hud.Texture, batches[1].Texture);
        Assert.Same(fader.Texture, batches[2].Texture);
        var faderQuad = list.Vertices[list.Indices[batches[2].FirstIndex]];
        // Half alpha is 0.5 * 255 = 127.5, which is rounded up to 128.
        Assert.Equal(new Color32(0, 0, 0, 128), faderQuad.Color);
        // GUI rectangles are pixels from the top-left, the draw list's own space.
        var xs = list.Vertices.ToArray()[^4..].Select(v => v.Position).ToArray();
        // The last four vertices are the fader's quad, so its rectangle runs from (10, 20) down to
        // y = 20 + 50 = 70.
        Assert.Equal(10, xs.Min(p => p.X));
        Assert.Equal(20, xs.Min(p => p.Y));
        Assert.Equal(70, xs.Max(p => p.Y));
    }

    [Fact]
    public void MouseEventsArriveInGuiCoordinates()
    {
        using var ui = new UiScene();
        var probe = new GameObject("probe").AddComponent<MouseProbe>();
        // Pointer input counts y from the bottom and GUI events from the top: 900 becomes 960 -
        // 900 = 60.
        ui.Host.PointerDown(new System.Numerics.Vector2(30, 900));
        ui.Host.Step();
        // The button is still held, so this move is expected as a MouseDrag with y = 960 - 890 =
        // 70.
        ui.Host.PointerMove(new System.Numerics.Vector2(40, 890));
        ui.Host.Step();
        Assert.Equal(["MouseDown (30, 60)", "MouseDrag (40, 70)"], probe.Seen);
    }

    private sealed class MouseProbe : Behaviour, IGuiHandler
    {
        public readonly List<string> Seen = new();

        public void OnGui()
        {
            var e = GuiEvent.Current!;
            if (e.IsMouse) Seen.Add($"{e.Type} ({e.MousePosition.X}, {e.MousePosition.Y})");
        }
    }
}
