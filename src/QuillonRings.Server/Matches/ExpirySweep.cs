using QuillonRings.Server.Hosting;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Matches;

/// <summary>
/// Ends what time has run out on: an entry not uploaded before its deadline is abandoned, and a played
/// match that found no opponent within the wait is settled with its entry returned. Each match is
/// settled in its own transaction, so one stuck match never holds up the rest.
/// </summary>
public sealed class ExpirySweep(ArenaDatabase database, TimeProvider clock, ArenaOptions options)
{
    private const int Batch = 100;

    /// <summary>Returns how many matches were settled.</summary>
    public async Task<int> RunAsync(CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var late = await database.ReadAsync(s => s.QueryAsync(
            "SELECT id, match_id FROM entries WHERE state = @playing AND deadline_ms < @now ORDER BY id LIMIT @n",
            r => (Entry: r.Long(0), Match: r.Long(1)), ("@playing", EntryState.Playing), ("@now", now), ("@n", (long)Batch)), cancel).ConfigureAwait(false);
        var waitStart = now - (long)options.OpponentWait.TotalMilliseconds;
        var lonely = await database.ReadAsync(s => s.QueryAsync(
            "SELECT id FROM matches WHERE state = @open AND created_ms < @t ORDER BY id LIMIT @n",
            r => r.Long(0), ("@open", MatchState.Open), ("@t", waitStart), ("@n", (long)Batch)), cancel).ConfigureAwait(false);

        var settled = 0;
        foreach (var (entry, match) in late)
        {
            settled += await database.InTransactionAsync(async s =>
            {
                await s.ExecuteAsync("UPDATE entries SET state = @abandoned, note = 'not played in time' WHERE id = @id AND state = @playing",
                    ("@abandoned", EntryState.Abandoned), ("@id", entry), ("@playing", EntryState.Playing)).ConfigureAwait(false);
                return await Settlement.TrySettleAsync(s, match, now, options.OpponentWait).ConfigureAwait(false) ? 1 : 0;
            }, cancel).ConfigureAwait(false);
        }
        foreach (var match in lonely)
            settled += await database.InTransactionAsync(async s => await Settlement.TrySettleAsync(s, match, now, options.OpponentWait).ConfigureAwait(false) ? 1 : 0, cancel).ConfigureAwait(false);
        return settled;
    }
}
