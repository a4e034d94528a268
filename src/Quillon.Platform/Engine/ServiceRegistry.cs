namespace Quillon.Platform;

/// <summary>The services a host provides (store, remote configuration, analytics, application...), by interface.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Withdraws the service of type <typeparamref name="T"/> (one that can no longer serve); false when there was none.</summary>
    public bool Remove<T>() where T : class => services.Remove(typeof(T));

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service was provided by the host");

    internal IEnumerable<object> All => services.Values;
}
