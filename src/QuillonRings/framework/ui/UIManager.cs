using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// The UI framework's one long-lived service: the history of scenes entered through fade transitions,
/// the name of the scene unloaded last, and the stack of GUI listeners, of which only the top one (the
/// front-most scene root or modal dialog) is handed the frame's key and mouse events.
/// </summary>
public sealed class UIManager : Behaviour, IGuiHandler
{
    public const string ObjectName = "UIManager";

    private static readonly EngineLocal<UIManager?> instance = new();

    /// <summary>Scene history, oldest first; the last entry is the current scene.</summary>
    public List<string> ActiveScenes = new();

    /// <summary>The name of the scene unloaded last; null before any was.</summary>
    public string? LastScene { get; set; }

    private readonly List<UIEventListener> eventListeners = new();
    private SceneManager? subscribedScenes;

    /// <summary>The manager, made on first use when there is none.</summary>
    public static UIManager Instance
    {
        get
        {
            if (EngineObject.Alive(instance.Value)) return instance.Value!;
            var go = new GameObject(ObjectName);
            // Its creation step has run by now and made it the instance.
            var manager = go.AddComponent<UIManager>();
            instance.Value = manager;
            return manager;
        }
    }

    /// <summary>The live manager, without making one.</summary>
    public static UIManager? Current => EngineObject.Alive(instance.Value) ? instance.Value : null;

    /// <summary>The listener that GUI events go to now; null when none is registered.</summary>
    public UIEventListener? TopListener
    {
        get
        {
            // A listener whose object was destroyed without unregistering must not swallow the back key.
            while (eventListeners.Count > 0 && eventListeners[^1] is EngineObject o && !o.IsAlive)
                eventListeners.RemoveAt(eventListeners.Count - 1);
            return eventListeners.Count > 0 ? eventListeners[^1] : null;
        }
    }

    public int ListenerCount => eventListeners.Count;

    public string CurrentScene => ActiveScenes.Count > 0 ? ActiveScenes[^1] : "";

    public string PreviousScene => ActiveScenes.Count > 1 ? ActiveScenes[^2] : "";

    /// <summary>Appends a scene, or, when it is already in the history, cuts everything after it so it is the last again.</summary>
    public void AddScene(string scene)
    {
        var index = FindSceneIndex(scene);
        if (index < 0) ActiveScenes.Add(scene);
        else ActiveScenes.RemoveRange(index + 1, ActiveScenes.Count - index - 1);
    }

    public void DelScene()
    {
        if (ActiveScenes.Count > 0) ActiveScenes.RemoveAt(ActiveScenes.Count - 1);
    }

    public void AddEventListener(UIEventListener listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void RemoveEventListener(UIEventListener listener) => eventListeners.Remove(listener);

    private int FindSceneIndex(string? scene)
    {
        if (string.IsNullOrEmpty(scene)) return -1;
        for (var i = 0; i < ActiveScenes.Count; i++)
            if (string.Equals(ActiveScenes[i], scene, StringComparison.Ordinal)) return i;
        return -1;
    }

    protected override void Awake()
    {
        // A second manager (one placed in a scene after the first was made) stays inert.
        if (EngineObject.Alive(instance.Value) && instance.Value != this) return;
        instance.Value = this;
        if (Engine.Current?.Scenes is { } scenes)
        {
            subscribedScenes = scenes;
            scenes.ActiveSceneChanged += OnActiveSceneChanged;
            scenes.SceneLoaded += OnSceneLoaded;
            scenes.SceneUnloaded += OnSceneUnloaded;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (subscribedScenes is { } scenes)
        {
            scenes.ActiveSceneChanged -= OnActiveSceneChanged;
            scenes.SceneLoaded -= OnSceneLoaded;
            scenes.SceneUnloaded -= OnSceneUnloaded;
            subscribedScenes = null;
        }
        if (instance.Value == this) instance.Value = null;
    }

    private void OnSceneUnloaded(Scene scene) => LastScene = scene.Name;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) { }

    private void OnActiveSceneChanged(Scene previous, Scene next) { }

    public void OnGui()
    {
        if (GuiEvent.Current is not { } e || e.RawType == GuiEventType.Repaint) return;
        // Only the top of the stack hears the event, whether or not it uses it.
        if (TopListener is { } top) top.OnEvent(e);
    }

    /// <summary>Forgets the manager of an earlier engine run.</summary>
    internal static void Reset() => instance.Value = null;
}
