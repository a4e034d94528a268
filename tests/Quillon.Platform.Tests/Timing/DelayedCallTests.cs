/*
 * Checks calls delayed by Invoke and InvokeRepeating, and routines started with StartCoroutine,
 * against a host whose frames last 0.1 seconds. Ticker writes each call and the time or frame it
 * ran into one list, so a test compares order and timing together after stepping the host. A delay
 * that falls between two frames shows up at the later one.
 */
using System.Collections;

namespace Quillon.Platform.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };

    public void Dispose() => host.Dispose();

    private sealed class Ticker : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add($"ping@{Time.GameTime:0.0}");
        public void Pong() => Calls.Add($"pong@{Time.GameTime:0.0}");

        public IEnumerator Routine()
        {
            Calls.Add("r0");
            yield return null;
            Calls.Add($"r1@{Time.FrameCount}");
            yield return new WaitForSeconds(0.25f);
            Calls.Add($"r2@{Time.GameTime:0.0}");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add("r3");
        }
    }

    [Fact]
    public void InvokeRunsOnceAfterItsDelayAndRepeatsUntilCancelledByName()
    {
        var t = new GameObject("t").AddComponent<Ticker>();
        // Due at 0.25, Ping runs in the frame that reaches 0.3. Pong is due at 0.1, 0.3 and 0.5,
        // and the cancel after five frames keeps it from running at 0.7.
        t.Invoke("Ping", 0.25f);
        t.InvokeRepeating("Pong", 0.1f, 0.2f);
        Assert.True(t.IsInvoking("Ping"));
        host.Step(5);
        t.CancelInvoke("Pong");
        host.Step(5);
        Assert.Equal(["pong@0.1", "ping@0.3", "pong@0.3", "pong@0.5"], t.Calls);
        Assert.False(t.IsInvoking());
    }

    private sealed class SelfScheduler : Behaviour
    {
        public int Runs;
        public int ScheduledIn = -1;
        protected internal override void Update()
        {
            // The guard schedules a single call and remembers its frame. Had the call run in that
            // same frame, Runs would already be set after the first step.
            if (ScheduledIn < 0) { ScheduledIn = Time.FrameCount; Invoke(nameof(Run), 0f); }
        }
        public void Run() => Runs = Time.FrameCount;
    }

    [Fact]
    public void ACallWithNoDelayRunsInTheNextFrame()
    {
        var s = new GameObject("s").AddComponent<SelfScheduler>();
        host.Step();
        Assert.Equal(0, s.Runs);
        host.Step();
        Assert.Equal(s.ScheduledIn + 1, s.Runs);
    }

    [Fact]
    public void InvokeFollowsGameTimeAndStopsWithItsObject()
    {
        var t = new GameObject("t").AddComponent<Ticker>();
        t.Invoke("Ping", 0.3f);
        // A time scale of 0 stops game time, so ten frames bring the 0.3 second delay no nearer.
        // Once time runs again the object is destroyed first, and its pending call goes with it.
        host.Engine.Time.TimeScale = 0;
        host.Step(10);
        Assert.Empty(t.Calls);
        host.Engine.Time.TimeScale = 1;
        GameObject.Destroy(t.GameObject);
        host.Step(10);
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void RoutinesWaitForFramesSecondsAndTheEndOfTheFrame()
    {
        var t = new GameObject("t").AddComponent<Ticker>();
        t.StartCoroutine(t.Routine());
        // StartCoroutine runs the routine up to its first yield at once, before a frame is
        // stepped.
        Assert.Equal(["r0"], t.Calls);
        host.Step();
        Assert.Equal("r1@1", t.Calls[^1]);
        // The wait starts at 0.1 and ends at 0.35, so the frames at 0.2 and 0.3 add nothing. The
        // frame at 0.4 resumes the routine and also reaches its own end, which gives r2 and r3 in
        // one step.
        host.Step(2);
        Assert.Equal(2, t.Calls.Count);
        host.Step();
        Assert.Equal(["r0", "r1@1", "r2@0.4", "r3"], t.Calls);
    }

    [Fact]
    public void DeactivatingStopsRoutines()
    {
        var t = new GameObject("t").AddComponent<Ticker>();
        var co = t.StartCoroutine(t.Routine());
        // Switching the object off ends the routine for good; switching it on again does not
        // resume it.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        host.Step(10);
        Assert.Equal(["r0"], t.Calls);
        Assert.True(co.IsDone);
    }
}
