/*
 * Checks what one frame of the engine does: fixed and ordinary updates, clamped and scaled time,
 * pause notices, errors thrown by components, and key presses. Each test adds small behaviours
 * that count or throw, steps the headless host, and reads the counters or the static Time and
 * Input.
 */
namespace Quillon.Platform.Tests.Timing;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Fixed, Frames;
        public readonly List<bool> Pauses = new();
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update() => Frames++;
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The expected count is total game time divided by a fixed step of 0.02. Frames of 0.05 hold
    /// two and a half steps, so the remainder has to carry over: four of them must give 10, not 8.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 10, 5)]
    public void FixedStepsFollowGameTime(float frame, int frames, int expectedFixed)
    {
        var c = new GameObject("c").AddComponent<Counter>();
        host.Step(frames, frame);
        Assert.Equal(expectedFixed, c.Fixed);
        Assert.Equal(frames, c.Frames);
    }

    [Fact]
    public void ALongStallIsClampedAndTimeScaleScalesGameTimeOnly()
    {
        // The float overload steps one frame of five seconds, whereas Step(5) would run five
        // frames. Delta time is cut to a third of a second, yet the real time since start keeps
        // the full 5 seconds and reads 5.1 after the next frame.
        host.Step(5f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        host.Engine.Time.TimeScale = 2;
        host.Step(0.1f);
        Assert.Equal(0.2f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(5.1f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void AppPauseReachesBehavioursOnceOnTheNextFrame()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        // The state is only noted here and delivered by the next frame, so asking twice for the
        // same state gives one call.
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(true);
        Assert.Empty(c.Pauses);
        host.Step();
        host.Engine.SetApplicationPaused(false);
        host.Step();
        Assert.Equal([true, false], c.Pauses);
    }

    [Fact]
    public void AThrowingComponentIsLoggedByNameAndTheFrameGoesOn()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The thrower is added before the counter, so an exception that ended the frame's
            // updates would show up as missing counts.
            new GameObject("bad").AddComponent<Thrower>();
            var c = new GameObject("good").AddComponent<Counter>();
            host.Step(3);
            Assert.Equal(3, c.Frames);
            Assert.Contains(log.Errors, e => e.Contains("Thrower") && e.Contains("'bad'") && e.Contains("boom"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void KeysDownAndUpWithinOneFrameBothCount()
    {
        // PressKey sends both the press and the release before the frame. Both edges are reported
        // in that frame although the key is no longer held, and they are gone one frame later.
        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
    }
}
