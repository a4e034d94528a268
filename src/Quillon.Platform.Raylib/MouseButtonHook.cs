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

    // Finding the setters reads the library's whole symbol table (some milliseconds): it needs the library
    // loaded but not the window, so it can run while the window opens rather than in the first frame.
    private static Task<Setters>? locating;

    /// <summary>
    /// Starts finding the window library's callback setters on a worker, once the library is loaded and
    /// before the window opens, so that <see cref="Install"/> in the first frame only chains the hook in.
    /// </summary>
    public static void LocateBeside()
    {
        if (Installed || locating is not null || !IsSupported) return;
        locating = Task.Run(Locate);
    }

    /// <summary>Chains the hook into the open window; false (and logged) when it cannot be done safely here.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!IsSupported) return false;
        var setters = locating?.GetAwaiter().GetResult() ?? Locate();
        locating = null;
        if (setters.Refusal is { } why) return Refuse(why);
        var window = Raylib_cs.Raylib.GetWindowHandle();
        if (window == null) return Refuse("no window yet");
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setters.MouseButton;
        previous = set((nint)window, &OnMouseButton);
        // Without the pointer's own callback a press is placed where the pointer is at the frame, as before.
        if (setters.CursorPos != 0)
        {
            var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)setters.CursorPos;
            previousCursor = setCursor((nint)window, &OnCursorMoved);
        }
        Installed = true;
        Log.Info("MouseButtonHook - every mouse press and release is heard as it comes");
        return true;
    }

    private static bool IsSupported => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    /// <summary>Where the loaded library's callback setters are, checked against its exports; or why they cannot be used.</summary>
    private static Setters Locate()
    {
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null || !NativeLibrary.TryLoad(path, out var handle)) return Setters.Refused("the loaded raylib library was not found");
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), [SetCallback, SetCursorCallback, .. Checks]);
            if (!symbols.TryGetValue(SetCallback, out var setAt)) return Setters.Refused("the library has no symbol table to find " + SetCallback);
            nint? bias = null;
            foreach (var name in Checks)
            {
                if (!symbols.TryGetValue(name, out var at) || !NativeLibrary.TryGetExport(handle, name, out var exported)) return Setters.Refused($"{name} cannot be checked");
                var b = exported - (nint)at;
                if (bias is { } known && known != b) return Setters.Refused("the symbol table does not match the loaded library");
                bias = b;
            }
            var cursorAt = symbols.TryGetValue(SetCursorCallback, out var setCursorAt) ? bias!.Value + (nint)setCursorAt : 0;
            return new Setters(bias!.Value + (nint)setAt, cursorAt, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return Setters.Refused(e.Message);
        }
    }

    /// <summary>The library's two callback setters (the pointer's may be missing: 0), or why the hook cannot be used.</summary>
    private readonly record struct Setters(nint MouseButton, nint CursorPos, string? Refusal)
    {
        public static Setters Refused(string why) => new(0, 0, why);
    }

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
