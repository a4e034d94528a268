using System.Collections;

namespace Quillon.Platform;

/// <summary>
/// The last clips started, oldest first, up to a capacity: scene tests read which sounds began and in
/// what order. Recording allocates nothing, so the log can stay on in every run.
/// </summary>
public sealed class StartedClipLog : IReadOnlyList<StartedClip>
{
    private readonly StartedClip[] ring;
    private int start;
    private int count;

    public StartedClipLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new StartedClip[capacity];
    }

    public int Capacity => ring.Length;

    public int Count => count;

    /// <summary>Every clip ever recorded, including those the capacity has since pushed out.</summary>
    public long TotalRecorded { get; private set; }

    public StartedClip this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % ring.Length];
        }
    }

    internal void Add(in StartedClip entry)
    {
        TotalRecorded++;
        if (count < ring.Length)
        {
            ring[(start + count++) % ring.Length] = entry;
            return;
        }
        ring[start] = entry;
        start = (start + 1) % ring.Length;
    }

    public void Clear()
    {
        Array.Clear(ring);
        start = 0;
        count = 0;
    }

    public IEnumerator<StartedClip> GetEnumerator()
    {
        for (var i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
