namespace Quillon.Platform;

/// <summary>What the host tells the local platform: where its files go and what it needs of the game.</summary>
public sealed record LocalPlatformOptions
{
    public required string DataFolder { get; init; }

    /// <summary>The scene a recorded match is played back in; the game's scene for a match.</summary>
    public required string MatchSceneName { get; init; }

    public required IMatchVerifier Verifier { get; init; }
    public required IOpponentSource Opponents { get; init; }
    public string GameVersion { get; init; } = "";

    /// <summary>
    /// Called each time the platform's screens have come up (after the scene before them has closed):
    /// the host's chance to give them sound, such as the app's music. Nothing by default.
    /// </summary>
    public Action? ScreensShown { get; init; }

    /// <summary>The most frames a recorded match of the game can have; a longer replay is not played back.</summary>
    public int MaxReplayFrames { get; init; } = ReplayFormat.MaxFrames;
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;
}
