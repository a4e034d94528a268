using System.Runtime.InteropServices;

namespace Quillon.Platform;

/// <summary>
/// A zeroed buffer of plain values outside the managed heap, given back to the system when disposed.
/// Large working buffers that live for a moment (a picture's pixels while it is painted) are better
/// here: freed managed arrays stay resident until a full collection, and a pool of them keeps its
/// largest sizes for good, while a large native block is unmapped the moment it is freed. An undisposed
/// buffer is freed when it is collected.
/// </summary>
public sealed unsafe class NativeBuffer<T> : IDisposable where T : unmanaged
{
    private T* items;

    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        items = (T*)NativeMemory.AllocZeroed((nuint)Math.Max(length, 1), (nuint)sizeof(T));
        Length = length;
        TouchEveryPage((byte*)items, (long)length * sizeof(T));
    }

    // A fresh large block is mapped but not yet backed: its pages fault in as they are first used. A picture's
    // rows are painted on many threads at once, whose faults on neighbouring pages then queue for the same
    // page-table locks (each page twice: read as the shared zero page, then written), and the window opening
    // meanwhile on the main thread waits in those locks too. Writing one byte a page here, in order on one
    // thread, backs the block in a single pass; the values stay zero.
    private static void TouchEveryPage(byte* bytes, long length)
    {
        for (long offset = 0; offset < length; offset += Environment.SystemPageSize) bytes[offset] = 0;
    }

    /// <summary>How many values the buffer holds; 0 once disposed.</summary>
    public int Length { get; private set; }

    /// <summary>The values; empty once disposed. Not to be kept past <see cref="Dispose"/>.</summary>
    public Span<T> Span => new(items, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => Free();

    private void Free()
    {
        var owned = items;
        if (owned == null) return;
        items = null;
        Length = 0;
        NativeMemory.Free(owned);
    }
}
