using Quillon.Platform;

namespace Quillon.Game.Asset;

/// <summary>A cache of the app's built-in resources by name; a name that has no resource is not cached, so it is asked again next time.</summary>
public sealed class AssetManager
{
    private static readonly EngineLocal<AssetManager?> instance = new();

    private readonly Dictionary<string, object> assetList = new(StringComparer.Ordinal);

    /// <summary>Where each cached name was loaded from, so removing it unloads that resource.</summary>
    private readonly Dictionary<string, string> loadedFrom = new(StringComparer.Ordinal);

    private static AssetManager Instance => instance.Value ??= new AssetManager();

    public static T? Get<T>(string name) where T : class => Instance._Get<T>(name, name);

    public static T? Get<T>(string name, string path) where T : class => Instance._Get<T>(name, path);

    public static bool HasKey(string name) => Instance._HasKey(name);

    public static void Remove(string name) => Instance._Remove(name);

    public static void RemoveAll() => Instance._RemoveAll();

    public T? _Get<T>(string name, string path) where T : class
    {
        if (!assetList.ContainsKey(name) && Resources.Load<object>(path) is { } loaded)
        {
            assetList[name] = loaded;
            loadedFrom[name] = path;
        }
        return assetList.GetValueOrDefault(name) as T;
    }

    public bool _HasKey(string name) => assetList.ContainsKey(name);

    public void _Remove(string name)
    {
        if (!assetList.Remove(name)) return;
        if (loadedFrom.Remove(name, out var path)) Resources.Unload(path);
    }

    public void _RemoveAll()
    {
        foreach (var path in loadedFrom.Values) Resources.Unload(path);
        assetList.Clear();
        loadedFrom.Clear();
        UnloadUnusedAssets();
    }

    /// <summary>
    /// Content here is managed memory: what nothing refers to is reclaimed by the runtime, and the backend
    /// lets go of its copies with it. A full collection now frees it at a moment the caller chose.
    /// </summary>
    internal static void UnloadUnusedAssets() => GC.Collect();

    /// <summary>Forgets the cache, for a fresh run of the engine.</summary>
    internal static void Reset() => instance.Value = null;
}
