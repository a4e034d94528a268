namespace Quillon.Platform;

/// <summary>
/// Reads back what the engine drew. A host with a screen serves it; one that draws nothing says so through
/// <see cref="Unavailable"/> instead of handing out an empty picture.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Null when pictures can be taken; otherwise why not, in words fit for a log line or a player.</summary>
    string? Unavailable { get; }

    /// <summary>
    /// The game view as drawn so far this frame; null when it cannot be read. Call once the frame is drawn,
    /// from a routine waiting for the end of the frame.
    /// </summary>
    CapturedImage? CaptureScreen();

    /// <summary>
    /// Draws the next frame into an off-screen picture of <paramref name="width"/> x <paramref name="height"/>
    /// pixels and hands it to <paramref name="done"/> (null when that failed) after that frame.
    /// </summary>
    void RenderOffscreen(int width, int height, Action<CapturedImage?> done);
}
