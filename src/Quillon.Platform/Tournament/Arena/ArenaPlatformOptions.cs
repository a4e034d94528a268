namespace Quillon.Platform;

/// <summary>What the host tells the arena platform: the server, where its files go and the game's match scene.</summary>
public sealed record ArenaPlatformOptions
{
    public required Uri Server { get; init; }
    public required string DataFolder { get; init; }

    /// <summary>The scene a recorded match is played back in; the game's scene for a match.</summary>
    public required string MatchSceneName { get; init; }

    public string GameVersion { get; init; } = "";

    /// <summary>The name a new account registers with; a random "Player NNNN" when empty.</summary>
    public string PlayerName { get; init; } = "";

    /// <summary>How long to wait before sending kept replays again after the arena could not be reached.</summary>
    public TimeSpan RetryEvery { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often the results screen asks whether the match is settled.</summary>
    public TimeSpan PollEvery { get; init; } = TimeSpan.FromSeconds(1.5);

    /// <summary>The most frames a replay downloaded to watch may have; a longer one is refused unread.</summary>
    public int MaxReplayFrames { get; init; } = ReplayFormat.MaxFrames;

    /// <summary>For tests: the HTTP handler to reach the server through.</summary>
    public HttpMessageHandler? Handler { get; init; }
}
