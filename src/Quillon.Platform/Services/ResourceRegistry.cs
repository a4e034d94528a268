namespace Quillon.Platform;

/// <summary>
/// The game's built-in resources by name: objects, or factories that make one on first use. A made
/// object is kept, so every load of a name returns the same object until it is unloaded. Main thread.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    /// <summary>Registers a factory under <paramref name="name"/>, replacing an earlier registration.</summary>
    public void Register(string name, Func<object?> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        factories[name] = factory;
        loaded.Remove(name);
    }

    /// <summary>Registers a ready object under <paramref name="name"/>.</summary>
    public void Register(string name, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        Register(name, () => resource);
    }

    public bool Contains(string name) => factories.ContainsKey(name);

    /// <summary>The resource called <paramref name="name"/> as a <typeparamref name="T"/>; null when there is none or it is something else.</summary>
    public T? Load<T>(string name) where T : class => Load(name) as T;

    public object? Load(string name)
    {
        if (name is null) return null;
        if (loaded.TryGetValue(name, out var existing)) return existing;
        if (!factories.TryGetValue(name, out var factory)) return null;
        object? made;
        try
        {
            made = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Resources.Load() - making \"{name}\" failed: {e}");
            return null;
        }
        if (made is not null) loaded[name] = made;
        return made;
    }

    /// <summary>Forgets the object made for <paramref name="name"/>; the next load makes a new one.</summary>
    public void Unload(string name) => loaded.Remove(name);

    /// <summary>Forgets every made object; registrations stay.</summary>
    public void UnloadAll() => loaded.Clear();
}
