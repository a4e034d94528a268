using System.Reflection;

namespace Quillon.Platform;

/// <summary>
/// An event without arguments whose listeners belong to the scene: a button's click, a back-key action.
/// Copying a template copies its listeners; a listener that is a method of a component inside the
/// template is bound to the copy's component, any other listener is kept as it is. A listener that
/// throws is logged and the others still run.
/// </summary>
[SceneData]
public sealed class UIEvent
{
    private readonly List<UIEventListenerEntry> listeners = new();
    [RuntimeState] private UIEventListenerEntry[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(UIEventListenerEntry.For(listener));
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].Matches(listener))
            {
                listeners.RemoveAt(i);
                snapshot = null;
                return;
            }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        // A snapshot so listeners may add or remove listeners while the event runs.
        var list = snapshot ??= listeners.ToArray();
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                ((Action)list[i].Resolve(typeof(Action))).Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"UIEvent.Invoke() - a listener ({list[i]}) threw: {e}");
            }
        }
    }
}

/// <summary>An event with one argument (a slider's value, a toggle's state), copied with templates like <see cref="UIEvent"/>.</summary>
[SceneData]
public sealed class UIEvent<T>
{
    private readonly List<UIEventListenerEntry> listeners = new();
    [RuntimeState] private UIEventListenerEntry[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(UIEventListenerEntry.For(listener));
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].Matches(listener))
            {
                listeners.RemoveAt(i);
                snapshot = null;
                return;
            }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var list = snapshot ??= listeners.ToArray();
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                ((Action<T>)list[i].Resolve(typeof(Action<T>))).Invoke(value);
            }
            catch (Exception e)
            {
                Log.Error($"UIEvent.Invoke() - a listener ({list[i]}) threw: {e}");
            }
        }
    }
}

/// <summary>
/// One listener as scene data: a method of an engine object (which the cloner maps to the copy), or any
/// other delegate held in a shared box (which copies keep as it is).
/// </summary>
[SceneData]
internal sealed class UIEventListenerEntry
{
    private EngineObject? target;
    private MethodInfo? method;
    private SharedDelegate? other;
    [RuntimeState] private Delegate? bound;

    public static UIEventListenerEntry For(Delegate d)
    {
        if (d.Target is EngineObject eo && d.GetInvocationList().Length == 1)
            return new UIEventListenerEntry { target = eo, method = d.Method, bound = d };
        return new UIEventListenerEntry { other = new SharedDelegate(d), bound = d };
    }

    public Delegate Resolve(Type delegateType)
    {
        if (bound is not null) return bound;
        bound = target is not null && method is not null
            ? Delegate.CreateDelegate(delegateType, target, method)
            : other!.Value;
        return bound;
    }

    public bool Matches(Delegate d) =>
        other is not null ? other.Value.Equals(d) : ReferenceEquals(d.Target, target) && d.Method == method;

    public override string ToString() => target is not null ? $"{method?.Name} of {target}" : other?.Value.Method.Name ?? "?";

    /// <summary>Not scene data, so the cloner shares it rather than dropping the delegate inside.</summary>
    private sealed class SharedDelegate(Delegate value)
    {
        public Delegate Value { get; } = value;
    }
}
