using System.Runtime.CompilerServices;

namespace Quillon.Platform;

/// <summary>
/// A copy of a list taken before walking it, so hooks that add or remove entries while it is walked do
/// not disturb the walk. The copy lives in a reused buffer, given back on dispose: activating,
/// deactivating and destroying objects take one such copy per object, and a game makes and destroys
/// thousands. The buffers hold plain objects so that taking one needs no per-type static lookup, which
/// code shared between reference types pays on every call.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly object?[] items;

    public ListSnapshot(List<T> source)
    {
        Count = source.Count;
        items = Count == 0 ? [] : SnapshotBuffers.Rent(Count);
        for (var i = 0; i < Count; i++) items[i] = source[i];
    }

    public int Count { get; }

    // Only T's are ever stored, so the unchecked view is sound.
    public T this[int index] => index < Count ? Unsafe.As<T>(items[index]!) : throw new ArgumentOutOfRangeException(nameof(index));

    public void Dispose()
    {
        if (items.Length == 0) return;
        // Cleared so the buffer does not keep destroyed objects reachable.
        Array.Clear(items, 0, Count);
        SnapshotBuffers.Return(items);
    }
}

/// <summary>The spare snapshot buffers of this thread, a stack as deep as the hierarchies walked.</summary>
internal static class SnapshotBuffers
{
    private const int MaxSpare = 64;
    [ThreadStatic] private static object?[]?[]? spare;
    [ThreadStatic] private static int spareCount;

    public static object?[] Rent(int length)
    {
        if (spareCount > 0)
        {
            var top = spare![spareCount - 1]!;
            if (top.Length >= length)
            {
                spare[--spareCount] = null;
                return top;
            }
        }
        return new object?[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length))];
    }

    public static void Return(object?[] buffer)
    {
        spare ??= new object?[MaxSpare][];
        if (spareCount < MaxSpare) spare[spareCount++] = buffer;
    }
}
