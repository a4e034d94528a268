namespace Quillon.Platform;

/// <summary>
/// The running engine's built-in resources, for game code. Loads give null with no engine; the first
/// registration gives the engine its registry.
/// </summary>
public static class Resources
{
    private static ResourceRegistry? Registry => Engine.Current?.Services.Get<ResourceRegistry>();

    public static T? Load<T>(string name) where T : class => Registry?.Load<T>(name);

    public static void Register(string name, Func<object?> factory) => RegistryForWriting()?.Register(name, factory);

    public static void Register(string name, object resource) => RegistryForWriting()?.Register(name, resource);

    public static void Unload(string name) => Registry?.Unload(name);

    public static void UnloadAll() => Registry?.UnloadAll();

    private static ResourceRegistry? RegistryForWriting()
    {
        var engine = Engine.Current;
        if (engine is null) return null;
        var registry = engine.Services.Get<ResourceRegistry>();
        if (registry is null)
        {
            registry = new ResourceRegistry();
            engine.Services.Set(registry);
        }
        return registry;
    }
}
