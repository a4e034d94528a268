namespace Quillon.Platform;

/// <summary>The arena's answer to a registration: the token is given this once.</summary>
public sealed record ArenaRegistration(long PlayerId, string Name, string Token);

/// <summary>The player as the arena knows them: rating and balances (cash in cents).</summary>
public sealed record ArenaMe(long PlayerId, string Name, double Rating, double Deviation, long Points, long Cents);

/// <summary>One entry into an arena match, as the arena reports it.</summary>
public sealed record ArenaEntry(
    long EntryId,
    long MatchId,
    string MatchType,
    string Seed,
    string State,
    long CreatedMs,
    long DeadlineMs,
    long? ClaimedScore,
    long? Score,
    string? Note,
    string? Result,
    string? Opponent,
    long? OpponentScore,
    long? OpponentEntryId,
    long Credited,
    string Currency)
{
    public bool IsSettled => Result is not null;
    public bool IsCash => Currency == "cents";

    public ulong SeedValue => ulong.TryParse(Seed, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
}

public sealed record ArenaLeaderboardRow(int Rank, string Name, long Score, long Matches);

public sealed record ArenaLeaderboard(string Period, string MatchType, long FromMs, long ToMs, IReadOnlyList<ArenaLeaderboardRow> Rows);

/// <summary>The arena answered and said no (a 4xx other than "too many requests"): sending the same again will not help.</summary>
public sealed class ArenaRefusedException(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;
}

/// <summary>The arena could not be reached, timed out, was busy or failed: the same request may work later.</summary>
public sealed class ArenaUnreachableException(string message, Exception? inner = null) : Exception(message, inner);
