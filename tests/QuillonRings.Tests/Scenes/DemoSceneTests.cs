/*
 * Plays the demo scene through simulated pointer input and checks what the player would see and
 * hear: the ring, the sound button, the slider with its gauge, the sparkling panel and the music
 * switch. The constructor loads the scene and Dispose ends the host, and xUnit builds a new
 * instance for each test, so no test starts from a scene another has changed. A test finds its
 * component with Find, turns its position into pixels with ScreenOf, lets the host click, drag or
 * advance time, then reads the component's state and, for sounds, the clips counted by Started.
 */
using System.Numerics;
using Quillon.Platform;
using QuillonRings;

namespace QuillonRings.Tests.Scenes;

/// <summary>The demonstration scene, played headless through the input layer as a user would.</summary>
[Collection(QuillonRings.Tests.Game.GameSceneCollection.Name)]
public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(randomSeed: 3);

    public DemoSceneTests()
    {
        // The scene is loaded by name, so the resources and scenes are registered first. The five
        // steps then let the scene run a little before a test reads positions from it.
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(host.Engine.Scenes);
        host.LoadScene(SceneRegistry.DemoScene);
        host.Step(5);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Throwing here makes a missing component fail with its type name instead of as a null
    /// reference further on.
    /// </summary>
    private static T Find<T>() where T : class => GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    private static Vector2 ScreenOf(Transform t)
    {
        var s = Camera.Main!.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }

    private int Started(string clip)
    {
        // Counts by part of the name, with case respected, so one text can match several clips.
        var n = 0;
        foreach (var c in host.Engine.RequireSystem<AudioSystem>().StartedClips)
            if (c.Name.Contains(clip, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void The_ring_follows_a_drag_takes_the_next_colour_and_sounds_pick_and_drop()
    {
        var ring = Find<DraggableRing>();
        var rt = ring.RectTransform!;
        var before = rt.AnchoredPosition;
        // The press is 10 pixels right of the centre and 5 above it. A ring that jumped its centre
        // to the pointer would end 20 canvas units too far right and fail the check on X.
        var from = ScreenOf(ring.Transform) + new Vector2(10, 5);

        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            host.PointerMove(from + new Vector2(20 * i, 0));
            host.Step();
        }
        Assert.True(ring.Held);
        // 540 pixels across show 1080 canvas units: the ring moved twice the pointer's 100 pixels.
        Assert.Equal(before.X + 200, rt.AnchoredPosition.X, 1f);
        Assert.Equal(before.Y, rt.AnchoredPosition.Y, 1f);

        host.PointerUp(from + new Vector2(100, 0));
        host.Step();
        Assert.False(ring.Held);
        Assert.Equal(1, ring.Colour);
        Assert.Equal(GamePalette.Rings[1].Colour, ring.Picture!.Color);
        // One of each, although the pointer moved five times: moving a held ring must not play the
        // pick sound again.
        Assert.Equal(1, Started("ring_pick"));
        Assert.Equal(1, Started("ring_drop"));
    }

    [Fact]
    public void The_ring_stays_on_its_stage_however_far_it_is_dragged()
    {
        var ring = Find<DraggableRing>();
        var stage = (RectTransform)ring.Transform.Parent!;
        host.Drag(ScreenOf(ring.Transform), new Vector2(-500, 2000));
        // The farthest the ring's centre may lie from the stage's centre with the whole ring still
        // inside. A stage 1000 wide and a ring 200 wide would give (1000 - 200) / 2 = 400.
        var limit = (stage.Rect.Size - ring.RectTransform!.Size) * 0.5f;
        Assert.Equal(-limit.X, ring.RectTransform.AnchoredPosition.X, 1f);
        Assert.Equal(limit.Y, ring.RectTransform.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void Each_button_click_plays_the_button_sound_and_counts()
    {
        var counter = Find<ClickCounter>();
        var button = GameObject.Find("SoundButton")!;
        Assert.Equal("<b>0</b> taps", counter.CountLabel!.Text);
        for (var i = 0; i < 2; i++) host.Click(ScreenOf(button.Transform));
        Assert.Equal(2, counter.Clicks);
        Assert.Equal("<b>2</b> taps", counter.CountLabel.Text);
        Assert.Equal(2, Started("button"));
    }

    [Fact]
    public void The_slider_fills_the_gauge_and_shows_the_percentage()
    {
        var slider = Find<Slider>();
        var gauge = Find<FillGauge>();
        Assert.Equal(0.65f, gauge.Fill!.FillAmount, 3);
        Assert.Equal("65%", gauge.Percentage!.Text);

        // Pressing the track's far left sets the value there.
        var rt = slider.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var left = Camera.Main!.WorldToScreenPoint((corners[0] + corners[1]) * 0.5f);
        // One pixel inside the edge keeps the click on the track, so the value is only near zero
        // and is checked against 0.05.
        host.Click(new Vector2(left.X + 1, left.Y));
        Assert.True(slider.Value < 0.05f);
        Assert.Equal(slider.Value, gauge.Fill.FillAmount, 3);
        Assert.Equal($"{MathF.Round(slider.Value * 100)}%", gauge.Percentage.Text);
    }

    [Fact]
    public void The_panel_floats_on_its_loop_and_bursts_sparkles_at_the_top_of_each_float()
    {
        var panel = Find<PanelSparkle>();
        var rt = panel.RectTransform!;
        var start = rt.AnchoredPosition.Y;
        var sparkles = panel.Sparkles!;
        // The top of the float comes about two seconds in: 1.9 s stops just before it and the next
        // 0.2 s crosses it.
        host.Advance(1.9f);
        var beforeBurst = sparkles.ParticleCount;
        Assert.True(rt.AnchoredPosition.Y > start + 20);
        host.Advance(0.2f);
        // The margin of two allows for a few older particles ending between the two counts.
        Assert.True(sparkles.ParticleCount >= beforeBurst + panel.Count - 2, $"{beforeBurst} then {sparkles.ParticleCount}");
        // The clip loops: after a whole period the panel is back low.
        host.Advance(2f);
        Assert.Equal(start, rt.AnchoredPosition.Y, 2f);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_looping_track()
    {
        var toggle = GameObject.Find("Switch")!.GetComponent<Toggle>()!;
        host.Step();
        Assert.True(MusicManager.IsPlaying);
        Assert.True(toggle.IsOn);

        // Each click must change the switch and the music together, so both are read after each
        // one.
        host.Click(ScreenOf(toggle.Transform));
        Assert.False(MusicManager.IsPlaying);
        Assert.False(toggle.IsOn);

        host.Click(ScreenOf(toggle.Transform));
        Assert.True(MusicManager.IsPlaying);
        Assert.True(toggle.IsOn);
    }
}
