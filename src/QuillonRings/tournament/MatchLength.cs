using Quillon.Platform;

/// <summary>
/// The longest a recorded match of this game can be. Play itself is the three-minute clock and the dozen
/// seconds of "GAME OVER" and the result's countdown; the rest is the wait before the first drag and time
/// spent paused, which a player may stretch, though not for half an hour. A replay beyond these bounds is
/// refused before it is simulated, so a file of millions of empty frames costs nothing to turn away.
/// </summary>
public static class MatchLength
{
    /// <summary>Recorded time, in seconds, that no real match reaches.</summary>
    public const double MaxSeconds = 30 * 60;

    /// <summary>Frames a second above any the window runs at (it aims at 60), so a fast machine is never refused.</summary>
    public const int MaxFramesPerSecond = 240;

    public const int MaxFrames = (int)(MaxSeconds * MaxFramesPerSecond);

    /// <summary>Why <paramref name="replay"/> cannot be a match of this game, or null when its length is plausible.</summary>
    public static string? Problem(Replay replay)
    {
        if (replay.Frames.Count > MaxFrames) return $"the replay has {replay.Frames.Count} frames, more than a match can have ({MaxFrames})";
        var seconds = replay.Duration;
        if (seconds > MaxSeconds) return $"the replay lasts {seconds:F0} s, longer than a match can ({MaxSeconds:F0} s)";
        return null;
    }
}
