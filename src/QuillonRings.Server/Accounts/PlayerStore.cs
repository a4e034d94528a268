/*
 * Creates player accounts and reads and updates them in the players table. Registration cleans the
 * display name, makes a token and stores its hash beside a newcomer's rating, with the starting
 * balances entered in the ledger in the same transaction. Later requests find the player by
 * hashing the token they bring. The static methods that take a session work inside the caller's
 * own, so a rating can be read and saved together with the caller's other work. A stored rating
 * holds for its own timestamp, and SkillAt brings it forward to a given moment.
 */
using Quillon.Platform;
using System.Globalization;
using System.Text;
using QuillonRings.Server.Api;
using QuillonRings.Server.Money;
using QuillonRings.Server.Rating;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Accounts;

/// <summary>
/// RatedMs is the moment, in Unix milliseconds, that Skill holds for; SkillAt needs the two
/// together.
/// </summary>
public sealed record PlayerRow(long Id, string Name, PlayerRating Skill, long RatedMs);

/// <summary>Accounts: registration, finding a player by token, and the ratings kept on them.</summary>
public sealed class PlayerStore(ArenaDatabase database, TimeProvider clock)
{
    /// <summary>
    /// Map reads these by position, 0 for id up to 5 for rated_ms, so a change of order here must
    /// be made there too.
    /// </summary>
    private const string Columns = "id, name, rating, deviation, volatility, rated_ms";

    public static readonly int StartingPoints = Quillon.Platform.LocalPlatformState.StartingPoints;
    public static readonly int StartingCents = Quillon.Platform.LocalPlatformState.StartingCents;

    /// <summary>A new player with the starting balances; the token is returned here and never again.</summary>
    public async Task<(PlayerRow Player, string Token)> RegisterAsync(string name, int maxLength, CancellationToken cancel)
    {
        var clean = CleanName(name, maxLength);
        var token = Tokens.NewToken();
        var hash = Tokens.Hash(token);
        var player = await database.InTransactionAsync(async s =>
        {
            // One clock reading dates the account, its rating and both grants, so at that moment
            // SkillAt sees zero time away.
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var start = PlayerRating.Newcomer;
            var id = await s.LongAsync(
                "INSERT INTO players (name, token_hash, created_ms, rating, deviation, volatility, rated_ms) VALUES (@n, @h, @t, @r, @d, @v, @t) RETURNING id",
                ("@n", clean), ("@h", hash), ("@t", now), ("@r", start.Rating), ("@d", start.Deviation), ("@v", start.Volatility)).ConfigureAwait(false);
            await Ledger.AppendAsync(s, new LedgerRow(id, Currency.Points, StartingPoints, LedgerKind.Grant, Note: "starting points"), now).ConfigureAwait(false);
            await Ledger.AppendAsync(s, new LedgerRow(id, Currency.Cents, StartingCents, LedgerKind.Grant, Note: "starting practice cash"), now).ConfigureAwait(false);
            return new PlayerRow(id, clean, start, now);
        }, cancel).ConfigureAwait(false);
        return (player, token);
    }

    public Task<PlayerRow?> FindByTokenAsync(string token, CancellationToken cancel) =>
        database.ReadAsync(s => s.SingleAsync($"SELECT {Columns} FROM players WHERE token_hash = @h", Map, ("@h", Tokens.Hash(token))), cancel);

    public static Task<PlayerRow?> GetAsync(DbSession s, long id) =>
        s.SingleAsync($"SELECT {Columns} FROM players WHERE id = @id", Map, ("@id", id));

    /// <summary>
    /// Rating and time are written together: SkillAt counts from rated_ms, so a new rating left
    /// with an old time would be aged again for a period already counted.
    /// </summary>
    public static Task SaveSkillAsync(DbSession s, long id, PlayerRating r, long nowMs) =>
        s.ExecuteAsync("UPDATE players SET rating = @r, deviation = @d, volatility = @v, rated_ms = @t WHERE id = @id",
            ("@r", r.Rating), ("@d", r.Deviation), ("@v", r.Volatility), ("@t", nowMs), ("@id", id));

    /// <summary>The player's rating as of <paramref name="nowMs"/>: the deviation grown for the time away.</summary>
    public static PlayerRating SkillAt(PlayerRow p, long nowMs) => ArenaRating.Age(p.Skill, TimeSpan.FromMilliseconds(nowMs - p.RatedMs));

    /// <summary>A display name as shown to others: trimmed, control and formatting characters refused, bounded.</summary>
    public static string CleanName(string? name, int maxLength)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0) throw ArenaException.BadRequest("bad_name", "A display name is needed.");
        // Length counts UTF-16 units after trimming, so an emoji outside the basic plane uses up
        // two.
        if (trimmed.Length > maxLength) throw ArenaException.BadRequest("bad_name", $"A display name has at most {maxLength} characters.");
        // Goes by code point, not by char, so an emoji made of a surrogate pair is judged by its
        // own category. The zero-width joiner is a Format character and is refused.
        foreach (var rune in trimmed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                throw ArenaException.BadRequest("bad_name", "A display name holds only visible characters and spaces.");
        }
        return trimmed;
    }

    private static PlayerRow Map(Row r) => new(r.Long(0), r.Text(1), new PlayerRating(r.Double(2), r.Double(3), r.Double(4)), r.Long(5));
}
