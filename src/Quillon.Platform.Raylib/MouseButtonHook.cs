using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillon.Platform;

/// <summary>
/// Hears every mouse button press and release as the window library receives it. Raylib keeps only a
/// button's state between two frames, so a click that starts and ends between them is lost; its
/// windowing layer (GLFW, built into the library) does call back for each event, but the library does
/// not export the call to hook it. On Linux the library ships its full symbol table, so the hook finds
/// the function there, checks that the table matches the loaded library (two exported functions must
/// sit at their table offsets from one base), and chains its own callback in front of Raylib's. Where
/// any of that is not so, <see cref="Install"/> says no and the input falls back on the frame's state.
/// Callbacks come on the main thread, inside Raylib's event poll.
/// The pointer's moves are heard the same way, so each press and release carries the place where it
/// happened: a quick flick moves the pointer well away within one slow frame, and a press read at the
/// frame's pointer would then miss what was pressed.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string SetCursorCallback = "glfwSetCursorPosCallback";
    private static readonly string[] Checks = ["GetWindowHandle", "IsMouseButtonPressed"];

    private static readonly Queue<HeardButton> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> previousCursor;
    private static Vector2? cursor;

    public static bool Installed { get; private set; }

    /// <summary>Chains the hook into the open window; false (and logged) when it cannot be done safely here.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null || !NativeLibrary.TryLoad(path, out var handle)) return Refuse("the loaded raylib library was not found");
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), [SetCallback, SetCursorCallback, .. Checks]);
            if (!symbols.TryGetValue(SetCallback, out var setAt)) return Refuse("the library has no symbol table to find " + SetCallback);
            nint? bias = null;
            foreach (var name in Checks)
            {
                if (!symbols.TryGetValue(name, out var at) || !NativeLibrary.TryGetExport(handle, name, out var exported)) return Refuse($"{name} cannot be checked");
                var b = exported - (nint)at;
                if (bias is { } known && known != b) return Refuse("the symbol table does not match the loaded library");
                bias = b;
            }
            var window = Raylib_cs.Raylib.GetWindowHandle();
            if (window == null) return Refuse("no window yet");
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias!.Value + (nint)setAt);
            previous = set((nint)window, &OnMouseButton);
            // Without the pointer's own callback a press is placed where the pointer is at the frame, as before.
            if (symbols.TryGetValue(SetCursorCallback, out var setCursorAt))
            {
                var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(bias.Value + (nint)setCursorAt);
                previousCursor = setCursor((nint)window, &OnCursorMoved);
            }
            Installed = true;
            Log.Info("MouseButtonHook - every mouse press and release is heard as it comes");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return Refuse(e.Message);
        }
    }

    /// <summary>Moves the presses and releases heard since the last call into <paramref name="into"/>, in order.</summary>
    public static void Take(List<HeardButton> into)
    {
        while (Events.TryDequeue(out var e)) into.Add(e);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release (2, a repeat, is not sent for buttons).
        if (button is >= 0 and < 8 && action is 0 or 1 && Events.Count < 256) Events.Enqueue(new HeardButton(button, action == 1, cursor));
        if (previous != null) previous(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursorMoved(nint window, double x, double y)
    {
        cursor = new Vector2((float)x, (float)y);
        if (previousCursor != null) previousCursor(window, x, y);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    private static bool Refuse(string why)
    {
        Log.Info("MouseButtonHook - not used (" + why + "); mouse buttons are read once a frame");
        return false;
    }
}
