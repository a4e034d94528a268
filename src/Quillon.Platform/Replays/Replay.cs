namespace Quillon.Platform;

/// <summary>How a recorded match ended.</summary>
public enum ReplayOutcome : byte
{
    /// <summary>The recording stopped before the match ended (the window closed, the process died).</summary>
    Unfinished = 0,
    Finished = 1,
    Aborted = 2,
}

/// <summary>One input event as recorded: positions in reference units, independent of the window size.</summary>
public readonly record struct ReplayEvent(InputEventKind Kind, KeyCode Key, float X, float Y, byte Button);

/// <summary>One frame as recorded: its real elapsed time and the input events that arrived for it.</summary>
public readonly record struct ReplayFrame(float DeltaTime, ReplayEvent[] Events);

/// <summary>
/// Everything needed to play a match again exactly: the match, its seed, every frame's time and every
/// input event, and how it ended. Pointer positions are kept in reference units (the game view's height
/// is <see cref="ReferenceHeight"/> units), so a replay made in a large window replays in a small one.
/// </summary>
public sealed class Replay
{
    public const float ReferenceHeight = 1920f;

    public string GameVersion { get; init; } = "";
    public ulong Seed { get; init; }

    /// <summary>The match record as JSON text (the platform's own shape).</summary>
    public string MatchJson { get; init; } = "{}";

    /// <summary>Width over height of the game view the match was played in.</summary>
    public float Aspect { get; init; } = 9f / 16f;

    /// <summary>
    /// The part of the game view clear of a phone's cutouts when the match began, as fractions of the view
    /// (origin lower left). The layout fits itself into it, so a replay must be played on the same shape.
    /// </summary>
    public Rect SafeArea { get; init; } = FullView;

    public static readonly Rect FullView = new(0, 0, 1, 1);

    /// <summary>A safe area in pixels as fractions of a <paramref name="width"/> x <paramref name="height"/> view.</summary>
    public static Rect SafeAreaFraction(Rect pixels, int width, int height) =>
        width <= 0 || height <= 0 ? FullView : new Rect(pixels.X / width, pixels.Y / height, pixels.Width / width, pixels.Height / height);

    /// <summary>This replay's safe area in the pixels of a <paramref name="width"/> x <paramref name="height"/> view.</summary>
    public Rect SafeAreaPixels(int width, int height) =>
        new(SafeArea.X * width, SafeArea.Y * height, SafeArea.Width * width, SafeArea.Height * height);

    public List<ReplayFrame> Frames { get; init; } = new();
    public ReplayOutcome Outcome { get; set; }
    public int FinalScore { get; set; }

    public int EventCount => Frames.Sum(f => f.Events.Length);
    public double Duration => Frames.Sum(f => (double)f.DeltaTime);
}
