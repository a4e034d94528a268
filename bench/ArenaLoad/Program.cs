using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillon.Platform;

namespace ArenaLoad;

/// <summary>
/// A load run of the arena: simulated players on this machine enter matches on one or more arena servers,
/// play each dealt seed with the autoplay bot, upload the real replays and wait for the checks. The players
/// are split over several child processes (the game's engine plays one match at a time per process).
/// At the end it checks the database: no match lost, none paid twice, every ledger balanced; and it
/// writes the throughput, the latencies of entering and submitting, and the rating predictions.
///
///   ArenaLoad --servers URL[,URL...] --postgres CONNECTION --players 1000 --entries 10000 --processes 4 --out DIR
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = LoadOptions.Parse(args);
        if (options.Error is { } error)
        {
            Console.Error.WriteLine($"ArenaLoad: {error}\n{LoadOptions.Usage}");
            return 2;
        }
        if (options.Child is { } slice) return await PlayerProcess.RunAsync(options, slice).ConfigureAwait(false);
        return await Coordinator.RunAsync(options).ConfigureAwait(false);
    }
}

public sealed record LoadOptions
{
    public const string Usage = "usage: ArenaLoad --servers URL[,URL] [--postgres CONNECTION] [--players N] [--entries N] [--processes N] [--out DIR]";

    public IReadOnlyList<Uri> Servers { get; init; } = [new Uri("http://127.0.0.1:5080/")];
    public string? Postgres { get; init; }
    public int Players { get; init; } = 1000;
    public int Entries { get; init; } = 10_000;
    public int Processes { get; init; } = 4;
    public string Out { get; init; } = "arena-load";
    public string? Accounts { get; init; }
    public int? Child { get; init; }
    public string? Error { get; init; }

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                string V() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                o = args[i] switch
                {
                    "--servers" => o with { Servers = V().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => new Uri(s.TrimEnd('/') + "/")).ToList() },
                    "--postgres" => o with { Postgres = V() },
                    "--players" => o with { Players = int.Parse(V(), CultureInfo.InvariantCulture) },
                    "--entries" => o with { Entries = int.Parse(V(), CultureInfo.InvariantCulture) },
                    "--processes" => o with { Processes = int.Parse(V(), CultureInfo.InvariantCulture) },
                    "--out" => o with { Out = V() },
                    "--accounts" => o with { Accounts = V() },
                    "--child" => o with { Child = int.Parse(V(), CultureInfo.InvariantCulture) },
                    _ => throw new FormatException($"unknown option {args[i]}"),
                };
            }
        }
        catch (Exception e) when (e is FormatException or UriFormatException or OverflowException)
        {
            return o with { Error = e.Message };
        }
        return o.Players < 2 || o.Entries < 1 || o.Processes < 1 ? o with { Error = "players, entries and processes must be positive (two players at least)" } : o;
    }
}

/// <summary>One simulated player: an account on one of the servers and a hidden skill.</summary>
public sealed record LoadPlayer(int Index, string Server, long PlayerId, string Token, int Hesitation);

/// <summary>One timed request, as a child process reports it.</summary>
public sealed record Sample(string Kind, double StartSeconds, double Milliseconds, int Status);
