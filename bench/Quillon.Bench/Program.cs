using BenchmarkDotNet.Running;

namespace Quillon.Bench;

/// <summary>
/// Runs the benchmarks the command line picks: <c>dotnet run -c Release --project bench/Quillon.Bench -- --filter '*'</c>.
/// <c>-- --quick [NAME [FRAMES]]</c> instead prints a fast estimate of the scenarios' allocations and frame rates;
/// <c>-- --matches COUNT [DIR]</c> plays that many verified autoplay matches in a row with managed memory after
/// each (and saves their replays and one-line reports in DIR, to check later builds against);
/// <c>-- --allocations [MATCHES]</c> samples what a match allocates, by type;
/// <c>-- --fuzz-config N</c> reads N hostile remote-configuration files.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--quick", .. var rest])
        {
            QuickCheck.Run(rest.Length > 0 ? rest[0] : "", rest.Length > 1 ? int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : 20000);
            return;
        }
        if (args is ["--matches", var count, .. var dir])
        {
            var save = dir.Length > 0 ? Directory.CreateDirectory(dir[0]).FullName : null;
            var run = MatchRun.Play(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), firstSeed: 1, verify: true, Console.Out, save);
            Environment.Exit(run.Passed ? 0 : 1);
        }
        if (args is ["--allocations", .. var times])
        {
            AllocationSampler.Run(times.Length > 0 ? int.Parse(times[0], System.Globalization.CultureInfo.InvariantCulture) : 5);
            return;
        }
        if (args is ["--fuzz-config", var cases])
        {
            Environment.Exit(ConfigFuzz.RunMany(int.Parse(cases, System.Globalization.CultureInfo.InvariantCulture), Console.Out));
        }
        if (args is ["--verify", var folder])
        {
            Environment.Exit(ReplayCheck.Run(folder, Console.Out) ? 0 : 1);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
