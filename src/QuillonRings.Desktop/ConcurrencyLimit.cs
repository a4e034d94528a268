namespace QuillonRings.Desktop;

/// <summary>Runs at most <see cref="Limit"/> pieces of work at once; the others wait their turn, in order.</summary>
public sealed class ConcurrencyLimit
{
    private readonly SemaphoreSlim slots;
    private int running;
    private int peak;

    public ConcurrencyLimit(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        Limit = limit;
        slots = new SemaphoreSlim(limit, limit);
    }

    public int Limit { get; }

    /// <summary>The most pieces that ran at the same moment so far.</summary>
    public int Peak => Volatile.Read(ref peak);

    /// <summary>Waits for a free slot (or for <paramref name="cancel"/>), then runs <paramref name="work"/> in it.</summary>
    public async Task<T> RunAsync<T>(Func<Task<T>> work, CancellationToken cancel)
    {
        await slots.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var now = Interlocked.Increment(ref running);
            int seen;
            do seen = Volatile.Read(ref peak);
            while (now > seen && Interlocked.CompareExchange(ref peak, now, seen) != seen);
            return await work().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref running);
            slots.Release();
        }
    }
}
