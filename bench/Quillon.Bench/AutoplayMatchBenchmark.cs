using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillon.Platform;

namespace Quillon.Bench;

/// <summary>
/// One whole autoplay match of a fixed seed, headless at 60 frames a second of game time (about 11,500
/// frames: the 3-minute clock, the "GAME OVER" sequence and the result panel): the bot's match alone, and
/// the match followed by the verification of its replay, as the platform checks a submitted score.
/// Also the verification alone, from a replay recorded once.
/// </summary>
[MemoryDiagnoser]
// Forty warm-up matches. The runtime compiles a method again with full optimisation only after some 30
// calls, so code a match runs once (building the scene, the result panel, the end of the match) stays on
// its quick first compilation for about the first 30 matches of a process: with five warm-ups the
// measured matches were a quarter slower than the matches a long-running checker or tournament plays.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 40, iterationCount: 8)]
public class AutoplayMatchBenchmark
{
    public const ulong Seed = 1;

    private Replay? recorded;

    [GlobalSetup(Target = nameof(VerifyReplay))]
    public void RecordReplay() => recorded = AutoplayMatch.Play(Seed, verify: false).Replay;

    [Benchmark]
    public int Match() => AutoplayMatch.Play(Seed, verify: false).Frames;

    [Benchmark]
    public bool MatchAndVerification() => AutoplayMatch.Play(Seed).Verified;

    [Benchmark]
    public int? VerifyReplay() => MatchVerifier.Verify(recorded!).ReproducedScore;
}
