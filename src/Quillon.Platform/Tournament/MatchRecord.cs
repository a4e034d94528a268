namespace Quillon.Platform;

/// <summary>
/// What the tournament platform tells the game about the match it is starting. The game reads the cash
/// flag and the entry amounts; each may be absent.
/// </summary>
public sealed record MatchRecord
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string Description { get; init; } = "";

    /// <summary>True for a match played for cash, false for points; absent when the platform does not say.</summary>
    public bool? IsCash { get; init; }

    public int? EntryPoints { get; init; }
    public float? EntryCash { get; init; }

    /// <summary>The seed of the match's random source; every player of the match gets the same one.</summary>
    public ulong Seed { get; init; }

    public int? Difficulty { get; init; }
    public IReadOnlyList<string> Players { get; init; } = [];
    public IReadOnlyDictionary<string, string> GameParameters { get; init; } = new Dictionary<string, string>();
}
