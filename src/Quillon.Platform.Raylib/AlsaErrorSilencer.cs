using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillon.Platform;

/// <summary>
/// Keeps the Linux sound library's own error printing (a few dozen "ALSA lib ..." lines when there is no
/// sound card) off the console while the sound device is opened: the game says in one line whether it
/// has sound. The library reports through a handler that can be replaced; this one prints nothing. The
/// handler's C form takes a variable argument list after five fixed ones; a handler that reads only the
/// fixed ones is called safely on the 64-bit Linux calling conventions, the only place this is used.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        if (RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
        installed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
