namespace Quillon.Platform;

/// <summary>The capture of a host that draws nothing: every request fails at once, with the reason.</summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    public static readonly HeadlessScreenCapture Instance = new();

    public string Unavailable => "nothing is drawn without a window, so there is no picture to capture";

    public CapturedImage? CaptureScreen() => null;

    public void RenderOffscreen(int width, int height, Action<CapturedImage?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(null);
    }
}
