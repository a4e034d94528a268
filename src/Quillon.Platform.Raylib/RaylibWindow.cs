using System.Numerics;
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>
/// The desktop window: created from the remembered settings, resizable, with a full-screen mode that
/// covers the monitor without changing its video mode (a borderless window), so switching is instant.
/// It keeps the last windowed size and position so that full screen is remembered on top of them.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const int MaxOpeningWidth = 7680;
    private const int MaxOpeningHeight = 4320;

    private WindowSettings windowed;
    private bool open;

    public RaylibWindow(WindowSettings settings, string title, bool vsync = false)
    {
        settings = settings.Sanitised();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        // Retina screens otherwise show a blurry, upscaled framebuffer; elsewhere the flag only causes trouble.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Without a display the native layer would crash the process rather than fail; ask first.
        if (!DisplayProbe.IsAvailable(out var noDisplay)) throw new WindowUnavailableException(noDisplay);
        // The monitor's size is known only once the window exists: open no larger than any usual screen, then fit.
        var opening = OpeningSize(settings);
        Raylib.InitWindow(opening.Width, opening.Height, title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be created (no display or no OpenGL 3.3)");
        open = true;
        Raylib.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = settings.FittedTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted != settings)
        {
            Log.Info($"Window - the remembered {settings.Width}x{settings.Height} does not fit the screen; opening at {fitted.Width}x{fitted.Height}");
            settings = fitted;
        }
        if (opening.Width != settings.Width || opening.Height != settings.Height)
        {
            Raylib.SetWindowSize(settings.Width, settings.Height);
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - settings.Width) / 2,
                (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - settings.Height) / 2);
        }
        if (settings.X is { } x && settings.Y is { } y && IsOnSomeMonitor(x, y, settings.Width, settings.Height))
            Raylib.SetWindowPosition(x, y);
        windowed = settings with { Fullscreen = false };
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Fullscreen) ToggleFullscreen();
    }

    /// <summary>The size the window opens at for <paramref name="settings"/>, known before it exists (it may be fitted to the monitor afterwards).</summary>
    public static (int Width, int Height) OpeningSize(WindowSettings settings)
    {
        var opening = settings.Sanitised().FittedTo(MaxOpeningWidth, MaxOpeningHeight);
        return (opening.Width, opening.Height);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The framebuffer's size in pixels (larger than the window's size on high-density screens).</summary>
    public (int Width, int Height) FramebufferSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Framebuffer pixels per window coordinate (mouse positions come in window coordinates).</summary>
    public float PixelScale
    {
        get
        {
            var logical = Raylib.GetScreenWidth();
            return logical <= 0 ? 1f : Raylib.GetRenderWidth() / (float)logical;
        }
    }

    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimised => Raylib.IsWindowMinimized();
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>What to remember: the last windowed geometry and the current mode.</summary>
    public WindowSettings CurrentSettings => windowed with { Fullscreen = IsFullscreen };

    /// <summary>Notes the windowed size and position once per frame, so leaving full screen or quitting remembers them.</summary>
    public void TrackGeometry()
    {
        if (IsFullscreen || IsMinimised) return;
        var pos = Raylib.GetWindowPosition();
        windowed = windowed with
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)pos.X,
            Y = (int)pos.Y,
        };
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) TrackGeometry();
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "Window - full screen" : "Window - windowed");
    }

    private static bool IsOnSomeMonitor(int x, int y, int width, int height)
    {
        // A window whose title bar would be off every monitor (an unplugged screen) opens centred instead.
        var probe = new Vector2(x + Math.Min(width, 100) / 2f, y + 10);
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (probe.X >= origin.X && probe.X < origin.X + Raylib.GetMonitorWidth(m)
                && probe.Y >= origin.Y && probe.Y < origin.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
