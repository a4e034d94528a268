namespace Quillon.Platform;

/// <summary>
/// The running engine's application services, for game code. With no engine or no service, links are
/// not opened, settings are not kept and folders are empty; the version still comes from the assembly.
/// </summary>
public static class Application
{
    private static IApplicationServices? Services => Engine.Current?.Services.Get<IApplicationServices>();

    private static readonly Lazy<string> AssemblyVersion = new(ApplicationServices.EntryAssemblyVersion);

    public static string Version => Services?.Version ?? AssemblyVersion.Value;
    public static string? InstallerName => Services?.InstallerName;
    public static bool IsMobilePlatform => false;
    public static string Platform => Services?.Platform ?? ApplicationServices.PlatformName();
    public static string DataPath => Services?.DataPath ?? "";
    public static string PersistentDataPath => Services?.PersistentDataPath ?? "";
    public static string StreamingAssetsPath => Services?.StreamingAssetsPath ?? "";

    public static bool OpenUrl(string url) => Services?.OpenUrl(url) ?? false;

    /// <summary>Ends the run after this frame; with no service, still asks the running engine to stop.</summary>
    public static void Quit()
    {
        if (Services is { } s) s.Quit();
        else if (Engine.Current is { } e) e.QuitRequested = true;
    }

    public static int TargetFrameRate
    {
        get => Services?.TargetFrameRate ?? -1;
        set { if (Services is { } s) s.TargetFrameRate = value; }
    }

    public static int VSyncCount
    {
        get => Services?.VSyncCount ?? 0;
        set { if (Services is { } s) s.VSyncCount = value; }
    }

    public static int AntiAliasing
    {
        get => Services?.AntiAliasing ?? 0;
        set { if (Services is { } s) s.AntiAliasing = value; }
    }

    public static int QualityLevel
    {
        get => Services?.QualityLevel ?? 0;
        set { if (Services is { } s) s.QualityLevel = value; }
    }

    public static int PixelLightCount
    {
        get => Services?.PixelLightCount ?? 0;
        set { if (Services is { } s) s.PixelLightCount = value; }
    }
}
