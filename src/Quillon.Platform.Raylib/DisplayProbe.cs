using System.Runtime.InteropServices;

namespace Quillon.Platform;

/// <summary>
/// Tells whether a window can be opened at all before the native layer tries: on Linux the windowing
/// library ends the process with a segmentation fault when <c>DISPLAY</c> is unset or names a display
/// that is not there. Windows and macOS always have their desktop.
/// The probe's connection is held until <see cref="Release"/>, after the window is open: an X server that
/// starts over when its last client leaves (as a virtual one for a single program does) would otherwise be
/// resetting at the very moment the window connects.
/// </summary>
public static class DisplayProbe
{
    private static IntPtr library;
    private static IntPtr heldConnection;
    private static IntPtr closeDisplay;

    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says what is missing.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }
        switch (TryOpenWithXlib(display))
        {
            case true: return true;
            case false:
                reason = $"the display \"{display}\" does not answer";
                return false;
            default:
                // The windowing library needs the same library to reach any display.
                reason = "the X11 client library (libX11.so.6) is not installed";
                return false;
        }
    }

    /// <summary>Connects through the X library itself, which also knows about authorisation; null when the library is not installed.</summary>
    private static bool? TryOpenWithXlib(string display)
    {
        Release();
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr connection;
        try
        {
            unsafe { connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return false;
        }
        library = x11;
        heldConnection = connection;
        closeDisplay = close;
        return true;
    }

    /// <summary>Lets go of the probe's connection to the display; call once the window has its own.</summary>
    public static void Release()
    {
        if (heldConnection == IntPtr.Zero) return;
        unsafe { ((delegate* unmanaged<IntPtr, int>)closeDisplay)(heldConnection); }
        heldConnection = IntPtr.Zero;
        NativeLibrary.Free(library);
        library = IntPtr.Zero;
    }
}
