using QuillonRings.Server.Rating;

namespace QuillonRings.Server.Hosting;

/// <summary>The arena's rules and limits, from the "Arena" section of the configuration.</summary>
public sealed record ArenaOptions
{
    /// <summary>How long a player has, from entering, to upload the match's replay.</summary>
    public TimeSpan PlayTime { get; init; } = TimeSpan.FromMinutes(30);

    /// <summary>How long a played match waits for an opponent before its entry is returned.</summary>
    public TimeSpan OpponentWait { get; init; } = TimeSpan.FromMinutes(30);

    /// <summary>How long a worker holds a verification job; a worker that dies loses it after this.</summary>
    public TimeSpan JobLease { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>A replay that took this many claims without being checked is refused.</summary>
    public int MaxJobAttempts { get; init; } = 3;

    public int MaxReplayBytes { get; init; } = 2 << 20;
    public int MaxNameLength { get; init; } = 24;
    public TimeSpan IdempotencyWindow { get; init; } = TimeSpan.FromHours(24);

    /// <summary>A request that has been "running" this long died with its process; its key may be used again.</summary>
    public TimeSpan IdempotencyStale { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Requests a token (or, without one, an address) may make per minute.</summary>
    public int RequestsPerMinute { get; init; } = 600;

    /// <summary>Verification loops in this process (each checks one replay at a time).</summary>
    public int Workers { get; init; } = 1;

    /// <summary>How often a worker looks for work when it found none, and sweeps expired matches.</summary>
    public TimeSpan IdleDelay { get; init; } = TimeSpan.FromMilliseconds(200);

    public PairingPolicy Pairing { get; init; } = new();
}
