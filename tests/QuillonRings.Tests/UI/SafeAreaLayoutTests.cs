/*
 * Lays out scenes on simulated phone screens and checks the corners of every visible label and
 * button in pixels. A Shape turns its insets into a safe area for a given view; Open applies size
 * and safe area to the screen before loading the scene, and AssertClear then walks the live
 * graphics and tests each corner against the safe rectangle and the rounded corners. Screen points
 * and safe area share a lower left origin, which the comparison depends on.
 */
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;

namespace QuillonRings.Tests.UI;

/// <summary>
/// On a phone-shaped screen nothing a player reads or presses lies under the notch, the camera hole or the
/// rounded corners: every label and button of every scene stays inside the safe area, also after a resize.
/// </summary>
[Collection("GameScene")]
public class SafeAreaLayoutTests
{
    /// <summary>A simulated screen: insets and corner radius for a view 960 pixels high, growing with the view.</summary>
    public sealed record Shape(string Name, float Top, float Bottom, float Corner)
    {
        public Rect SafeArea(int width, int height)
        {
            // Insets scale with the height. For Notch at 540x960 the factor is 1 and the area runs
            // from y = 60 to 870; at 1080x1920 it is 2 and the area runs from 120 to 1740.
            var k = height / 960f;
            return new Rect(0, Bottom * k, width, height - (Top + Bottom) * k);
        }

        /// <summary>Whether a point (pixels, origin lower left) lies where a rounded corner has no screen.</summary>
        public bool UnderCorner(Vector2 p, int width, int height)
        {
            var r = Corner * height / 960f;
            // Clamps the point into the view shrunk by r on each side; only near a corner do both
            // axes move, and there the distance to the arc's centre can exceed r. For Notch at
            // 540x960, r is 72: (10,10) clamps to (72,72), about 88 away, so it is cut off, while
            // (10,480) clamps to (72,480), 62 away, and is visible.
            var cx = p.X < r ? r : p.X > width - r ? width - r : p.X;
            var cy = p.Y < r ? r : p.Y > height - r ? height - r : p.Y;
            return Vector2.Distance(p, new Vector2(cx, cy)) > r + 0.5f;
        }

        /// <summary>
        /// Replaces the record's long listing of members, which keeps failure messages short.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Top inset, bottom inset and corner radius, in pixels of a 960 high view.
    /// </summary>
    public static readonly Shape Notch = new("notch", 90, 60, 72);
    public static readonly Shape PunchHole = new("punch-hole", 70, 24, 48);
    public static readonly Shape Rounded = new("rounded", 36, 36, 56);

    /// <summary>
    /// Six scenes times three shapes give 18 cases at 540x960. Three more vary the view: double
    /// size, a wider 3:4 and a narrower 480x1000.
    /// </summary>
    public static TheoryData<string, Shape, int, int> Cases()
    {
        var data = new TheoryData<string, Shape, int, int>();
        foreach (var scene in new[] { GameScene.Name, MenuScene.Name, StoreScene.Name, StatisticsScene.Name, DialogGalleryScene.Name, FrameworkGalleryScene.Name })
            foreach (var shape in new[] { Notch, PunchHole, Rounded })
                data.Add(scene, shape, 540, 960);
        data.Add(GameScene.Name, Notch, 1080, 1920);
        data.Add(GameScene.Name, Notch, 720, 960);
        data.Add(MenuScene.Name, Rounded, 480, 1000);
        return data;
    }

    private static FlowHost Open(string scene, Shape shape, int width, int height)
    {
        var flow = new FlowHost();
        // Size and safe area come before the load so that the scene is laid out for this screen
        // from its first frame. The caller disposes the host.
        flow.Host.Engine.Screen.SetSize(width, height);
        flow.Host.Engine.Screen.SafeArea = shape.SafeArea(width, height);
        flow.Host.LoadScene(scene);
        flow.Host.Step(3);
        return flow;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_label_and_button_of_a_scene_is_inside_the_safe_area(string scene, Shape shape, int width, int height)
    {
        using var flow = Open(scene, shape, width, height);
        AssertClear(shape, width, height);
    }

    [Theory]
    [InlineData("notch")]
    [InlineData("rounded")]
    public void The_pause_panel_and_a_message_box_over_the_game_are_inside_the_safe_area(string name)
    {
        // Attribute arguments must be constants, so the theory passes a name and the Shape is
        // looked up here.
        var shape = name == "notch" ? Notch : Rounded;
        using var flow = Open(GameScene.Name, shape, 540, 960);
        GameManager.Instance!.PauseGame();
        flow.Host.Advance(0.6f);
        AssertClear(shape, 540, 960);
        // The box opens over the pause panel, which stays up, so the second check covers both.
        // Each wait of 0.6 s lets the opening animation finish before positions are read.
        MessageBox.Show("A question", "With a message long enough to take two lines of the box.", ["One", "Two", "Three", "Four"], null);
        flow.Host.Advance(0.6f);
        AssertClear(shape, 540, 960);
    }

    [Fact]
    public void A_resized_window_with_its_new_safe_area_keeps_everything_clear()
    {
        using var flow = Open(GameScene.Name, Notch, 540, 960);
        flow.Host.Engine.Screen.SetSize(900, 1600);
        // The safe area is in pixels and has to be given again for the new size: at 1600 high it
        // runs from y = 100 to 1450.
        flow.Host.Engine.Screen.SafeArea = Notch.SafeArea(900, 1600);
        flow.Host.Step(3);
        AssertClear(Notch, 900, 1600);
    }

    [Fact]
    public void Without_a_cutout_the_layout_keeps_its_full_size()
    {
        using var flow = new FlowHost();
        flow.Host.LoadScene(GameScene.Name);
        flow.Host.Step(3);
        // No safe area is set in this test, so a scale of exactly 1 shows that the fitting shrinks
        // nothing without need.
        Assert.All(GameObject.FindObjectsOfType<FitInParent>(), f => Assert.Equal(1f, f.Scale));
    }

    private static void AssertClear(Shape shape, int width, int height)
    {
        var safe = shape.SafeArea(width, height);
        var camera = Camera.Main!;
        Span<Vector3> corners = stackalloc Vector3[4];
        var seen = 0;
        foreach (var graphic in GameObject.FindObjectsOfType<Graphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.RectTransform is not { } rt) continue;
            var pressable = graphic.GameObject.GetComponent<Selectable>() is not null;
            // Only non-empty text and objects with a Selectable count. Backgrounds and other
            // decoration may run under the notch.
            if (!(graphic is TextLabel { Text.Length: > 0 } || pressable)) continue;
            // Graphics faded out by a parent group cannot be read, so their position does not
            // matter.
            if (graphic.GetComponentInParent<CanvasGroup>() is { Alpha: <= 0.01f }) continue;
            rt.GetWorldCorners(corners);
            foreach (var corner in corners)
            {
                var s = camera.WorldToScreenPoint(corner);
                var p = new Vector2(s.X, s.Y);
                // Half a pixel of slack absorbs rounding in the conversion from world to screen.
                var inside = p.X >= safe.XMin - 0.5f && p.X <= safe.XMax + 0.5f && p.Y >= safe.YMin - 0.5f && p.Y <= safe.YMax + 0.5f;
                Assert.True(inside && !shape.UnderCorner(p, width, height),
                    $"{graphic.GameObject.Name} reaches {p.X:0},{p.Y:0}, outside the {shape} screen's safe area {safe}");
            }
            seen++;
        }
        // Without this the test would pass on a scene where the filters above let nothing through.
        Assert.True(seen > 3, "too few elements checked");
    }
}
