namespace Quillon.Platform;

/// <summary>
/// The components a subsystem serves, in the order they joined. Members may join and leave while the
/// subsystem walks the list (an animation event switches objects off, a sound's end destroys its
/// object): leaving clears the slot and <see cref="Compact"/> closes the gaps after the walk; joining
/// appends. Nothing here allocates once the list has grown to its working size.
/// </summary>
internal sealed class MemberList<T> where T : class
{
    private T?[] items = new T?[16];
    private int count;
    private bool holes;

    /// <summary>Slots in use, gaps included; walk with an index and skip nulls.</summary>
    public int Count => count;

    public T? this[int index] => items[index];

    /// <summary>Members present, gaps excluded.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (items[i] is not null) n++;
            return n;
        }
    }

    public bool Contains(T item) => Array.IndexOf(items, item, 0, count) >= 0;

    public void Add(T item)
    {
        if (Contains(item)) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        var i = Array.IndexOf(items, item, 0, count);
        if (i < 0) return;
        items[i] = null;
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        var w = 0;
        for (var r = 0; r < count; r++)
            if (items[r] is { } item) items[w++] = item;
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
