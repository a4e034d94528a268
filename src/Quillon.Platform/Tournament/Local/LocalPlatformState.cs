using System.Text.Json.Serialization;

namespace Quillon.Platform;

/// <summary>How a local match ended.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LocalMatchOutcome>))]
public enum LocalMatchOutcome
{
    InProgress,
    Finished,
    Aborted,
    /// <summary>The window closed or the process stopped while the match was being played.</summary>
    Terminated,
}

/// <summary>Whether a finished match's score was reproduced by re-simulating its replay.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LocalVerification>))]
public enum LocalVerification
{
    /// <summary>No score to check: the match did not finish.</summary>
    None,
    Checking,
    Verified,
    Unverified,
}

[JsonConverter(typeof(JsonStringEnumConverter<LocalMatchResult>))]
public enum LocalMatchResult
{
    Pending,
    Won,
    Lost,
    Tied,
}

/// <summary>One match as the platform remembers it.</summary>
public sealed class LocalMatchEntry
{
    public long Id { get; set; }
    public ulong Seed { get; set; }
    public string Offer { get; set; } = "";
    public bool IsCash { get; set; }
    public int EntryPoints { get; set; }
    public int EntryCents { get; set; }
    public int PrizePoints { get; set; }
    public int PrizeCents { get; set; }
    public DateTimeOffset StartedUtc { get; set; }
    public LocalMatchOutcome Outcome { get; set; }

    /// <summary>The score the game reported (the running score for a match that did not finish).</summary>
    public int Score { get; set; }

    public LocalVerification Verification { get; set; }

    /// <summary>The score the re-simulation reached; null when none was reached.</summary>
    public int? ReproducedScore { get; set; }

    /// <summary>Why a score did not verify, in words for the history screen.</summary>
    public string? VerificationNote { get; set; }

    public int? OpponentScore { get; set; }
    public string Opponent { get; set; } = "";

    /// <summary>The opponent's skill level (1 the weakest, possibly between two whole levels); null for matches recorded before levels existed.</summary>
    public double? OpponentLevel { get; set; }

    /// <summary>The rating of the opponent's level when the match was paired.</summary>
    public double? OpponentRating { get; set; }
    public double? OpponentDeviation { get; set; }

    /// <summary>The word for the opponent's level ("Casual").</summary>
    public string? OpponentLevelName { get; set; }

    /// <summary>The chance of winning the rating system gave the player when the match was paired.</summary>
    public double? PredictedChance { get; set; }

    /// <summary>The player's rating before the match and after it was settled (null when it did not count).</summary>
    public double? RatingBefore { get; set; }
    public double? RatingAfter { get; set; }
    public LocalMatchResult Result { get; set; }
    public int CreditedPoints { get; set; }
    public int CreditedCents { get; set; }

    /// <summary>The replay's file name in the platform's replay folder.</summary>
    public string ReplayFile { get; set; } = "";

    [JsonIgnore] public bool IsSettled => Outcome != LocalMatchOutcome.InProgress && Verification != LocalVerification.Checking && Result != LocalMatchResult.Pending;
}

/// <summary>Everything the local platform keeps between runs: balances, the next match number and the history.</summary>
public sealed class LocalPlatformState
{
    public const int CurrentVersion = 1;
    public const int StartingPoints = 100;
    public const int StartingCents = 500;

    /// <summary>Older matches (and their replays) are let go beyond this many.</summary>
    public const int HistoryLimit = 200;

    public int Version { get; set; } = CurrentVersion;
    public int Points { get; set; } = StartingPoints;
    public int CashCents { get; set; } = StartingCents;
    public long NextMatchId { get; set; } = 1;

    /// <summary>The player's skill rating, which pairs them with opponents of their own level.</summary>
    public PlayerRating Rating { get; set; } = PlayerRating.Newcomer;

    /// <summary>Matches that changed the rating.</summary>
    public int RatedMatches { get; set; }
    public List<LocalMatchEntry> Matches { get; set; } = new();

    public LocalMatchEntry? Find(long id)
    {
        foreach (var m in Matches)
            if (m.Id == id) return m;
        return null;
    }

    /// <summary>
    /// Puts a damaged rating back to a newcomer's, keeping everything else; true when it had to. A rating
    /// is only a pairing aid, so losing it costs a few matches of re-learning, never the balances or history.
    /// </summary>
    public bool RepairRating()
    {
        var repaired = false;
        if (!Rating.IsSound)
        {
            Rating = PlayerRating.Newcomer;
            repaired = true;
        }
        if (RatedMatches < 0)
        {
            RatedMatches = 0;
            repaired = true;
        }
        return repaired;
    }

    /// <summary>A problem that makes the state unusable, or null when it is sound.</summary>
    public string? Problem()
    {
        if (Version != CurrentVersion) return $"version {Version}, expected {CurrentVersion}";
        if (Points < 0 || CashCents < 0) return "a negative balance";
        if (NextMatchId < 1) return "a bad next match number";
        if (Matches is null) return "no match list";
        var ids = new HashSet<long>();
        foreach (var m in Matches)
        {
            if (m is null) return "an empty match entry";
            if (m.Id < 1 || m.Id >= NextMatchId || !ids.Add(m.Id)) return $"a bad match number {m.Id}";
            if (m.Offer is null || m.Opponent is null || m.ReplayFile is null) return $"match {m.Id} lacks a text field";
            if (!Enum.IsDefined(m.Outcome) || !Enum.IsDefined(m.Verification) || !Enum.IsDefined(m.Result))
                return $"match {m.Id} has an unknown state";
            if (m.EntryPoints < 0 || m.EntryCents < 0 || m.PrizePoints < 0 || m.PrizeCents < 0 || m.CreditedPoints < 0 || m.CreditedCents < 0)
                return $"match {m.Id} has a negative amount";
            if (m.ReplayFile.Length > 0 && (m.ReplayFile != Path.GetFileName(m.ReplayFile) || m.ReplayFile.StartsWith('.')))
                return $"match {m.Id} names a replay outside the replay folder";
        }
        return null;
    }
}
