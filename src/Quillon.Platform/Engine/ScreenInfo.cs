namespace Quillon.Platform;

/// <summary>Which way up the screen is held; the numbers are the ones phones report.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

/// <summary>The game view the engine draws into: its size in pixels, its safe area and density.</summary>
public sealed class ScreenInfo
{
    private Rect? safeArea;

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }

    /// <summary>The part of the view free of notches and rounded corners, in pixels, origin lower left.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, Width, Height);
        set => safeArea = value;
    }

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    public void ClearSafeArea() => safeArea = null;

    /// <summary>Whether a safe area was set, rather than the whole view taken.</summary>
    public bool HasSafeArea => safeArea.HasValue;

    private ScreenOrientation? orientation;

    /// <summary>
    /// How the screen is held. A window has no sensor, so unless a host sets it the shape decides: wider
    /// than high is landscape (left), anything else portrait.
    /// </summary>
    public ScreenOrientation Orientation
    {
        get => orientation ?? (Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => orientation = value;
    }

    /// <summary>True on a phone or tablet, where rotating the device is what changes the screen's shape.</summary>
    public bool IsMobilePlatform { get; set; }
}

/// <summary>The running engine's game view, for game code.</summary>
public static class Screen
{
    private static ScreenInfo Info => Engine.RequireCurrent.Screen;

    public static int Width => Info.Width;
    public static int Height => Info.Height;
    public static float Dpi => Info.Dpi;
    public static Rect SafeArea => Info.SafeArea;
    public static bool FullScreen => Info.FullScreen;
    public static bool IsPortrait => Info.Height >= Info.Width;
    public static ScreenOrientation Orientation => Info.Orientation;
    public static bool IsMobilePlatform => Info.IsMobilePlatform;

    /// <summary>Reads back what was drawn; a host that draws nothing answers with its reason.</summary>
    public static IScreenCapture Capture => Engine.RequireCurrent.Services.Get<IScreenCapture>() ?? HeadlessScreenCapture.Instance;
}
