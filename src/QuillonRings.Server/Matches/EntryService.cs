/*
 * Pairs players into two-seat matches and takes in their replays. Entering writes the match, the
 * entry and the fee's ledger row in one transaction; submitting moves the entry from playing to
 * checking and adds a job row in another. Submitting needs the entry id that entering returned,
 * and works only while that entry is still playing. Both finish by reading the entry back through
 * the same query that serves the single view and the history, so callers get one shape everywhere,
 * with the opponent's details blank until the match is settled.
 */
using System.Globalization;
using Quillon.Platform;
using QuillonRings.Server.Accounts;
using QuillonRings.Server.Api;
using QuillonRings.Server.Hosting;
using QuillonRings.Server.Money;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Matches;

/// <summary>
/// Entering matches and uploading them. Entering pays the fee and either joins a waiting match of the
/// same type whose player is close in rating (and so plays that match's seed) or opens a new match with
/// a seed from the secure generator. Uploading stores the replay and queues it for verification.
/// </summary>
public sealed class EntryService(ArenaDatabase database, TimeProvider clock, ArenaOptions options)
{
    /// <summary>
    /// The closest rating is sought only among this many open matches, lowest ids first; a closer
    /// player beyond them is not seen.
    /// </summary>
    private const int CandidateLimit = 64;

    public Task<ArenaEntry> EnterAsync(long playerId, string matchType, CancellationToken cancel)
    {
        // The type is checked before the transaction opens, so an unknown one costs no database
        // work.
        var offer = LocalMatchOffer.Find(matchType ?? "")
            ?? throw ArenaException.BadRequest("unknown_match_type", $"There is no match type \"{matchType}\"; the types are {string.Join(", ", LocalMatchOffer.All.Select(o => o.Key))}.");
        return database.InTransactionAsync(async s =>
        {
            // One reading of the clock serves the ratings, the waiting times, the deadline and the
            // ledger rows, so they agree with each other.
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var player = await PlayerStore.GetAsync(s, playerId).ConfigureAwait(false) ?? throw new ArenaException(401, "unknown_player", "The token names no player.");
            // This only makes sure the balance covers the fee. The debit is written further down,
            // since its ledger row needs the match and entry ids.
            await PayEntryAsync(s, playerId, offer, now).ConfigureAwait(false);

            var me = PlayerStore.SkillAt(player, now);
            // Seat 0 is the player who opened the match, so the join yields one opponent per
            // match, and the player's own open matches are left out. The locking clause is
            // PostgreSQL syntax: rows that another transaction has locked are skipped, so two
            // players entering at once don't wait on the same match.
            var candidates = await s.QueryAsync(
                "SELECT m.id, m.created_ms, p.id, p.rating, p.deviation, p.volatility, p.rated_ms, p.name FROM matches m " +
                "JOIN entries e ON e.match_id = m.id AND e.seat = 0 JOIN players p ON p.id = e.player_id " +
                "WHERE m.match_type = @type AND m.state = @open AND e.player_id <> @me ORDER BY m.id LIMIT @limit" +
                s.Pick("", " FOR UPDATE OF m SKIP LOCKED"),
                r => new
                {
                    Match = r.Long(0),
                    Created = r.Long(1),
                    Player = new PlayerRow(r.Long(2), r.Text(7), new PlayerRating(r.Double(3), r.Double(4), r.Double(5)), r.Long(6)),
                },
                ("@type", offer.Key), ("@open", MatchState.Open), ("@me", playerId), ("@limit", (long)CandidateLimit)).ConfigureAwait(false);

            long? joined = null;
            // Starts above any real gap, so the first accepted candidate is taken. The strict
            // comparison below leaves ties with the lower match id: gaps of 40, 25 and 25 pick the
            // second.
            var best = double.MaxValue;
            foreach (var c in candidates)
            {
                var other = PlayerStore.SkillAt(c.Player, now);
                var waited = TimeSpan.FromMilliseconds(now - c.Created);
                // The newcomer has waited no time, while the other player's wait runs from the
                // creation of the match; the pairing policy gets both.
                if (!options.Pairing.Accepts(me, TimeSpan.Zero, other, waited)) continue;
                var gap = Math.Abs(me.Rating - other.Rating);
                if (gap < best)
                {
                    best = gap;
                    joined = c.Match;
                }
            }

            long matchId;
            long seat;
            // The state condition in the update makes the claim count only if the match is still
            // open. When no row changes, or no candidate was accepted, the player opens a new
            // match instead of becoming a third entry in a full one.
            if (joined is { } id && await s.ExecuteAsync("UPDATE matches SET state = @full WHERE id = @id AND state = @open",
                    ("@full", MatchState.Full), ("@id", id), ("@open", MatchState.Open)).ConfigureAwait(false) == 1)
            {
                matchId = id;
                seat = 1;
            }
            else
            {
                // The seed's 64 bits are kept as a signed number for the database, so the upper
                // half of the range is stored as negatives: 18446744073709551615 becomes -1.
                // MapView turns it back.
                var seed = unchecked((long)MatchSeeds.NewSeed());
                matchId = await s.LongAsync("INSERT INTO matches (match_type, seed, state, created_ms) VALUES (@type, @seed, @open, @t) RETURNING id",
                    ("@type", offer.Key), ("@seed", seed), ("@open", MatchState.Open), ("@t", now)).ConfigureAwait(false);
                seat = 0;
            }
            // The deadline counts from this player's own entry, whichever seat they take; with the
            // default 30 minutes it is now + 1,800,000.
            var entryId = await s.LongAsync(
                "INSERT INTO entries (match_id, player_id, seat, state, created_ms, deadline_ms) VALUES (@m, @p, @seat, @state, @t, @d) RETURNING id",
                ("@m", matchId), ("@p", playerId), ("@seat", seat), ("@state", EntryState.Playing), ("@t", now), ("@d", now + (long)options.PlayTime.TotalMilliseconds)).ConfigureAwait(false);
            // The fee is a negative amount tied to the match and the entry, in the same
            // transaction as both, so neither is kept without its charge.
            await Ledger.AppendAsync(s, new LedgerRow(playerId, Currency.Of(offer), -Currency.Entry(offer), LedgerKind.Entry, matchId, entryId, offer.Key), now).ConfigureAwait(false);
            return await ViewAsync(s, playerId, entryId).ConfigureAwait(false) ?? throw new InvalidOperationException("the new entry vanished");
        }, cancel);
    }

    /// <summary>Charges the entry fee; practice points are topped up for a player who ran out, cash never.</summary>
    private static async Task PayEntryAsync(DbSession s, long playerId, LocalMatchOffer offer, long now)
    {
        // Writes no charge itself: it returns if the balance is enough, refuses a cash match, or
        // grants points. The grant is the difference to StartingPoints, so a balance of 20 ends at
        // exactly StartingPoints, not 20 above it.
        var currency = Currency.Of(offer);
        var fee = Currency.Entry(offer);
        var balance = await Ledger.BalanceAsync(s, playerId, currency).ConfigureAwait(false);
        if (balance >= fee) return;
        if (offer.IsCash) throw new ArenaException(402, "insufficient_funds", "Not enough practice cash for a cash match.");
        await Ledger.AppendAsync(s, new LedgerRow(playerId, currency, PlayerStore.StartingPoints - balance, LedgerKind.Grant, Note: "practice points topped up"), now).ConfigureAwait(false);
    }

    /// <summary>Stores the replay of a match the player entered and queues it for checking.</summary>
    public async Task<ArenaEntry> SubmitAsync(long playerId, long entryId, byte[] replayBytes, CancellationToken cancel)
    {
        if (replayBytes.Length > options.MaxReplayBytes)
            throw new ArenaException(413, "replay_too_large", $"A replay has at most {options.MaxReplayBytes} bytes.");
        Replay replay;
        try
        {
            // Reading the replay before the transaction means a bad upload changes no row; the
            // parsed score is used below.
            replay = ReplayFormat.Read(replayBytes, MatchLength.MaxFrames);
        }
        catch (ReplayFormatException e)
        {
            // Damaged in transit or not a replay at all: the entry stays open so a sound copy can still be sent.
            throw ArenaException.BadRequest("bad_replay", $"The upload is not a readable replay: {e.Message}.");
        }
        return await database.InTransactionAsync(async s =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Matching on the player as well makes someone else's entry look the same as one that
            // doesn't exist.
            var entry = await s.SingleAsync("SELECT state, deadline_ms FROM entries WHERE id = @id AND player_id = @p",
                r => new { State = r.Text(0), Deadline = r.Long(1) }, ("@id", entryId), ("@p", playerId)).ConfigureAwait(false)
                ?? throw ArenaException.NotFound("entry");
            // The deadline is tested here too because an overdue entry stays playing until the
            // sweep marks it abandoned. An upload at the exact deadline still counts, and an entry
            // already checking gets the 409 below even when its deadline has passed.
            if (entry.State == EntryState.Abandoned || (entry.State == EntryState.Playing && now > entry.Deadline))
                throw new ArenaException(410, "entry_expired", "The time to upload this match has run out.");
            if (entry.State != EntryState.Playing)
                throw new ArenaException(409, "already_submitted", "This match has already been uploaded.");
            // The replay, the state change and the job belong in one transaction: an entry left
            // checking without a job would have nothing queued to move it on.
            await s.ExecuteAsync("INSERT INTO replays (entry_id, data) VALUES (@e, @d)", ("@e", entryId), ("@d", replayBytes)).ConfigureAwait(false);
            // The score read from the upload is stored only as a claim; the separate score column
            // is not touched here.
            await s.ExecuteAsync("UPDATE entries SET state = @state, claimed_score = @c, submitted_ms = @t WHERE id = @id",
                ("@state", EntryState.Checking), ("@c", (long)replay.FinalScore), ("@t", now), ("@id", entryId)).ConfigureAwait(false);
            await s.ExecuteAsync("INSERT INTO jobs (entry_id, state, attempts, created_ms) VALUES (@e, 'pending', 0, @t)", ("@e", entryId), ("@t", now)).ConfigureAwait(false);
            return (await ViewAsync(s, playerId, entryId).ConfigureAwait(false))!;
        }, cancel).ConfigureAwait(false);
    }

    public Task<ArenaEntry?> GetAsync(long playerId, long entryId, CancellationToken cancel) =>
        database.ReadAsync(s => ViewAsync(s, playerId, entryId), cancel);

    /// <summary>
    /// Newest entries come first, and the limit is forced into 1 to 200: 0 gives one entry, 500
    /// gives 200.
    /// </summary>
    public Task<List<ArenaEntry>> HistoryAsync(long playerId, int limit, CancellationToken cancel) =>
        database.ReadAsync(s => s.QueryAsync(ViewSql + " WHERE e.player_id = @p ORDER BY e.id DESC LIMIT @limit", MapView,
            ("@p", playerId), ("@limit", (long)Math.Clamp(limit, 1, 200))), cancel);

    /// <summary>The replay of an entry: one's own at any time, the opponent's only after the match is settled.</summary>
    public Task<byte[]?> ReplayAsync(long playerId, long entryId, CancellationToken cancel) =>
        database.ReadAsync(async s =>
        {
            // The second branch needs both a settled match and an entry of the caller's in that
            // match. A missing entry, one without an upload and one the caller may not see all
            // give null.
            var rows = await s.QueryAsync(
                "SELECT r.data FROM replays r JOIN entries e ON e.id = r.entry_id JOIN matches m ON m.id = e.match_id " +
                "WHERE r.entry_id = @e AND (e.player_id = @p OR (m.state = @settled AND EXISTS " +
                "(SELECT 1 FROM entries mine WHERE mine.match_id = m.id AND mine.player_id = @p)))",
                r => r.Bytes(0), ("@e", entryId), ("@p", playerId), ("@settled", MatchState.Settled)).ConfigureAwait(false);
            return rows.Count == 0 ? null : rows[0];
        }, cancel);

    /// <summary>
    /// MapView reads these columns by position, so the order must change in both places together.
    /// The left joins keep an entry that has no opponent yet. The sum counts prizes and refunds but
    /// not the fee, gives 0 when there are none, and is cast because PostgreSQL sums BIGINT values
    /// as NUMERIC.
    /// </summary>
    private const string ViewSql =
        "SELECT e.id, e.match_id, m.match_type, m.seed, e.state, e.created_ms, e.deadline_ms, e.claimed_score, e.score, e.note, e.result, " +
        "CASE WHEN m.state = 'settled' THEN op.name END, CASE WHEN m.state = 'settled' THEN o.score END, CASE WHEN m.state = 'settled' THEN o.id END, " +
        "(SELECT CAST(COALESCE(SUM(l.amount), 0) AS BIGINT) FROM ledger l WHERE l.entry_id = e.id AND l.kind IN ('prize', 'refund')) " +
        "FROM entries e JOIN matches m ON m.id = e.match_id " +
        "LEFT JOIN entries o ON o.match_id = e.match_id AND o.seat <> e.seat LEFT JOIN players op ON op.id = o.player_id";

    private static Task<ArenaEntry?> ViewAsync(DbSession s, long playerId, long entryId) =>
        s.SingleAsync(ViewSql + " WHERE e.id = @id AND e.player_id = @p", MapView, ("@id", entryId), ("@p", playerId));

    /// <summary>
    /// The seed goes out as unsigned decimal text, so a stored -1 reads 18446744073709551615. A
    /// match type that is no longer on offer falls back to points as its currency, so old entries
    /// can still be listed.
    /// </summary>
    private static ArenaEntry MapView(Row r)
    {
        var type = r.Text(2);
        return new ArenaEntry(r.Long(0), r.Long(1), type, unchecked((ulong)r.Long(3)).ToString(CultureInfo.InvariantCulture), r.Text(4), r.Long(5), r.Long(6),
            r.LongOrNull(7), r.LongOrNull(8), r.TextOrNull(9), r.TextOrNull(10), r.TextOrNull(11), r.LongOrNull(12), r.LongOrNull(13), r.Long(14),
            LocalMatchOffer.Find(type) is { } o ? Currency.Of(o) : Currency.Points);
    }
}
