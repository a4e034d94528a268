namespace QuillonRings.Server.Matches;

/// <summary>Where an entry stands. Only "playing" and "checking" move on; the other three are final.</summary>
public static class EntryState
{
    public const string Playing = "playing";
    public const string Checking = "checking";
    public const string Verified = "verified";
    public const string Rejected = "rejected";

    /// <summary>The player never uploaded the match in time.</summary>
    public const string Abandoned = "abandoned";

    public static bool IsFinal(string state) => state is Verified or Rejected or Abandoned;
}

/// <summary>How an entry came out once its match was settled.</summary>
public static class EntryResult
{
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Tied = "tied";

    /// <summary>No opponent played in time: the entry came back, and nothing counts against the player.</summary>
    public const string Returned = "returned";

    /// <summary>The player did not play the match they entered.</summary>
    public const string Forfeited = "forfeited";
}

/// <summary>A match is open while one entry waits for an opponent, full with two, settled once paid out.</summary>
public static class MatchState
{
    public const string Open = "open";
    public const string Full = "full";
    public const string Settled = "settled";
}
