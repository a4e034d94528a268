namespace Quillon.Platform;

/// <summary>
/// The scenes the game can load, each built by code registered under its name, and the scenes loaded now.
/// Loads requested during a frame take effect at its end, so the rest of the frame sees a stable world.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a scene load spends "preparing" before it can activate, so progress is observable.</summary>
    private const int PrepareFrames = 1;

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<AsyncOperation> pending = new();
    private readonly List<Scene> allScenes = new();
    private readonly Engine engine;
    private int nextHandle = 1;
    private Scene active;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad", nextHandle++) { IsLoaded = true };
        active = new Scene("Untitled", nextHandle++) { IsLoaded = true };
        loaded.Add(active);
        RebuildAll();
    }

    /// <summary>Raised after a scene has been built: the scene and how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Raised when the active scene changes: the old one and the new one.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene => active;

    /// <summary>Holds the objects kept alive across scene loads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Loaded scenes and the persistent scene, for searches.</summary>
    internal IReadOnlyList<Scene> AllScenes => allScenes;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = NewLoad(name, mode);
        if (op is null) return;
        op.FramesPrepared = PrepareFrames;
        pending.Add(op);
    }

    /// <summary>Starts loading a scene; poll the operation, or hold it back with <see cref="AsyncOperation.AllowSceneActivation"/>.</summary>
    public AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = NewLoad(name, mode);
        if (op is not null) pending.Add(op);
        return op;
    }

    public AsyncOperation? UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) is null)
        {
            Log.Error($"SceneManager.UnloadSceneAsync() - scene not loaded: {name}");
            return null;
        }
        var op = new AsyncOperation(name, LoadSceneMode.Additive, isUnload: true);
        pending.Add(op);
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene) || scene == active) return false;
        var old = active;
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    private AsyncOperation? NewLoad(string name, LoadSceneMode mode)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"SceneManager.LoadScene() - no scene named '{name}' is registered");
            return null;
        }
        return new AsyncOperation(name, mode, isUnload: false);
    }

    /// <summary>Advances pending loads; called by the engine at the end of each frame.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.IsUnload)
            {
                var scene = GetSceneByName(op.SceneName);
                if (scene is not null) Unload(scene);
                op.Complete();
                pending.RemoveAt(i--);
                continue;
            }
            if (op.FramesPrepared < PrepareFrames)
            {
                op.FramesPrepared++;
                op.Progress = 0.9f * op.FramesPrepared / PrepareFrames;
                continue;
            }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            pending.RemoveAt(i--);
            Activate(op);
        }
    }

    private void Activate(AsyncOperation op)
    {
        var old = active;
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s, replaceWhenEmpty: false);

        var scene = new Scene(op.SceneName, nextHandle++) { IsLoaded = true };
        loaded.Add(scene);
        RebuildAll();

        // The builder creates its objects in the new scene, whichever scene stays active afterwards.
        var previous = active;
        active = scene;
        engine.Lifecycle.BeginDeferred();
        try
        {
            builders[op.SceneName](scene);
        }
        catch (Exception e)
        {
            Log.Error($"SceneManager - building scene '{op.SceneName}' failed: {e}");
        }
        finally
        {
            engine.Lifecycle.EndDeferred(scene.Roots.ToArray());
        }
        if (op.Mode == LoadSceneMode.Additive && loaded.Contains(previous)) active = previous;
        if (old != active) ActiveSceneChanged?.Invoke(old, active);
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete();
    }

    private void Unload(Scene scene, bool replaceWhenEmpty = true)
    {
        foreach (var root in scene.Roots.ToArray()) engine.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        RebuildAll();
        if (active == scene && loaded.Count > 0) active = loaded[0];
        SceneUnloaded?.Invoke(scene);
        if (loaded.Count == 0 && replaceWhenEmpty)
        {
            // There is always an active scene for new objects to go into.
            active = new Scene("Untitled", nextHandle++) { IsLoaded = true };
            loaded.Add(active);
            RebuildAll();
        }
    }

    private void RebuildAll()
    {
        allScenes.Clear();
        allScenes.AddRange(loaded);
        allScenes.Add(PersistentScene);
    }

    internal bool HasPending => pending.Count > 0;
}
