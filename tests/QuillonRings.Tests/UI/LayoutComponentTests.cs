/*
 * Exercises the layout components on a headless screen of 100 by 200 whose size, safe area and
 * orientation the tests change directly. A test builds a canvas or element, changes the screen or
 * a setting, steps the host so the components can react, and compares anchors, sizes or event
 * counts with values worked out by hand. The safe-area events and the list of live canvases are
 * static, so the constructor and Dispose both reset the framework's state around each test.
 */
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;

namespace QuillonRings.Tests.UI;

/// <summary>The safe-area canvas and the small layout components, on a headless screen that the tests reshape.</summary>
[Collection("GameScene")]
public sealed class LayoutComponentTests : IDisposable
{
    private readonly HeadlessHost host;

    public LayoutComponentTests()
    {
        UIFrameworkState.Reset();
        host = new HeadlessHost(100, 200);
        host.Engine.MakeCurrent();
        // The tag is what lets Camera.Main find this camera, and the canvases below are built on
        // it.
        UIFactory.Camera("Main Camera", Color.Black, tag: Camera.MainCameraTag);
    }

    public void Dispose()
    {
        // The host goes first, so that whatever its teardown changes in the static state is
        // cleared by the reset after it.
        host.Dispose();
        UIFrameworkState.Reset();
    }

    private ScreenInfo Screen => host.Engine.Screen;

    /// <summary>A canvas with a "SafeArea" child, as every scene has, made and woken.</summary>
    private (UICanvasSafeArea Canvas, RectTransform Safe) SafeCanvas(string name = "Canvas")
    {
        var canvas = UIFactory.Canvas(name, Camera.Main!);
        var safe = UIFactory.Stretch(UICanvasSafeArea.SafeAreaChildName, canvas.Transform);
        // Added after the child, so that the component finds "SafeArea" when it wakes; the step
        // then lets it run a frame.
        var component = canvas.GameObject.AddComponent<UICanvasSafeArea>();
        host.Step();
        return (component, safe);
    }

    [Fact]
    public void The_safe_area_child_is_anchored_to_the_safe_area_as_fractions_of_the_canvas()
    {
        Screen.SafeArea = new Rect(0, 10, 100, 180);
        var areas = new List<Rect>();
        // Subscribed before the canvas is made, so the first fitting is recorded too.
        UICanvasSafeArea.AreaChanged += areas.Add;
        var (_, safe) = SafeCanvas();

        // On a height of 200 the area runs from 10 to 190, which gives 10 / 200 = 0.05 and 190 /
        // 200 = 0.95.
        Assert.Equal(new Vector2(0, 0.05f), safe.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), safe.AnchorMax);
        Assert.Equal(new[] { new Rect(0, 10, 100, 180) }, areas);
    }

    [Fact]
    public void A_new_safe_area_re_anchors_every_canvas_in_the_same_frame_and_a_steady_one_nothing()
    {
        var (_, first) = SafeCanvas("A");
        var (_, second) = SafeCanvas("B");
        var raised = 0;
        // Subscribed after both canvases have had their first fitting, so the count starts at zero
        // and shows changes only.
        UICanvasSafeArea.AreaChanged += _ => raised++;
        host.Step(3);
        Assert.Equal(0, raised);

        Screen.SafeArea = new Rect(10, 20, 80, 160);
        host.Step();

        // The event is raised once for each canvas, not once for each change of the screen.
        Assert.Equal(2, raised);
        // The left edge is 10 / 100 and the bottom 20 / 200, both 0.1; the far edges are 90 / 100
        // and 180 / 200, both 0.9.
        Assert.Equal(new Vector2(0.1f, 0.1f), first.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.9f), second.AnchorMax);
    }

    [Fact]
    public void Only_the_first_canvas_polls_and_when_it_goes_the_next_takes_over()
    {
        var (a, _) = SafeCanvas("A");
        var (b, safeB) = SafeCanvas("B");
        Assert.Same(a, UICanvasSafeArea.Live[0]);

        GameObject.Destroy(a.GameObject);
        // The destroyed canvas has to leave the list within this step, before the area changes, or
        // nobody would notice the change.
        host.Step();
        Assert.Same(b, UICanvasSafeArea.Live.Single());
        Screen.SafeArea = new Rect(0, 50, 100, 100);
        host.Step();
        Assert.Equal(new Vector2(0, 0.25f), safeB.AnchorMin);
    }

    [Fact]
    public void A_resized_window_raises_the_resolution_change_once_and_turns_landscape_by_its_shape()
    {
        SafeCanvas();
        var resized = 0;
        UICanvasSafeArea.onResolutionChange.AddListener(() => resized++);
        Screen.SetSize(300, 100);
        // Three steps after one resize show that later frames do not report the same size again.
        host.Step(3);

        Assert.Equal(1, resized);
        Assert.True(UICanvasSafeArea.isLandscape);
        // A window has no sensor: an orientation change alone is not reported.
        Screen.Orientation = ScreenOrientation.PortraitUpsideDown;
        host.Step();
        Assert.Equal(1, resized);
    }

    [Fact]
    public void On_a_phone_turning_to_landscape_raises_the_orientation_change_once_and_a_new_safe_area_in_that_frame_applies()
    {
        // Set before the canvas is made, so the component sees a phone from its first frame.
        Screen.IsMobilePlatform = true;
        var (_, safe) = SafeCanvas();
        var turned = 0;
        UICanvasSafeArea.onOrientationChange.AddListener(() => turned++);

        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Screen.SafeArea = new Rect(20, 0, 60, 200);
        // Both changes fall in this one frame, so handling the turn must not swallow the new area;
        // the two steps after it would expose a repeated event.
        host.Step();
        host.Step(2);

        Assert.Equal(1, turned);
        Assert.True(UICanvasSafeArea.isLandscape);
        Assert.Equal(new Vector2(0.2f, 0), safe.AnchorMin);
    }

    [Fact]
    public void A_canvas_without_a_safe_area_child_still_registers_and_raises_nothing()
    {
        var canvas = UIFactory.Canvas("Plain", Camera.Main!);
        var component = canvas.GameObject.AddComponent<UICanvasSafeArea>();
        var raised = 0;
        UICanvasSafeArea.AreaChanged += _ => raised++;
        host.Step();
        Screen.SafeArea = new Rect(0, 10, 100, 100);
        host.Step();

        Assert.Contains(component, UICanvasSafeArea.Live);
        Assert.Equal(0, raised);
        // With no child to fit, the safe size falls back to the whole canvas, although the
        // screen's safe area is smaller.
        Assert.Equal(canvas.RectTransform!.SizeDelta, UICanvasSafeArea.GetSafeAreaSize());
    }

    [Fact]
    public void A_rect_fitted_once_keeps_the_safe_area_it_was_made_with()
    {
        Screen.SafeArea = new Rect(0, 20, 100, 160);
        var rt = UIFactory.Stretch("Once", UIFactory.Canvas("C", Camera.Main!).Transform);
        var fit = rt.GameObject.AddComponent<UIRectTransformSafeArea>();
        // Changed only after the component was added, so the anchors must keep the first area: 20
        // / 200 = 0.1 and 180 / 200 = 0.9.
        Screen.SafeArea = new Rect(0, 0, 100, 200);
        host.Step(2);

        Assert.Equal(new Rect(0, 20, 100, 160), fit.SafeArea);
        Assert.Equal(new Vector2(0, 0.1f), rt.AnchorMin);
        Assert.Equal(new Vector2(1, 0.9f), rt.AnchorMax);
    }

    /// <summary>
    /// Only the automatic axis changes; the other keeps its value from the starting size of 50 by
    /// 40. In the second row 30 + 45 = 75, as the child without a layout element adds nothing, and
    /// with no children the sum is 0.
    /// </summary>
    [Theory]
    // width auto, height auto, child heights (a layout element each; NaN: a child without one) | size
    [InlineData(false, true, new float[0], 50f, 0f)]
    [InlineData(false, true, new[] { 30f, float.NaN, 45f }, 50f, 75f)]
    [InlineData(true, false, new[] { 30f }, 20f, 40f)]
    public void An_auto_sized_container_sums_its_childrens_preferred_sizes_once(bool width, bool height, float[] children, float expectedWidth, float expectedHeight)
    {
        var parent = GameObject.CreateUI("Auto");
        // Kept inactive while it is built, so the component wakes only once its children and
        // settings are in place.
        parent.SetActive(false);
        parent.RectTransform!.SizeDelta = new Vector2(50, 40);
        foreach (var h in children)
        {
            var child = GameObject.CreateUI("Child", parent.Transform);
            if (float.IsNaN(h)) continue;
            var element = child.AddComponent<LayoutElement>();
            element.PreferredHeight = h;
            element.PreferredWidth = 20;
        }
        var auto = parent.AddComponent<UIRectTransformAutoSize>();
        auto.autoSizeWidth = width;
        auto.autoSizeHeight = height;
        // Activation alone does the sizing: the test reads the result without stepping a frame.
        parent.SetActive(true);

        Assert.Equal(new Vector2(expectedWidth, expectedHeight), parent.RectTransform.SizeDelta);
    }

    /// <summary>
    /// A sum above 1 drops its whole part, so 0.75 + 3.5 = 4.25 becomes 0.25. A sum that lands on a
    /// whole number gives 1 and not 0: 0 + 2 ends at 1, which keeps the end of the curve reachable.
    /// </summary>
    [Theory]
    // time, step (frame time x speed) | time after
    [InlineData(0f, 1.5f, 0.5f)]
    [InlineData(0f, 2f, 1f)]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(0.9f, 0.1f, 1f)]
    [InlineData(0.75f, 3.5f, 0.25f)]
    public void A_blinking_image_wraps_its_phase_into_zero_to_one_keeping_whole_steps_at_one(float time, float step, float after) =>
        Assert.Equal(after, UIImageBlink.Advance(time, step), 4);

    [Fact]
    public void A_blinking_image_blends_its_two_colours_along_its_curve()
    {
        var go = GameObject.CreateUI("Blink", UIFactory.Canvas("C", Camera.Main!).Transform);
        var image = go.AddComponent<Image>();
        var blink = go.AddComponent<UIImageBlink>();
        blink.colors = [Color.Black, Color.White];
        blink.animation = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        blink.speed = 2f;
        host.Step(0.125f);

        // 0.125 seconds at speed 2 moves the phase by 0.25.
        Assert.Equal(0.25f, blink.time, 4);
        // From black to white the red channel equals the blend factor, so it can be compared with
        // the curve directly.
        Assert.Equal(blink.animation.Evaluate(0.25f), image.Color.R, 2);
        Assert.InRange(image.Color.R, 0.05f, 0.5f);
    }

    [Fact]
    public void A_camera_limited_to_a_band_keeps_its_aspect_for_that_band()
    {
        Screen.SetSize(200, 100);
        var go = new GameObject("Aspect");
        // Inactive until both limits are set, so the component never wakes with its default band.
        go.SetActive(false);
        var band = go.AddComponent<UICameraAspectRatio>();
        band.minX = 0.25f;
        band.maxX = 0.75f;
        go.SetActive(true);
        host.Step(2);

        var camera = Camera.Main!;
        Assert.Equal(new Rect(0.25f, 0, 0.5f, 1), camera.Viewport);
        // The band covers half of the 200 wide screen, so it is 100 by 100 and its aspect is 1,
        // where the whole screen's would be 2.
        Assert.Equal(1f, band.aspect, 4);
        Assert.Equal(1f, camera.Aspect, 4);
        Assert.True(camera.HasAspectOverride);
    }

    [Fact]
    public void A_set_camera_aspect_changes_how_screen_points_reach_the_world_and_resetting_it_goes_back()
    {
        var camera = Camera.Main!;
        // The middle of the right edge of the 100 by 200 screen, at depth 10. Half the visible
        // height there is 5, so X is 5 times the aspect: 2.5 at the screen's own 0.5, and 5 once
        // the aspect is set to 1.
        var right = new Vector3(100, 100, 10);
        Assert.Equal(2.5f, camera.ScreenToWorldPoint(right).X, 3);
        camera.Aspect = 1f;
        Assert.Equal(5f, camera.ScreenToWorldPoint(right).X, 3);
        // NaN is the value that removes the override and brings back the screen's own aspect.
        camera.Aspect = float.NaN;
        Assert.False(camera.HasAspectOverride);
        Assert.Equal(2.5f, camera.ScreenToWorldPoint(right).X, 3);
    }

    [Fact]
    public void A_spinning_element_turns_at_its_speed()
    {
        var go = GameObject.CreateUI("Spin", UIFactory.Canvas("C", Camera.Main!).Transform);
        go.AddComponent<UIElementRotation>().RotateSpeed = 90f;
        host.Step(10, 0.1f);

        // Ten steps of 0.1 seconds at 90 degrees a second make a quarter turn, which carries the X
        // axis onto the Y axis and so fixes the direction as well.
        var turned = Vector3.Transform(Vector3.UnitX, go.Transform.LocalRotation);
        Assert.Equal(0f, turned.X, 3);
        Assert.Equal(1f, turned.Y, 3);
    }

    /// <summary>
    /// With left 1, right 2, top 3 and bottom 4, LandscapeLeft gives a minimum of (left, bottom)
    /// and a maximum of (-right, -top). LandscapeRight is the other way up, so left swaps with
    /// right and top with bottom. Portrait keeps the 7s set beforehand.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 1f, 4f, -2f, -3f)]
    [InlineData(ScreenOrientation.LandscapeRight, 2f, 3f, -1f, -4f)]
    [InlineData(ScreenOrientation.Portrait, 7f, 7f, -7f, -7f)]
    public void Landscape_offsets_follow_which_side_is_up_and_portrait_changes_nothing(ScreenOrientation orientation, float minX, float minY, float maxX, float maxY)
    {
        var go = GameObject.CreateUI("Setup", UIFactory.Canvas("C", Camera.Main!).Transform);
        var setup = go.AddComponent<UIRectTransformSetup>();
        (setup.LeftOffset, setup.RightOffset, setup.TopOffset, setup.BottomOffset) = (1, 2, 3, 4);
        setup.rectTransform = go.RectTransform;
        // Anchors stretched over the whole parent make the offsets plain margins, which is why the
        // maximum ones are negative.
        go.RectTransform!.AnchorMin = Vector2.Zero;
        go.RectTransform.AnchorMax = Vector2.One;
        go.RectTransform.OffsetMin = new Vector2(7, 7);
        go.RectTransform.OffsetMax = new Vector2(-7, -7);
        setup.ApplyOffsets(orientation);

        Assert.Equal(new Vector2(minX, minY), go.RectTransform.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), go.RectTransform.OffsetMax);
    }
}
