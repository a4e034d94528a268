using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

public sealed class BackendLogicTests
{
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
        Assert.Equal(new GameViewLayout(0, 0, 540, 1170), GameViewLayout.Fit(540, 1170, 9f / 19.5f, 9f / 16f));
        Assert.Equal(new GameViewLayout(0, 52, 540, 1170), GameViewLayout.Fit(540, 1274, 9f / 19.5f, 9f / 16f));
    }

    [Fact]
    public void Window_points_become_view_pixels_from_the_lower_left()
    {
        var view = GameViewLayout.Fit(1000, 700);
        Assert.Equal(new Vector2(0, 700), view.WindowToView(new Vector2(303, 0)));
        Assert.Equal(new Vector2(197, 350), view.WindowToView(new Vector2(500, 350)));
        Assert.False(view.Contains(new Vector2(100, 350)));
    }

    [Fact]
    public void Safe_area_presets_scale_with_the_view()
    {
        Assert.Equal(new Rect(0, 60, 540, 810), SafeAreaPreset.Notch.SafeArea(540, 960));
        Assert.Equal(new Rect(0, 120, 1080, 1620), SafeAreaPreset.Notch.SafeArea(1080, 1920));
        Assert.Equal(new Rect(0, 0, 540, 960), SafeAreaPreset.None.SafeArea(540, 960));
        Assert.Same(SafeAreaPreset.PunchHole, SafeAreaPreset.Find("Punch-Hole"));
        Assert.Null(SafeAreaPreset.Find("tablet"));
    }

    [Fact]
    public void Frame_statistics_use_the_nearest_rank()
    {
        var stats = new FrameTimeStats(200);
        for (var i = 100; i >= 1; i--) stats.Add(i);
        Assert.Equal(50, stats.Median);
        Assert.Equal(99, stats.P99);
        Assert.Equal(0, new FrameTimeStats(4).Median);
    }

    [Fact]
    public void The_window_follows_the_applications_frame_rate_and_vertical_sync_only_when_they_change()
    {
        var pacing = new FramePacing(defaultFrameRate: 60);
        Assert.Equal((true, true), pacing.Update(targetFrameRate: -1, vSyncCount: 0));
        Assert.Equal((60, false), (pacing.FrameRate, pacing.VSync));
        Assert.Equal((false, false), pacing.Update(-1, 0));
        Assert.Equal((false, false), pacing.Update(60, 0));
        Assert.Equal((true, true), pacing.Update(30, 2));
        Assert.Equal((30, true), (pacing.FrameRate, pacing.VSync));
        Assert.Equal((true, false), pacing.Update(0, 1));
        Assert.Equal(60, pacing.FrameRate);
    }
}
