using Quillon.Platform;
using QuillonRings.Server.Accounts;
using QuillonRings.Server.Money;
using QuillonRings.Server.Rating;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Matches;

/// <summary>
/// Pays out a match once every entry in it is final. The settlement row is written first: its primary
/// key on the match id makes the database refuse a second settlement, whatever the application thinks.
/// Both sides verified: the higher score wins the prize and a tie returns both entries. A verified side
/// against a refused replay wins; against an opponent who never played, or with no opponent at all, its
/// entry is returned. Ratings move only when both sides played.
/// </summary>
public static class Settlement
{
    private sealed record Side(long EntryId, long PlayerId, long Seat, string State, long? Score)
    {
        public bool Verified => State == EntryState.Verified;
    }

    /// <summary>Settles the match when it is ready; false when it is not (yet) or was settled before.</summary>
    public static async Task<bool> TrySettleAsync(DbSession s, long matchId, long now, TimeSpan opponentWait)
    {
        var match = await s.SingleAsync("SELECT match_type, state, created_ms FROM matches WHERE id = @id",
            r => new { Type = r.Text(0), State = r.Text(1), Created = r.Long(2) }, ("@id", matchId)).ConfigureAwait(false);
        if (match is null || match.State == MatchState.Settled) return false;
        var sides = await s.QueryAsync("SELECT id, player_id, seat, state, score FROM entries WHERE match_id = @m ORDER BY seat",
            r => new Side(r.Long(0), r.Long(1), r.Long(2), r.Text(3), r.LongOrNull(4)), ("@m", matchId)).ConfigureAwait(false);
        if (sides.Count == 0 || sides.Any(x => !EntryState.IsFinal(x.State))) return false;
        // A lone verified entry keeps waiting for an opponent until the wait is over.
        if (sides.Count == 1 && sides[0].Verified && now - match.Created < (long)opponentWait.TotalMilliseconds) return false;

        var offer = LocalMatchOffer.Find(match.Type) ?? throw new InvalidOperationException($"match {matchId} has an unknown type {match.Type}");
        var results = Decide(sides);
        double? predicted = null, actual = null;
        var rated = sides.Count == 2 && sides.Any(x => x.Verified) && sides.All(x => x.State != EntryState.Abandoned);
        PlayerRating[] before = [];
        if (rated)
        {
            var players = new PlayerRow[2];
            for (var i = 0; i < 2; i++) players[i] = (await PlayerStore.GetAsync(s, sides[i].PlayerId).ConfigureAwait(false))!;
            before = [PlayerStore.SkillAt(players[0], now), PlayerStore.SkillAt(players[1], now)];
            predicted = ArenaRating.WinChance(before[0], before[1]);
            actual = Points(results[0]);
        }

        var inserted = await s.ExecuteAsync(
            "INSERT INTO settlements (match_id, outcome, predicted, actual, settled_ms) VALUES (@m, @o, @p, @a, @t) ON CONFLICT (match_id) DO NOTHING",
            ("@m", matchId), ("@o", string.Join(",", results)), ("@p", predicted), ("@a", actual), ("@t", now)).ConfigureAwait(false);
        if (inserted == 0) return false;

        var currency = Currency.Of(offer);
        for (var i = 0; i < sides.Count; i++)
        {
            var side = sides[i];
            var (amount, kind) = results[i] switch
            {
                EntryResult.Won => (Currency.Prize(offer), LedgerKind.Prize),
                EntryResult.Tied or EntryResult.Returned => (Currency.Entry(offer), LedgerKind.Refund),
                _ => (0L, ""),
            };
            if (amount > 0)
                await Ledger.AppendAsync(s, new LedgerRow(side.PlayerId, currency, amount, kind, matchId, side.EntryId, results[i]), now).ConfigureAwait(false);
            await s.ExecuteAsync("UPDATE entries SET result = @r WHERE id = @id", ("@r", results[i]), ("@id", side.EntryId)).ConfigureAwait(false);
        }
        await s.ExecuteAsync("UPDATE matches SET state = @settled WHERE id = @id", ("@settled", MatchState.Settled), ("@id", matchId)).ConfigureAwait(false);

        if (rated)
            for (var i = 0; i < 2; i++)
                await PlayerStore.SaveSkillAsync(s, sides[i].PlayerId, ArenaRating.Update(before[i], before[1 - i], Points(results[i])), now).ConfigureAwait(false);
        return true;
    }

    private static string[] Decide(List<Side> sides)
    {
        if (sides.Count == 1)
            return [sides[0].Verified ? EntryResult.Returned : Lose(sides[0])];
        var (a, b) = (sides[0], sides[1]);
        if (a.Verified && b.Verified)
        {
            if (a.Score == b.Score) return [EntryResult.Tied, EntryResult.Tied];
            return a.Score > b.Score ? [EntryResult.Won, EntryResult.Lost] : [EntryResult.Lost, EntryResult.Won];
        }
        if (a.Verified) return [b.State == EntryState.Abandoned ? EntryResult.Returned : EntryResult.Won, Lose(b)];
        if (b.Verified) return [Lose(a), a.State == EntryState.Abandoned ? EntryResult.Returned : EntryResult.Won];
        return [Lose(a), Lose(b)];
    }

    private static string Lose(Side s) => s.State == EntryState.Abandoned ? EntryResult.Forfeited : EntryResult.Lost;

    private static double Points(string result) => result switch
    {
        EntryResult.Won => 1,
        EntryResult.Tied => 0.5,
        _ => 0,
    };
}
