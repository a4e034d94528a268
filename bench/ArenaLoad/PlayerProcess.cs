/*
 * Plays one slice of the load in a child process. RunAsync picks its players from the accounts
 * file, then for each entry enters a match, plays the dealt seed through BotPlayer and submits the
 * replay bytes. Both requests go through TimedAsync, which retries unreachable servers and writes
 * a sample line per attempt for the parent to read. Entries run strictly one after another, which
 * the shared clients and the single sample writer rely on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillon.Platform;

namespace ArenaLoad;

/// <summary>
/// A child process of the load run: its share of the players enter matches one after another, play each
/// dealt seed with the bot and upload the replay, retrying a lost answer with the same idempotency key.
/// Every request's latency goes to <c>samples-N.jsonl</c>.
/// </summary>
public static class PlayerProcess
{
    /// <summary>
    /// The pause grows by 200 ms with each failed attempt, so six failures wait 200 + 400 + ... +
    /// 1200 = 4200 ms in all.
    /// </summary>
    private const int Attempts = 6;

    public static async Task<int> RunAsync(LoadOptions options, int slice)
    {
        // Taking the index modulo the process count gives every player to exactly one child.
        var players = JsonSerializer.Deserialize<List<LoadPlayer>>(await File.ReadAllTextAsync(options.Accounts!).ConfigureAwait(false))!
            .Where(p => p.Index % options.Processes == slice).ToList();
        // The first slices take the remainder: 10 entries over 4 processes become 3, 3, 2 and 2.
        var entries = options.Entries / options.Processes + (slice < options.Entries % options.Processes ? 1 : 0);
        var clients = options.Servers.ToDictionary(s => s.ToString(), s => new ArenaClient(s));
        await using var samples = new StreamWriter(Path.Combine(options.Out, $"samples-{slice}.jsonl"));
        // A fixed seed per slice makes the mix of points and cash repeat from run to run.
        var random = new Random(slice * 7919 + 1);
        var failures = 0;
        for (var n = 0; n < entries; n++)
        {
            var player = players[n % players.Count];
            var client = clients[player.Server];
            // Players on one server share a client, so the token must be switched before each
            // player's requests.
            client.Token = player.Token;
            var type = random.NextDouble() < 0.8 ? "points" : "cash";
            // A cash entry that yields nothing falls back to points under its own key, since it is
            // a different request from the one the first key names.
            var entry = await TimedAsync(samples, "enter", () => client.EnterAsync(type, $"enter-{slice}-{n}", CancellationToken.None)).ConfigureAwait(false)
                ?? (type == "cash" ? await TimedAsync(samples, "enter", () => client.EnterAsync("points", $"enter-{slice}-{n}-p", CancellationToken.None)).ConfigureAwait(false) : null);
            if (entry is null)
            {
                failures++;
                continue;
            }
            var replay = BotPlayer.Bytes(BotPlayer.Play(entry.SeedValue, player.Hesitation));
            var sent = await TimedAsync(samples, "submit", () => client.SubmitAsync(entry.EntryId, replay, $"replay-{entry.EntryId}", CancellationToken.None)).ConfigureAwait(false);
            if (sent is null) failures++;
            if (n % 100 == 99) Console.Error.WriteLine($"[{slice}] {n + 1}/{entries} entries");
        }
        foreach (var c in clients.Values) c.Dispose();
        Console.Error.WriteLine($"[{slice}] done: {entries} entries, {failures} failed");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Runs a request, retrying when the arena could not answer; each attempt is one sample.</summary>
    private static async Task<T?> TimedAsync<T>(StreamWriter samples, string kind, Func<Task<T>> call) where T : class
    {
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var start = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
            var clock = Stopwatch.StartNew();
            var status = 200;
            try
            {
                return await call().ConfigureAwait(false);
            }
            catch (ArenaRefusedException e)
            {
                status = e.Status;
                Console.Error.WriteLine($"{kind} refused: {e.Status} {e.Code} {e.Message}");
                return null;
            }
            catch (ArenaUnreachableException e)
            {
                status = 503;
                Console.Error.WriteLine($"{kind} attempt {attempt}: {e.Message}");
                await Task.Delay(200 * attempt).ConfigureAwait(false);
            }
            finally
            {
                // In the finally block, so that successes and refusals, which return from inside
                // the try, leave a sample too.
                var line = JsonSerializer.Serialize(new Sample(kind, start, clock.Elapsed.TotalMilliseconds, status));
                await samples.WriteLineAsync(line).ConfigureAwait(false);
            }
        }
        return null;
    }
}
