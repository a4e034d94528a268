/*
 * Pins down the desktop backend's logic without opening a window: view layout, safe areas, pixel
 * packing, frame statistics, pacing, mouse buttons and symbol lookup. Most checks pass plain
 * numbers in and compare exact results. The two pointer classes instead feed a PointerButtonEdges,
 * which queues events on an InputState, and drain that queue into a list with TakeQueued. The list
 * grows from call to call, so its order is the order the game would see. The symbol test reads the
 * raylib library from the test output folder.
 */
using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

public sealed class BackendLogicTests
{
    /// <summary>
    /// The view is the largest 9:16 rectangle that fits, rounded to whole pixels and centred. For
    /// 1000 x 700 the height limits it: 700 * 9 / 16 = 393.75, so 394 wide, with (1000 - 394) / 2 =
    /// 303 to its left. For 540 x 1200 the width limits it: 960 high, with 120 above and below. A 1
    /// x 1 window still gets a view of one pixel.
    /// </summary>
    [Theory]
    // window w, h -> view x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 700, 303, 0, 394, 700)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_view_keeps_its_portrait_shape_centred_in_any_window(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new GameViewLayout(x, y, vw, vh), GameViewLayout.Fit(w, h));
    }

    [Fact]
    public void A_range_of_shapes_fills_the_window_without_bars()
    {
        // 540 / 1170 equals 9 / 19.5, the narrowest shape allowed, so the whole window is used.
        Assert.Equal(new GameViewLayout(0, 0, 540, 1170), GameViewLayout.Fit(540, 1170, 9f / 19.5f, 9f / 16f));
        // This window is narrower than the range allows, so the height stops at 1170 and the spare
        // 104 pixels are split into 52 on each side.
        Assert.Equal(new GameViewLayout(0, 52, 540, 1170), GameViewLayout.Fit(540, 1274, 9f / 19.5f, 9f / 16f));
    }

    [Fact]
    public void Window_points_become_view_pixels_from_the_lower_left()
    {
        var view = GameViewLayout.Fit(1000, 700);
        // The view's left edge is at 303 and its height is 700, so the window's top row maps to y
        // = 700: window y grows downwards, view y upwards.
        Assert.Equal(new Vector2(0, 700), view.WindowToView(new Vector2(303, 0)));
        Assert.Equal(new Vector2(197, 350), view.WindowToView(new Vector2(500, 350)));
        // x = 100 lies in the bar to the left of the view.
        Assert.False(view.Contains(new Vector2(100, 350)));
    }

    /// <summary>
    /// Insets are given for a view 540 wide and scale with the width. The notch takes 90 at the top
    /// and 60 at the bottom: 960 - 150 = 810 high, starting at y = 60. At 720 wide the factor is
    /// 4/3, so the insets become 120 and 80, which leaves 1280 - 200 = 1080.
    /// </summary>
    [Theory]
    // preset, view | safe area (pixels, origin lower left)
    [InlineData("notch", 540, 960, 0, 60, 540, 810)]
    [InlineData("notch", 720, 1280, 0, 80, 720, 1080)]
    [InlineData("punch-hole", 540, 960, 0, 24, 540, 866)]
    [InlineData("punch-hole", 1080, 1920, 0, 48, 1080, 1732)]
    [InlineData("rounded", 540, 960, 0, 36, 540, 888)]
    [InlineData("rounded", 405, 720, 0, 27, 405, 666)]
    [InlineData("none", 720, 1280, 0, 0, 720, 1280)]
    public void Each_preset_gives_its_safe_area_for_each_view_size(string preset, int width, int height, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), SafeAreaPreset.Find(preset)!.SafeArea(width, height));

    [Theory]
    // The shapes the game's layout tests check every scene against must be the ones the window simulates.
    [InlineData("notch", 90, 60, 72)]
    [InlineData("punch-hole", 70, 24, 48)]
    [InlineData("rounded", 36, 36, 56)]
    public void The_presets_keep_the_insets_and_corners_the_layout_is_tested_with(string preset, float top, float bottom, float corner)
    {
        var p = SafeAreaPreset.Find(preset)!;
        // Left and right must stay 0, which is why every expected safe area spans the full width.
        Assert.Equal((top, bottom, corner, 0f, 0f), (p.Top, p.Bottom, p.CornerRadius, p.Left, p.Right));
    }

    [Fact]
    public void Safe_area_presets_scale_with_the_view()
    {
        Assert.Equal(new Rect(0, 60, 540, 810), SafeAreaPreset.Notch.SafeArea(540, 960));
        Assert.Equal(new Rect(0, 120, 1080, 1620), SafeAreaPreset.Notch.SafeArea(1080, 1920));
        Assert.Equal(new Rect(0, 0, 540, 960), SafeAreaPreset.None.SafeArea(540, 960));
        // The name is matched without regard to case and gives the shared preset object, not an
        // equal copy.
        Assert.Same(SafeAreaPreset.PunchHole, SafeAreaPreset.Find("Punch-Hole"));
        // An unknown name gives null instead of throwing, so callers have to check for it.
        Assert.Null(SafeAreaPreset.Find("tablet"));
    }

    [Fact]
    public void A_grey_picture_is_uploaded_as_its_grey_then_its_alpha_for_each_pixel()
    {
        // Grey text of every coverage, with odd alphas; an odd count so the tail past whole words is packed too.
        Color32[] pixels = [new(255, 255, 255, 0), new(255, 255, 255, 128), new(17, 17, 17, 255), new(0, 0, 0, 1), new(200, 200, 200, 77)];
        var packed = new ushort[pixels.Length];

        GpuTextureCache.PackGreyAlpha(pixels, packed);

        // Viewed as bytes in memory order, because that is what gets uploaded: grey first, then
        // alpha. The third pixel, for example, becomes 17, 255.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(packed.AsSpan()).ToArray();
        Assert.Equal(new byte[] { 255, 0, 255, 128, 17, 255, 0, 1, 200, 77 }, bytes);
    }

    [Fact]
    public void Frame_statistics_use_the_nearest_rank()
    {
        var stats = new FrameTimeStats(200);
        // Added from high to low, so the right ranks come out only if the values are ordered
        // first. Of 100 samples, the median is the 50th smallest (50, not an average of 50.5) and
        // P99 is the 99th.
        for (var i = 100; i >= 1; i--) stats.Add(i);
        Assert.Equal(50, stats.Median);
        Assert.Equal(99, stats.P99);
        // With no samples the median is 0, not an error.
        Assert.Equal(0, new FrameTimeStats(4).Median);
    }

    [Fact]
    public void The_window_follows_the_applications_frame_rate_and_vertical_sync_only_when_they_change()
    {
        var pacing = new FramePacing(defaultFrameRate: 60);
        // Update returns whether the frame rate changed and whether vertical sync changed. The
        // first call reports both, so the window is set up even from default values.
        Assert.Equal((true, true), pacing.Update(targetFrameRate: -1, vSyncCount: 0));
        Assert.Equal((60, false), (pacing.FrameRate, pacing.VSync));
        Assert.Equal((false, false), pacing.Update(-1, 0));
        // -1 already meant the default of 60, so asking for 60 outright is no change: the
        // effective rate is compared, not the raw request.
        Assert.Equal((false, false), pacing.Update(60, 0));
        // Any count above zero tried here, 2 as well as 1, turns vertical sync on.
        Assert.Equal((true, true), pacing.Update(30, 2));
        Assert.Equal((30, true), (pacing.FrameRate, pacing.VSync));
        // A target of 0 also falls back to the default, so the rate goes from 30 to 60 while
        // vertical sync stays on.
        Assert.Equal((true, false), pacing.Update(0, 1));
        Assert.Equal(60, pacing.FrameRate);
    }
}

public sealed class PointerButtonEdgeTests
{
    [Theory]
    // what the window library reported over frames (P pressed, R released, D down, '.' nothing, '|' between frames) -> the events the game gets
    [InlineData("PD|D|R", "down up")]            // an ordinary click over three frames
    [InlineData("R", "down up")]                 // a click between two frames shows only as released: not lost
    [InlineData("PD|PD", "down up down")]        // a release and a press between two frames: the game lets go first
    [InlineData("PRD", "down up down")]          // press, release, press in one frame
    [InlineData("PR", "down up")]
    [InlineData("PD|.", "down up")]              // the button went up without a reported edge: followed
    [InlineData(".|D", "down")]
    [InlineData("R|R|.", "down up down up")]     // two quick clicks, each between frames
    public void Every_press_and_release_reaches_the_game_in_order(string frames, string expected)
    {
        // One instance serves all frames of a case, since it must remember whether the game
        // believes the button is held. In "PD|PD" the second press arrives while it is held, so an
        // up is sent before the new down.
        var edges = new PointerButtonEdges(3);
        var input = new InputState();
        var events = new List<InputEvent>();
        foreach (var f in frames.Split('|'))
        {
            edges.Frame(input, 10, 20, 0, f.Contains('P'), f.Contains('R'), f.Contains('D'));
            input.TakeQueued(events);
        }
        // Anything that is not a press counts as "up", so a stray move event would fail the
        // comparison too.
        var got = string.Join(" ", events.Select(e => e.Kind == InputEventKind.PointerDown ? "down" : "up"));
        Assert.Equal(expected, got);
        Assert.All(events, e => Assert.Equal((10f, 20f, 0), (e.X, e.Y, e.Button)));
    }
}

public sealed class ElfSymbolTests
{
    [Fact]
    public void The_shipped_raylib_library_names_the_window_layers_mouse_button_call_and_damaged_files_give_nothing()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var bytes = File.ReadAllBytes(library);
        // Names that are found map to a positive value; names that are not found are left out of
        // the result rather than mapped to zero.
        var found = ElfSymbols.Find(bytes, ["glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction"]);
        Assert.True(found["glfwSetMouseButtonCallback"] > 0);
        Assert.True(found["GetWindowHandle"] > 0);
        Assert.False(found.ContainsKey("NoSuchFunction"));

        // The first 4096 bytes keep a valid ELF header but lose what it points to, so the lookup
        // has to check offsets against the data it was given.
        Assert.Empty(ElfSymbols.Find(bytes.AsSpan(0, 4096), ["glfwSetMouseButtonCallback"]));
        Assert.Empty(ElfSymbols.Find("not an ELF file"u8, ["GetWindowHandle"]));
        var damaged = (byte[])bytes.Clone();
        // Offset 0x28 of a 64-bit ELF header holds the position of the section table. Setting it
        // to long.MaxValue points far past the end and tempts offset sums to overflow.
        BitConverter.TryWriteBytes(damaged.AsSpan(0x28), long.MaxValue);
        Assert.Empty(ElfSymbols.Find(damaged, ["GetWindowHandle"]));
    }
}

public sealed class HeardButtonPlaceTests
{
    [Fact]
    public void A_flick_within_one_frame_is_pressed_and_released_where_it_happened_and_the_pointer_then_follows()
    {
        // A 100 x 200 view at (10, 20) in the window: window y grows down, view y up.
        var view = new GameViewLayout(10, 20, 100, 200);
        var edges = new PointerButtonEdges(3);
        var input = new InputState();
        var events = new List<InputEvent>();
        // Window (60, 30) becomes view (50, 190): x = 60 - 10 and y = 200 - (30 - 20).
        var framePointer = view.WindowToView(new System.Numerics.Vector2(60, 30));
        // The first two entries carry their own window positions, which map to (50, 20) and (50,
        // 180). The third has none, so it is placed at the frame's pointer, (50, 190). A move
        // comes before each button event, so the game sees the pointer at the right place first.
        edges.HeardInOrder(input,
            [new HeardButton(0, true, new(60, 200)), new HeardButton(0, false, new(60, 40)), new HeardButton(1, true, null)],
            view, 1f, framePointer);
        input.TakeQueued(events);

        var got = string.Join(" ", events.Select(e => $"{e.Kind}:{e.X},{e.Y}:{e.Button}"));
        Assert.Equal("PointerMove:50,20:0 PointerDown:50,20:0 PointerMove:50,180:0 PointerUp:50,180:0 " +
            "PointerMove:50,190:0 PointerDown:50,190:1", got);

        // Nothing heard and the pointer still: nothing more is said.
        edges.HeardInOrder(input, [], view, 1f, framePointer);
        input.TakeQueued(events);
        // Still the six events from before, as the pointer was already reported at (50, 190).
        Assert.Equal(6, events.Count);
    }
}
