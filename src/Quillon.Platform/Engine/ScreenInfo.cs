namespace Quillon.Platform;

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
}
