using System.Runtime.InteropServices;

namespace Quillon.Platform;

/// <summary>
/// Keeps large native blocks (pictures' working pixels while they are painted, upload buffers) in
/// mappings of their own that go back to the system the moment they are freed. The GNU C library
/// starts that way, but raises its threshold to the size of each large block freed, so after the first
/// picture the next ones of that size came from the per-thread heaps instead and stayed resident after
/// they were freed: 6 to 7 MiB of the window's peak. Fixing the threshold keeps the first behaviour; on
/// other C libraries this does nothing.
/// </summary>
public static unsafe class NativeHeapThreshold
{
    /// <summary>Blocks from this size up are mapped on their own: the C library's usual starting threshold.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    // The C library's name for the setting (malloc.h's M_MMAP_THRESHOLD).
    private const int MmapThreshold = -3;

    /// <summary>Fixes the threshold; best called first thing, before other threads allocate. Whether it was set.</summary>
    public static bool Fix()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "mallopt", out var export)) return false;
        var mallopt = (delegate* unmanaged[Cdecl]<int, int, int>)export;
        return mallopt(MmapThreshold, LargeBlockBytes) == 1;
    }
}
