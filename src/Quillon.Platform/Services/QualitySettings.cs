namespace Quillon.Platform;

/// <summary>
/// The running engine's rendering settings, for game code: the same values as <see cref="Application"/>
/// under the names a renderer's settings usually carry. The host reads them every frame and applies
/// what changed, so a setting made in the first scene holds from its first frame.
/// </summary>
public static class QualitySettings
{
    private static IApplicationServices? Services => Engine.Current?.Services.Get<IApplicationServices>();

    /// <summary>0 presents frames at once (the frame rate then follows <see cref="Application.TargetFrameRate"/>); 1 or more waits for the vertical blank.</summary>
    public static int VSyncCount
    {
        get => Application.VSyncCount;
        set => Application.VSyncCount = value;
    }

    /// <summary>Multisampling: 0 (off), 2, 4 or 8 samples.</summary>
    public static int AntiAliasing
    {
        get => Application.AntiAliasing;
        set => Application.AntiAliasing = value;
    }

    /// <summary>Per-pixel lights; a 2D renderer with no lights keeps the value for whoever asks.</summary>
    public static int PixelLightCount
    {
        get => Services?.PixelLightCount ?? 0;
        set { if (Services is { } s) s.PixelLightCount = Math.Max(0, value); }
    }

    public static int GetQualityLevel() => Application.QualityLevel;

    public static void SetQualityLevel(int level) => Application.QualityLevel = Math.Max(0, level);
}
