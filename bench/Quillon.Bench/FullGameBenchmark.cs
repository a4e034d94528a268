using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quillon.Bench;

/// <summary>
/// A whole game of "gameScene" played headless at 60 frames a second: random legal drags through the
/// input layer from the first move until the game is over (the 3-minute clock runs out, or the board
/// takes no more pieces), then the "GAME OVER" sequence. Measures how fast whole matches can be checked.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class FullGameBenchmark
{
    /// <summary>Frames of the "GAME OVER" sequence run after the game ends: its 2 s delay to the result dialog and a little more.</summary>
    private const int EndingFrames = 180;

    /// <summary>A safety stop: a game can never last this many frames (4 minutes).</summary>
    private const int FrameLimit = 4 * 60 * 60;

    private SceneRig? rig;
    private int seed;

    [IterationSetup]
    public void Setup()
    {
        seed++;
        rig = new SceneRig(GameScene.Name, warmUpFrames: 60, seed: (ulong)seed);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        rig?.Dispose();
        rig = null;
    }

    [Benchmark]
    public long ScriptedGame()
    {
        var host = rig!.Host;
        var driver = new GameDriver(host, seed);
        var start = host.Engine.Time.FrameCount;
        while (driver.Step() && host.Engine.Time.FrameCount - start < FrameLimit) { }
        host.Step(EndingFrames);
        var frames = host.Engine.Time.FrameCount - start;
        var game = GameManager.Instance!;
        Console.WriteLine($"// scripted game (seed {seed}): {driver.Moves} moves, {frames} frames, {host.Engine.Time.TimeAsDouble:F1} s of game time, " +
            $"clock left {game.GameTime.TotalSeconds:F1} s, score {game.Score}, state {game.state}");
        return frames;
    }
}
