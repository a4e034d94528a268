/*
 * Measures each scenario by stepping a headless rig on the calling thread and comparing that
 * thread's allocation counter and a stopwatch before and after. Run stores the name filter and
 * frame count in static fields, then builds one scene at a time, disposing of it before the next.
 * Report reads those fields and times the per-frame scenarios. FullGame and Autoplay do their own
 * timing because they run to an end of their own rather than for a set number of frames.
 */
using System.Diagnostics;
using System.Numerics;
using QuillonRings;

namespace Quillon.Bench;

/// <summary>
/// A fast look at the same scenarios without the benchmark harness (<c>-- --quick</c>): bytes allocated
/// a frame and frames a second over a few thousand frames, to find an allocation before a full run.
/// </summary>
internal static class QuickCheck
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    private static int frames = 20000;
    private static string filter = "";

    /// <summary>Runs the scenarios whose names contain <paramref name="only"/>, <paramref name="frameCount"/> frames each (long runs are for a profiler).</summary>
    public static void Run(string only = "", int frameCount = 20000)
    {
        // Both fields must be set before the first Report call, which reads them; an empty filter
        // is contained in every name, so it selects all scenarios.
        filter = only;
        frames = frameCount;
        using (var demo = new SceneRig(SceneRegistry.DemoScene, warmUpFrames: 600))
            Report("demo scene frame", () => demo.Host.Step());

        foreach (var collect in new[] { false, true })
        {
            using var ui = new SceneRig(UiElementsScene.Build, warmUpFrames: 120, collect);
            Report($"200 UI elements (draw list {(collect ? "gathered" : "not gathered")})", () => ui.Host.Step());
        }

        using (var idle = new SceneRig(GameScene.Name, warmUpFrames: 300))
            Report("game scene idle", () => idle.Host.Step());

        using (var drag = new SceneRig(GameScene.Name, warmUpFrames: 300))
        {
            var from = SceneRig.ToScreen(GameManager.Instance!.movers[0].WorldPosition);
            drag.Host.PointerDown(from);
            drag.Host.Step();
            var frame = 0;
            void Move()
            {
                // A lap takes 240 calls, 1.5 degrees each; call 60 is a quarter turn.
                var angle = frame++ * MathF.Tau / 240f;
                // The circle has a radius of 120 pixels and its centre 300 above the press point,
                // so the first move jumps to (+120, +300).
                drag.Host.PointerMove(from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f + new Vector2(0, 300));
                drag.Host.Step();
            }
            // One lap runs before the name below is built, so "piece held" tells whether the drag
            // had taken hold before measuring.
            for (var i = 0; i < 240; i++) Move();
            Report($"game scene dragging (piece held: {RingMove.Selected is not null})", Move);
        }

        if ("full game".Contains(filter, StringComparison.OrdinalIgnoreCase)) FullGame();
        if ("autoplay match".Contains(filter, StringComparison.OrdinalIgnoreCase)) Autoplay();
    }

    /// <summary>The autoplay match of the benchmark's seed and the verification of its replay, best of a few runs.</summary>
    private static void Autoplay()
    {
        // Starting from MaxValue lets the first run replace both figures.
        var best = (Match: TimeSpan.MaxValue, Verify: TimeSpan.MaxValue);
        AutoplayResult? result = null;
        for (var run = 0; run < 6; run++)
        {
            var gen2 = GC.CollectionCount(2);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            result = AutoplayMatch.Play(AutoplayMatchBenchmark.Seed, verify: false);
            // Read before the report line is formatted and printed, so console output stays out of
            // the match time; the restart below does the same for verification.
            var match = clock.Elapsed;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"autoplay match {run + 1}: {match.TotalMilliseconds:F0} ms, {(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0:F2} MiB allocated, {GC.CollectionCount(2) - gen2} gen-2 collections"));
            clock.Restart();
            var verified = MatchVerifier.Verify(result.Replay);
            var verify = clock.Elapsed;
            if (verified.ReproducedScore != result.FinalScore) throw new InvalidOperationException($"seed {result.Seed}: the replay did not verify");
            // The two minimums are kept separately and may come from different runs.
            best = (match < best.Match ? match : best.Match, verify < best.Verify ? verify : best.Verify);
        }
        // Frames / 60 is game time in seconds: 10,800 frames are 180 s, so a match played in 0.5 s
        // runs at 360 x real time.
        Console.WriteLine($"autoplay match (seed {result!.Seed}, {result.Frames} frames): {best.Match.TotalMilliseconds:F0} ms " +
            $"({result.Frames / best.Match.TotalSeconds:N0} frames/s, {result.Frames / 60.0 / best.Match.TotalSeconds:N0} x real time); " +
            $"verifying its replay: {best.Verify.TotalMilliseconds:F0} ms; {result.ToJson()}");
    }

    /// <summary>One scripted game from the first move to its end, with its figures.</summary>
    private static void FullGame()
    {
        using var rig = new SceneRig(GameScene.Name, warmUpFrames: 60);
        var driver = new GameDriver(rig.Host, seed: 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var start = rig.Host.Engine.Time.FrameCount;
        // The cap of 14,400 frames is tested between driver steps, so the last move can run
        // slightly past it.
        while (driver.Step() && rig.Host.Engine.Time.FrameCount - start < 4 * 60 * 60) { }
        rig.Host.Step(180);
        clock.Stop();
        var game = GameManager.Instance!;
        var played = rig.Host.Engine.Time.FrameCount - start;
        Console.WriteLine($"full game: {driver.Moves} moves, {played} frames in {clock.Elapsed.TotalMilliseconds:F0} ms ({played / clock.Elapsed.TotalSeconds:N0} frames/s), " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0:F0} KiB allocated, score {game.Score}, clock left {game.GameTime.TotalSeconds:F1} s, {game.state}");
    }

    private static void Report(string name, Action frame)
    {
        if (!name.Contains(filter, StringComparison.OrdinalIgnoreCase)) return;
        // Two seconds of frames first: the JIT's tiers need that long to settle on optimised code.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp) frame();
        // The stopwatch created next is counted too, but over 20,000 frames its few bytes round to
        // 0.0 B/frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name,-52} {bytes / (double)frames,10:F1} B/frame {frames / clock.Elapsed.TotalSeconds,12:N0} frames/s");
    }
}
