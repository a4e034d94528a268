using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quillon.Bench;

/// <summary>
/// 200 autoplay matches in a row in one process (seeds 1 to 200, each verified), the way a platform checks
/// a day's submissions: none may throw, and managed memory measured after each match must stay flat once
/// the first few have filled the caches and pools. The run prints the memory figures and throws, failing
/// the benchmark loudly, on an exception, an unverified replay or memory that grows.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ManyMatchesBenchmark
{
    [Benchmark]
    public long TwoHundredMatches()
    {
        var run = MatchRun.Play(count: 200, firstSeed: 1, verify: true, Console.Out);
        if (!run.Passed) throw new InvalidOperationException(run.Failure);
        return run.LastBytes;
    }
}
