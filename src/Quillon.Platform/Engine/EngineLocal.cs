namespace Quillon.Platform;

/// <summary>
/// A static value that belongs to the running engine rather than to the process. Each engine (the
/// window's, each simulated match's) holds its own, starting from the initial value, so engines stepped
/// side by side on their own threads never see each other's singletons, selections or subscribers, and
/// a new engine never inherits the last one's. The engine is <see cref="Engine.Current"/>: a thread that
/// steps no engine (a painting lane, a download's continuation) sees the engine made last, as it would
/// see a plain static; with no engine at all the value is kept here.
/// </summary>
/// <remarks>Reads and writes are as cheap and as unsynchronised as a static field's: the engine's own thread owns the value.</remarks>
public sealed class EngineLocal<T>
{
    private readonly int slot = EngineLocalSlots.Reserve();
    private readonly Func<T>? initial;
    private Cell? withoutEngine;

    /// <summary>Starts each engine's value at <c>default</c>.</summary>
    public EngineLocal() { }

    /// <summary>Starts each engine's value from <paramref name="initial"/>, called once per engine on first use (a fresh list, a default colour).</summary>
    public EngineLocal(Func<T> initial) => this.initial = initial;

    public T Value
    {
        get => CellFor(Engine.Current).Value;
        set => CellFor(Engine.Current).Value = value;
    }

    /// <summary>The value of a given engine, whatever thread asks.</summary>
    public T ValueOf(Engine engine) => CellFor(engine).Value;

    private Cell CellFor(Engine? engine)
    {
        if (engine is null) return withoutEngine ?? CreateWithoutEngine();
        return engine.Locals.Get(slot) as Cell ?? (Cell)engine.Locals.GetOrAdd(slot, NewCell());
    }

    private Cell CreateWithoutEngine()
    {
        var fresh = NewCell();
        return Interlocked.CompareExchange(ref withoutEngine, fresh, null) ?? fresh;
    }

    private Cell NewCell() => new() { Value = initial is null ? default! : initial() };

    private sealed class Cell
    {
        public T Value = default!;
    }
}

/// <summary>Numbers the <see cref="EngineLocal{T}"/> values, and holds one engine's.</summary>
internal sealed class EngineLocalSlots
{
    private static int reserved;
    private readonly Lock growing = new();
    private object?[] cells = new object?[Math.Max(Volatile.Read(ref reserved), 16)];

    public static int Reserve() => Interlocked.Increment(ref reserved) - 1;

    public object? Get(int slot)
    {
        var current = Volatile.Read(ref cells);
        return slot < current.Length ? Volatile.Read(ref current[slot]) : null;
    }

    /// <summary>The slot's cell, <paramref name="fresh"/> if it had none; another thread that got there first wins.</summary>
    public object GetOrAdd(int slot, object fresh)
    {
        lock (growing)
        {
            if (slot >= cells.Length)
            {
                var bigger = new object?[Math.Max(slot + 1, cells.Length * 2)];
                Array.Copy(cells, bigger, cells.Length);
                Volatile.Write(ref cells, bigger);
            }
            return cells[slot] ??= fresh;
        }
    }
}
