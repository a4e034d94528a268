/*
 * Drives a load run from the parent process and audits the database afterwards. RunAsync registers
 * accounts, hands them to child processes through a temporary JSON file, waits for the children to
 * exit and then for the first server to report no pending checks. It then merges the children's
 * sample files, has Books query the database if a connection was given, and passes everything to
 * Report. BookCheck reduces the queried counts to one verdict, which decides the exit code
 * together with the children's own. The books must come after the waiting, because an entry still
 * being checked fails the verdict.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Npgsql;
using Quillon.Platform;

namespace ArenaLoad;

/// <summary>Registers the players, runs the child processes, waits for the checks, verifies the books and writes the report.</summary>
public static class Coordinator
{
    /// <summary>Frames a simulated player waits after each move: five levels of skill.</summary>
    private static readonly int[] Hesitations = [0, 20, 45, 90, 180];

    public static async Task<int> RunAsync(LoadOptions options)
    {
        Directory.CreateDirectory(options.Out);
        // ReadSamples takes every matching file, so leftovers would mix into this run: after a run
        // with 8 processes, one with 4 overwrites only samples-0 to samples-3.
        foreach (var old in Directory.GetFiles(options.Out, "samples-*.jsonl")) File.Delete(old);
        // The accounts file holds the players' tokens, so it lives in its own temporary folder,
        // apart from the report, and is deleted even when the run throws.
        var secrets = Directory.CreateTempSubdirectory("arena-load-");
        var accountsFile = Path.Combine(secrets.FullName, "accounts.json");
        try
        {
            var started = Stopwatch.StartNew();
            var players = await RegisterAsync(options).ConfigureAwait(false);
            await File.WriteAllTextAsync(accountsFile, JsonSerializer.Serialize(players)).ConfigureAwait(false);
            Console.WriteLine($"{players.Count} players registered on {options.Servers.Count} server(s) in {started.Elapsed.TotalSeconds:F1} s");

            var play = Stopwatch.StartNew();
            // ToList starts all the children at once. Left lazy, the query would start each child
            // only when the loop below reached it, and counting the exit codes would start them
            // again.
            var children = Enumerable.Range(0, options.Processes).Select(i => StartChild(options, accountsFile, i)).ToList();
            foreach (var child in children) await child.WaitForExitAsync().ConfigureAwait(false);
            // Read before the wait for the checks, so throughput is measured over playing time
            // only; the same stopwatch runs on to give totalSeconds.
            var playSeconds = play.Elapsed.TotalSeconds;
            var failedChildren = children.Count(c => c.ExitCode != 0);
            Console.WriteLine($"players done in {playSeconds:F0} s ({failedChildren} child process(es) reported failures); waiting for the checks");

            using var http = new HttpClient { BaseAddress = options.Servers[0] };
            var drain = Stopwatch.StartNew();
            // Polls once a second for at most 30 minutes. Running out of time is no error here:
            // the report is still written, and entries left unchecked show up in the books.
            while (drain.Elapsed < TimeSpan.FromMinutes(30))
            {
                var health = await http.GetFromJsonAsync<JsonElement>("health").ConfigureAwait(false);
                if (health.GetProperty("pendingChecks").GetInt64() == 0) break;
                await Task.Delay(1000).ConfigureAwait(false);
            }
            var totalSeconds = play.Elapsed.TotalSeconds;
            var predictions = await http.GetFromJsonAsync<JsonElement>("v1/stats/predictions").ConfigureAwait(false);

            var samples = ReadSamples(options.Out);
            var books = options.Postgres is { } cs ? await Books.CheckAsync(cs).ConfigureAwait(false) : null;
            var report = Report.Write(options, players.Count, samples, playSeconds, totalSeconds, books, predictions);
            Console.WriteLine(report);
            // Without a connection string books is null and the pattern does not match, so the
            // exit code then depends on the children alone.
            return books is { Sound: false } || failedChildren > 0 ? 1 : 0;
        }
        finally
        {
            secrets.Delete(recursive: true);
        }
    }

    private static async Task<List<LoadPlayer>> RegisterAsync(LoadOptions options)
    {
        // Each parallel task writes only the slot of its own index, which needs no lock and keeps
        // the players in index order whatever order the registrations finish in.
        var players = new LoadPlayer[options.Players];
        await Parallel.ForAsync(0, options.Players, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, cancel) =>
        {
            var server = options.Servers[i % options.Servers.Count];
            using var client = new ArenaClient(server);
            var reg = await client.RegisterAsync($"Load {i:D4}", cancel).ConfigureAwait(false);
            // Servers and skills are both dealt in rotation: with two servers, player 7 lands on
            // the second one (7 % 2 = 1) and hesitates 45 frames (7 % 5 = 2). The server is stored
            // as Uri text because the child looks up its client by that same string.
            players[i] = new LoadPlayer(i, server.ToString(), reg.PlayerId, reg.Token, Hesitations[i % Hesitations.Length]);
        }).ConfigureAwait(false);
        return players.ToList();
    }

    private static Process StartChild(LoadOptions options, string accounts, int slice)
    {
        var path = Environment.ProcessPath!;
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, which needs this assembly as
        // its first argument; a native launcher takes the options directly.
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(typeof(Coordinator).Assembly.Location);
        // These names must match the ones LoadOptions.Parse knows. The database connection is not
        // passed on, since only the parent reads the books.
        foreach (var a in new[]
                 {
                     "--child", slice.ToString(CultureInfo.InvariantCulture), "--accounts", accounts, "--servers", string.Join(',', options.Servers),
                     "--entries", options.Entries.ToString(CultureInfo.InvariantCulture), "--processes", options.Processes.ToString(CultureInfo.InvariantCulture),
                     "--players", options.Players.ToString(CultureInfo.InvariantCulture), "--out", options.Out,
                 })
            start.ArgumentList.Add(a);
        start.Environment["DOTNET_TieredPGO"] = "1";
        return Process.Start(start)!;
    }

    /// <summary>
    /// Call it only after the children have exited, when their writers have been flushed and
    /// closed.
    /// </summary>
    private static List<Sample> ReadSamples(string folder) =>
        Directory.GetFiles(folder, "samples-*.jsonl").SelectMany(File.ReadLines).Where(l => l.Length > 0)
            .Select(l => JsonSerializer.Deserialize<Sample>(l)!).ToList();
}

/// <summary>What the database says after the run.</summary>
public sealed record BookCheck(long Matches, long Settled, long Open, long Entries, long Unchecked, long Verified, long Rejected,
    long PaidTwice, long FeesMissing, long CrowdedMatches, long NegativeBalances, long SettledWithoutRow, long LedgerRows, long LedgerTotal, long ExpectedTotal)
{
    /// <summary>
    /// Open matches and rejected entries are left out on purpose of the verdict: a match may still
    /// lack an opponent, and a refusal is a finished check.
    /// </summary>
    public bool Sound => Unchecked == 0 && PaidTwice == 0 && FeesMissing == 0 && CrowdedMatches == 0 && NegativeBalances == 0 && SettledWithoutRow == 0 && LedgerTotal == ExpectedTotal;
}

public static class Books
{
    /// <summary>
    /// Builds one CASE with two branches per offer: a win is worth the prize, a tie or return gives
    /// back the entry amount, and any other result, null included, counts 0. Cash offers add cents
    /// and the others points, all into a single sum, just as the ledger total adds every currency
    /// together.
    /// </summary>
    private static readonly string ExpectedPayouts =
        "SELECT COALESCE(SUM(CASE " + string.Join(" ", LocalMatchOffer.All.Select(o => string.Create(CultureInfo.InvariantCulture,
            $"WHEN m.match_type = '{o.Key}' AND e.result = 'won' THEN {(o.IsCash ? o.PrizeCents : o.PrizePoints)} " +
            $"WHEN m.match_type = '{o.Key}' AND e.result IN ('tied', 'returned') THEN {(o.IsCash ? o.EntryCents : o.EntryPoints)}"))) +
        " ELSE 0 END), 0) FROM entries e JOIN matches m ON m.id = e.match_id";

    /// <summary>
    /// The queries run one after another on one connection and share no transaction, so the figures
    /// agree with each other only when the database is at rest.
    /// </summary>
    public static async Task<BookCheck> CheckAsync(string connection)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync().ConfigureAwait(false);
        // COUNT and SUM can come back as different numeric types, hence the conversion instead of
        // a cast.
        async Task<long> One(string sql)
        {
            await using var cmd = new NpgsqlCommand(sql, c);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync().ConfigureAwait(false) ?? 0L, CultureInfo.InvariantCulture);
        }
        // The arguments are positional and all of type long, so a swapped pair would still
        // compile: keep this order equal to BookCheck's parameters.
        return new BookCheck(
            await One("SELECT COUNT(*) FROM matches").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM matches WHERE state = 'settled'").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM matches WHERE state <> 'settled'").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM entries").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM entries WHERE state = 'checking'").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM entries WHERE state = 'verified'").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM entries WHERE state = 'rejected'").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM (SELECT entry_id FROM ledger WHERE kind IN ('prize','refund') GROUP BY entry_id HAVING COUNT(*) > 1) x").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM entries e WHERE (SELECT COUNT(*) FROM ledger l WHERE l.entry_id = e.id AND l.kind = 'entry') <> 1").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM (SELECT match_id FROM entries GROUP BY match_id HAVING COUNT(*) > 2) x").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM (SELECT player_id, currency FROM ledger GROUP BY player_id, currency HAVING SUM(amount) < 0) x").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM matches m WHERE state = 'settled' AND NOT EXISTS (SELECT 1 FROM settlements s WHERE s.match_id = m.id)").ConfigureAwait(false),
            await One("SELECT COUNT(*) FROM ledger").ConfigureAwait(false),
            await One("SELECT COALESCE(SUM(amount), 0) FROM ledger").ConfigureAwait(false),
            // Grants and fees as written, plus what every settled entry's result says it must have been paid.
            await One("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE kind IN ('grant', 'entry')").ConfigureAwait(false)
                + await One(ExpectedPayouts).ConfigureAwait(false));
    }
}
