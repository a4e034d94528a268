using BenchmarkDotNet.Running;

namespace Quillon.Bench;

/// <summary>
/// Runs the benchmarks the command line picks: <c>dotnet run -c Release --project bench/Quillon.Bench -- --filter '*'</c>.
/// <c>-- --quick [NAME [FRAMES]]</c> instead prints a fast estimate of the scenarios' allocations and frame rates.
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
