namespace Quillon.Platform;

/// <summary>
/// Turns the application's frame-rate and vertical-sync settings into what the window does, and says
/// when that changed, so the host touches the window only then. A frame rate of -1 (or 0) leaves the
/// pace to the host's own default; any sync count above 0 means waiting for the vertical blank.
/// </summary>
public sealed class FramePacing
{
    private readonly int defaultFrameRate;
    private int? appliedFrameRate;
    private bool? appliedVSync;

    public FramePacing(int defaultFrameRate) => this.defaultFrameRate = defaultFrameRate;

    public int FrameRate => appliedFrameRate ?? defaultFrameRate;
    public bool VSync => appliedVSync ?? false;

    /// <summary>What the window should do for these settings: (frames a second, 0 for no cap; vertical sync).</summary>
    public (int FrameRate, bool VSync) Wanted(int targetFrameRate, int vSyncCount) =>
        (targetFrameRate > 0 ? targetFrameRate : Math.Max(0, defaultFrameRate), vSyncCount > 0);

    /// <summary>Records the settings and returns which of them differ from the last ones applied.</summary>
    public (bool FrameRateChanged, bool VSyncChanged) Update(int targetFrameRate, int vSyncCount)
    {
        var (rate, vsync) = Wanted(targetFrameRate, vSyncCount);
        var rateChanged = appliedFrameRate != rate;
        var vsyncChanged = appliedVSync != vsync;
        appliedFrameRate = rate;
        appliedVSync = vsync;
        return (rateChanged, vsyncChanged);
    }
}
