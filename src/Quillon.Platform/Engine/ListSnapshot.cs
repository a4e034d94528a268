using System.Buffers;

namespace Quillon.Platform;

/// <summary>
/// A copy of a list taken before walking it, so hooks that add or remove entries while it is walked do
/// not disturb the walk. The copy lives in a pooled array, returned on dispose: activating, deactivating
/// and destroying objects take one such copy per object, and a game makes and destroys thousands.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[] items;

    public ListSnapshot(List<T> source)
    {
        Count = source.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        source.CopyTo(items);
    }

    public int Count { get; }

    public T this[int index] => index < Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Dispose()
    {
        if (items.Length == 0) return;
        // Cleared so the pool does not keep destroyed objects reachable.
        ArrayPool<T>.Shared.Return(items, clearArray: true);
    }
}
