namespace Quillon.Platform;

/// <summary>How the desktop host runs: the window, the clock, captures and measurements.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Quillon Rings";

    /// <summary>Where <c>window.json</c> lives.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Window size for this run only; the remembered window is kept as it was.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Full screen (true) or windowed (false) for this run only; null uses the remembered mode.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>Whether this run overrides the remembered window (and so does not save it).</summary>
    public bool OverridesWindow => Width is not null || Height is not null || Fullscreen is not null;

    /// <summary>
    /// Game time runs this many times faster than real time. The host multiplies each frame's real time by it,
    /// which leaves the game's own <see cref="FrameClock.TimeScale"/> (pauses, slow motion) free for the game.
    /// </summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Quit after this many frames (checks and demos); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the game view as a PNG here: at <see cref="ScreenshotFrame"/>, or after the last frame.</summary>
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }

    public SafeAreaPreset SafeArea { get; init; } = SafeAreaPreset.None;

    /// <summary>Measure N frames of the scene and N frames of an empty window, print the figures and quit.</summary>
    public int? BenchFrames { get; init; }

    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; }

    /// <summary>Window shapes (width / height) between these fill the window; others get bars.</summary>
    public float MinAspect { get; init; } = GameViewLayout.DefaultAspect;
    public float MaxAspect { get; init; } = GameViewLayout.DefaultAspect;

    /// <summary>Open a sound device (off for silent checks).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>
    /// The caller's own preparation that needs no window (its services: files, platform, settings), run on
    /// a worker while the window opens, just before the first frame; an exception from it ends the run.
    /// </summary>
    public Action? BesideOpeningWindow { get; init; }

    /// <summary>
    /// Called on the main thread once the first screen (the first frame drawn with a scene loaded) is on the
    /// display: the moment to start preparing what later screens need, so that work never delays it.
    /// </summary>
    public Action? FirstScreenDrawn { get; init; }
}
