using System.Runtime.InteropServices;

namespace Quillon.Platform;

/// <summary>
/// Hands the C heap's free pages back to the system. Uploading a picture passes it through native
/// buffers that are freed at once, and the GL's own copies are made between them; the C library keeps
/// the freed pages mapped for its next allocations, so a screen's uploads left several MiB of free,
/// still resident memory behind (4 to 5 MiB after the menu's first frame). Asking it to give them back
/// (GNU C library only) takes 0.5 to 2 ms, so it is done only after frames that uploaded much, and not
/// more often than every half second; elsewhere this does nothing.
/// </summary>
internal static unsafe class NativeHeapTrim
{
    private static readonly delegate* unmanaged[Cdecl]<nuint, int> Trim = Find();

    /// <summary>Gives back the free pages, where the C library has a way to.</summary>
    public static void GiveBackFreePages()
    {
        if (Trim != null) Trim(0);
    }

    private static delegate* unmanaged[Cdecl]<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "malloc_trim", out var trim) ? (delegate* unmanaged[Cdecl]<nuint, int>)trim : null;
    }
}
