using System.Collections;
using Quillon.Platform;

namespace Quillon.Game.Asset;

/// <summary>
/// Registers asset bundles of the streaming-assets folder under ids of the caller's choosing, loads them
/// in the background, loads their objects into a cache per bundle and hands those out by name. Loads of
/// objects run one at a time (a waiting one looks again every <see cref="TaskWaitTime"/> seconds); the
/// results come as tasks completed on the main thread, in a later frame; their continuations run there
/// too unless they ask otherwise.
/// </summary>
public sealed class AssetBundleManager : Behaviour
{
    public const string ObjectName = "AssetBundleManager";
    public const string BundleLoadFailed = "Failed to load AssetBundle.";
    public const string ObjectsLoadFailed = "Failed to load objects.";

    /// <summary>Seconds between two looks of an object load waiting for its turn.</summary>
    public static float TaskWaitTime = 0.2f;

    private static readonly EngineLocal<AssetBundleManager?> instance = new();

    /// <summary>For listeners that want to hear of loaded bundles; the manager itself never raises it.</summary>
#pragma warning disable CS0067
    public static event Action<string, string>? Loaded
    {
        add => loadedPerEngine.Value += value;
        remove => loadedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action<string, string>?> loadedPerEngine = new();
#pragma warning restore CS0067

    private readonly object taskLock = new();
    private int tasks;
    private readonly Dictionary<string, AssetBundleRef> assetBundles = new(StringComparer.Ordinal);

    /// <summary>The manager, made on first use on an object of its own that outlives scene loads.</summary>
    public static AssetBundleManager Instance
    {
        get
        {
            if (instance.Value is not null && instance.Value.IsAlive) return instance.Value;
            var go = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(go);
            instance.Value = go.AddComponent<AssetBundleManager>();
            return instance.Value;
        }
    }

    public static string MakeBundleName(string assetName, string? variantName) =>
        string.IsNullOrEmpty(variantName) ? assetName : assetName + "." + variantName;

    // ---- registrations ----------------------------------------------------------------------------

    public void CreateBundle(string bundleId, string assetName, string? variantName)
    {
        if (assetBundles.TryGetValue(bundleId, out var existing))
        {
            existing.Release();
            return;
        }
        assetBundles[bundleId] = new AssetBundleRef(bundleId, MakeBundleName(assetName, variantName));
    }

    public void ReplaceBundle(string bundleId, string assetName, string? variantName)
    {
        if (assetBundles.TryGetValue(bundleId, out var existing)) existing.Replace(MakeBundleName(assetName, variantName));
        else CreateBundle(bundleId, assetName, variantName);
    }

    public void RemoveBundle(string bundleId)
    {
        if (!assetBundles.Remove(bundleId, out var existing)) return;
        existing.Release();
    }

    public bool HasBundleRef(string bundleId) => assetBundles.ContainsKey(bundleId);

    public AssetBundleRef? GetBundleRef(string bundleId) => assetBundles.GetValueOrDefault(bundleId);

    public bool HasBundle(string bundleId) => GetBundle(bundleId) is not null;

    public AssetBundle? GetBundle(string bundleId) => GetBundleRef(bundleId)?.assetBundle;

    // ---- loads --------------------------------------------------------------------------------------

    /// <summary>Opens the bundle's file; fails with "Failed to load AssetBundle." when it cannot be used.</summary>
    public Task LoadBundle(string bundleId)
    {
        var entry = Registered(bundleId);
        var promise = new TaskCompletionSource();
        StartCoroutine(LoadBundleRoutine(entry, promise));
        return promise.Task;
    }

    /// <summary>
    /// Loads every object of <paramref name="type"/> of the bundle into its cache, after any object load
    /// already running; <paramref name="unloadBundle"/> then closes the file and keeps the objects.
    /// </summary>
    public Task LoadObjects(string bundleId, Type type, bool unloadBundle)
    {
        var entry = Registered(bundleId);
        var promise = new TaskCompletionSource();
        StartCoroutine(LoadObjectsRoutine(entry, type, unloadBundle, promise));
        return promise.Task;
    }

    private IEnumerator LoadBundleRoutine(AssetBundleRef entry, TaskCompletionSource promise)
    {
        var open = OpenFile(entry);
        while (open.MoveNext()) yield return open.Current;
        if (entry.assetBundle is null) promise.TrySetException(new InvalidOperationException(BundleLoadFailed));
        else promise.TrySetResult();
    }

    private IEnumerator LoadObjectsRoutine(AssetBundleRef entry, Type type, bool unloadBundle, TaskCompletionSource promise)
    {
        while (true)
        {
            lock (taskLock)
            {
                if (tasks == 0)
                {
                    tasks++;
                    break;
                }
            }
            yield return new WaitForSeconds(TaskWaitTime);
        }
        try
        {
            var open = OpenFile(entry);
            while (open.MoveNext()) yield return open.Current;
            if (entry.assetBundle is not { } bundle)
            {
                promise.TrySetException(new InvalidOperationException(ObjectsLoadFailed));
                yield break;
            }
            var load = bundle.LoadAllAssetsAsync(type);
            yield return new WaitUntil(() => load.IsCompleted);
            if (load.IsCompletedSuccessfully)
                foreach (var asset in load.Result) entry.AddObject(asset.Name, asset);
            if (unloadBundle) entry.UnloadBundle(false);
            promise.TrySetResult();
        }
        finally
        {
            DecTask();
        }
    }

    /// <summary>Opens the entry's file unless it is open already; an unusable file leaves the handle null.</summary>
    private static IEnumerator OpenFile(AssetBundleRef entry)
    {
        if (entry.assetBundle is not null) yield break;
        if (PathInStreamingAssets(entry.assetUrl) is not { } path)
        {
            Log.Error($"AssetBundleManager - \"{entry.assetUrl}\" is not a file of the streaming-assets folder");
            yield break;
        }
        var open = AssetBundle.LoadFromFileAsync(path);
        yield return new WaitUntil(() => open.IsCompleted);
        if (open.IsCompletedSuccessfully && open.Result is { } bundle) entry.assetBundle = bundle;
    }

    /// <summary>The bundle's path, or null for a name that would reach outside the folder.</summary>
    private static string? PathInStreamingAssets(string assetUrl)
    {
        var folder = Path.GetFullPath(Application.StreamingAssetsPath.Length > 0 ? Application.StreamingAssetsPath : ".");
        var path = Path.GetFullPath(Path.Combine(folder, assetUrl));
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(inside, StringComparison.Ordinal) ? path : null;
    }

    public void UnloadBundle(string bundleId, bool unloadAllObjects) => GetBundleRef(bundleId)?.UnloadBundle(unloadAllObjects);

    // ---- cached objects -------------------------------------------------------------------------------

    /// <summary>The cached object, or null; an object of another type is the caller's error (<see cref="InvalidCastException"/>).</summary>
    public T? Get<T>(string bundleId, string name) where T : class
    {
        if (GetBundleRef(bundleId)?.Get(name) is not { } found) return null;
        return (T)(object)found;
    }

    public Dictionary<string, T> GetObjects<T>(string bundleId) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var (name, asset) in Registered(bundleId).GetAssets())
            if (asset is T typed) result[name] = typed;
        return result;
    }

    public int Count(string bundleId) => GetBundleRef(bundleId)?.Count ?? -1;

    public void CopyAssets(string sourceId, string targetId)
    {
        var source = Registered(sourceId);
        var target = Registered(targetId);
        target.RemoveObjects();
        foreach (var (name, asset) in source.GetAssets().ToArray()) target.AddObject(name, asset);
    }

    /// <summary>Lets the runtime reclaim content that nothing refers to any more.</summary>
    public void ClearCache() => AssetManager.UnloadUnusedAssets();

    public void IncTask()
    {
        lock (taskLock) tasks++;
    }

    public void DecTask()
    {
        lock (taskLock) tasks--;
    }

    public bool HasTask()
    {
        lock (taskLock) return tasks > 0;
    }

    private AssetBundleRef Registered(string bundleId) =>
        GetBundleRef(bundleId) ?? throw new KeyNotFoundException($"no asset bundle is registered as \"{bundleId}\"");

    protected override void OnDestroy()
    {
        foreach (var entry in assetBundles.Values) entry.UnloadBundle(false);
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
        base.OnDestroy();
    }

    /// <summary>Forgets the manager of an earlier engine run.</summary>
    internal static void Reset() => instance.Value = null;

    /// <summary>One registered bundle: its file name in the streaming-assets folder, its handle once open, and its cached objects.</summary>
    public sealed class AssetBundleRef
    {
        public string id;
        public AssetBundle? assetBundle;
        public string assetUrl;
        public Dictionary<string, Platform.Asset> assets = new(StringComparer.Ordinal);

        public AssetBundleRef(string id, string assetUrl)
        {
            this.id = id;
            this.assetUrl = assetUrl;
        }

        /// <summary>Points the entry at another file, dropping the open bundle and its objects; the same name keeps both.</summary>
        public void Replace(string assetUrl)
        {
            if (assetUrl == this.assetUrl) return;
            Release();
            this.assetUrl = assetUrl;
        }

        public void Release()
        {
            RemoveObjects();
            UnloadBundle(true);
        }

        public void UnloadBundle(bool releaseAllObjects)
        {
            if (assetBundle is null) return;
            assetBundle.Unload(releaseAllObjects);
            assetBundle = null;
        }

        public void AddObject(string key, Platform.Asset obj) => assets[key] = obj;

        public void RemoveObject(string key) => assets.Remove(key);

        public void RemoveObjects() => assets.Clear();

        public Platform.Asset? Get(string name) => assets.GetValueOrDefault(name);

        public Dictionary<string, Platform.Asset> GetAssets() => assets;

        public int Count => assets.Count;
    }
}
