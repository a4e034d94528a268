using Quillon.Platform;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Money;

/// <summary>The two kinds of money a match type is played for.</summary>
public static class Currency
{
    public const string Points = "points";

    /// <summary>Practice cash, in cents so that sums stay exact.</summary>
    public const string Cents = "cents";

    public static string Of(LocalMatchOffer offer) => offer.IsCash ? Cents : Points;
    public static long Entry(LocalMatchOffer offer) => offer.IsCash ? offer.EntryCents : offer.EntryPoints;
    public static long Prize(LocalMatchOffer offer) => offer.IsCash ? offer.PrizeCents : offer.PrizePoints;
}

/// <summary>What a ledger row is for.</summary>
public static class LedgerKind
{
    public const string Grant = "grant";
    public const string Entry = "entry";
    public const string Prize = "prize";
    public const string Refund = "refund";
    public const string Reversal = "reversal";
}

public sealed record LedgerRow(long PlayerId, string Currency, long Amount, string Kind, long? MatchId = null, long? EntryId = null, string? Note = null);

/// <summary>
/// The ledger of every movement of points and practice cash. Rows are only ever added (the database
/// refuses changes and deletions); a balance is the sum of a player's rows; a mistake is mended by a
/// reversing row. The pair (entry, kind) is unique, so an entry is charged, paid or returned at most once.
/// </summary>
public static class Ledger
{
    public static Task AppendAsync(DbSession s, LedgerRow row, long nowMs) =>
        s.ExecuteAsync(
            "INSERT INTO ledger (player_id, currency, amount, kind, match_id, entry_id, note, created_ms) VALUES (@p, @c, @a, @k, @m, @e, @n, @t)",
            ("@p", row.PlayerId), ("@c", row.Currency), ("@a", row.Amount), ("@k", row.Kind), ("@m", row.MatchId), ("@e", row.EntryId), ("@n", row.Note), ("@t", nowMs));

    public static Task<long> BalanceAsync(DbSession s, long playerId, string currency) =>
        s.LongAsync("SELECT CAST(COALESCE(SUM(amount), 0) AS BIGINT) FROM ledger WHERE player_id = @p AND currency = @c", ("@p", playerId), ("@c", currency));

    /// <summary>Undoes row <paramref name="ledgerId"/> with a row of the opposite amount; a row is reversed at most once.</summary>
    public static async Task ReverseAsync(DbSession s, long ledgerId, string note, long nowMs)
    {
        var original = await s.SingleAsync("SELECT player_id, currency, amount, match_id FROM ledger WHERE id = @id",
            r => new { Player = r.Long(0), Currency = r.Text(1), Amount = r.Long(2), Match = r.LongOrNull(3) }, ("@id", ledgerId)).ConfigureAwait(false)
            ?? throw new InvalidOperationException($"no ledger row {ledgerId}");
        await s.ExecuteAsync(
            "INSERT INTO ledger (player_id, currency, amount, kind, match_id, reverses_id, note, created_ms) VALUES (@p, @c, @a, @k, @m, @r, @n, @t)",
            ("@p", original.Player), ("@c", original.Currency), ("@a", -original.Amount), ("@k", LedgerKind.Reversal), ("@m", original.Match),
            ("@r", ledgerId), ("@n", note), ("@t", nowMs)).ConfigureAwait(false);
    }
}
