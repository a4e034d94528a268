/*
 * Works out by reflection which of four parameterless methods a behaviour type overrides, and
 * caches the flags per type so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillon.Platform;

/// <summary>Which frame hooks a behaviour type overrides, found once per type so idle hooks cost nothing.</summary>
internal sealed class LifecycleHooks
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Start { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run the factory, but all receive the one stored entry.
    /// </summary>
    public static LifecycleHooks For(Type type) => Cache.GetOrAdd(type, static t => new LifecycleHooks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        Start = Overrides(t, nameof(Behaviour.Start)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts: if only A overrides Update and
        // B derives from A, B's lookup reports A, giving true.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
