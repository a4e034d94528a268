using System.Collections;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// One fading scene change: the screen fades to a colour, the next scene loads behind it, and the screen
/// fades back in over the new scene. It survives the change and removes itself when done; while it runs,
/// further requests are dropped.
/// </summary>
public sealed class UISceneTransition : Behaviour, IGuiHandler
{
    public const string ObjectName = "UISceneTransition";

    /// <summary>The overlay's GUI depth: above every other GUI drawing.</summary>
    public const int OverlayDepth = -1500;

    /// <summary>A load ready for activation reports this progress.</summary>
    private const float ReadyProgress = 0.9f;

    /// <summary>A fade time that is zero, negative or not a number is taken as this, so the fade still ends.</summary>
    private const float ShortestFadeTime = 0.001f;

    // The engine's running transition: matches side by side each have their own.
    private static readonly EngineLocal<UISceneTransition?> running = new();

    /// <summary>Raised at every state change of any transition, in the order of subscription.</summary>
    public static event SceneTransitionStateChanged? StateChanged
    {
        add => stateChangedPerEngine.Value += value;
        remove => stateChangedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<SceneTransitionStateChanged?> stateChangedPerEngine = new();

    [RuntimeState] private UITransitionState state = UITransitionState.None;
    [RuntimeState] private Texture2D? fadeTexture;
    public Color fadeColor = Color.Black;
    public float fadeTime = UIScene.DefaultTime;
    [RuntimeState] private float fadeSpeed;
    [RuntimeState] private float alpha;
    public string targetScene = "";
    public bool additive;
    [RuntimeState] private AsyncOperation? operation;
    [RuntimeState] private UIScene? lockedScene;

    public UITransitionState State => state;
    public float Alpha => alpha;

    /// <summary>Whether a transition is running now.</summary>
    public static bool IsRunning => EngineObject.Alive(running.Value);

    /// <summary>Fades to <paramref name="scene"/>, replacing the loaded scenes; null or empty goes back through the history.</summary>
    public static void SwitchScene(string? scene, Color fadeColor, float fadeTime = UIScene.DefaultTime) =>
        Start(scene, fadeColor, fadeTime, additive: false);

    /// <summary>The same, loading the scene beside the loaded ones.</summary>
    public static void SwitchSceneAdditive(string? scene, Color fadeColor, float fadeTime = UIScene.DefaultTime) =>
        Start(scene, fadeColor, fadeTime, additive: true);

    /// <summary>Unloads the history's current scene, without a fade.</summary>
    public static void UnloadScene()
    {
        var scene = UIManager.Instance.CurrentScene;
        if (scene.Length > 0) Engine.Current?.Scenes.UnloadSceneAsync(scene);
    }

    private static void Start(string? scene, Color fadeColor, float fadeTime, bool additive)
    {
        if (IsRunning) return;
        var manager = UIManager.Instance;
        if (!string.IsNullOrEmpty(scene) && Engine.Current?.Scenes.IsRegistered(scene) != true)
        {
            // A scene that cannot load would leave the screen covered and block every later change.
            Log.Error($"UISceneTransition.SwitchScene() - no scene named \"{scene}\"; the change is dropped");
            return;
        }
        if (string.IsNullOrEmpty(scene))
        {
            scene = manager.PreviousScene;
            manager.DelScene();
        }
        else manager.AddScene(scene);
        if (string.IsNullOrEmpty(scene)) return;

        var transition = new GameObject(ObjectName).AddComponent<UISceneTransition>();
        running.Value = transition;
        transition.fadeColor = fadeColor;
        transition.fadeTime = fadeTime;
        transition.targetScene = scene;
        transition.additive = additive;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        fadeTexture = new Texture2D(2, 2, "SceneFade") { Mipmaps = false, Filter = FilterMode.Point };
        var pixel = fadeColor.ToColor32();
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++) fadeTexture.SetPixel(x, y, pixel);
        fadeTexture.Apply();
        var time = float.IsNaN(fadeTime) || fadeTime < ShortestFadeTime ? ShortestFadeTime : fadeTime;
        fadeSpeed = 2f / time;
    }

    protected override void Update()
    {
        // Real time: a paused or sped-up game clock must not stall or rush the fade.
        var dt = Time.UnscaledDeltaTime;
        switch (state)
        {
            case UITransitionState.None:
                LockCurrentScene();
                SetState(UITransitionState.FadeIn);
                StartCoroutine(Load());
                break;
            case UITransitionState.FadeIn:
                alpha += fadeSpeed * dt;
                if (alpha >= 1f)
                {
                    alpha = 1f;
                    SetState(UITransitionState.Opaque);
                }
                break;
            case UITransitionState.FadeOut:
                alpha -= fadeSpeed * dt;
                if (alpha <= 0f)
                {
                    alpha = 0f;
                    SetState(UITransitionState.Transparent);
                }
                break;
            case UITransitionState.Transparent:
                SetState(UITransitionState.Changed);
                break;
            case UITransitionState.Changed:
                if (running.Value == this) running.Value = null;
                GameObject.Destroy(GameObject);
                break;
        }
    }

    private IEnumerator Load()
    {
        operation = Engine.Current?.Scenes.LoadSceneAsync(targetScene, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        if (operation is not null)
        {
            operation.AllowSceneActivation = false;
            while (operation.Progress < ReadyProgress || state != UITransitionState.Opaque) yield return null;
            operation.AllowSceneActivation = true;
            while (!operation.IsDone) yield return null;
        }
        else
        {
            while (state != UITransitionState.Opaque) yield return null;
        }
        UnlockScene();
        SetState(UITransitionState.FadeOut);
    }

    /// <summary>
    /// Clicks on the scene being left would start other changes under the covering fade, so its pointer
    /// input is held while the transition runs (without greying its buttons).
    /// </summary>
    private void LockCurrentScene()
    {
        if (UIScene.current is { IsAlive: true, Group: { } group } root && group.BlocksRaycasts)
        {
            lockedScene = root;
            group.BlocksRaycasts = false;
        }
    }

    private void UnlockScene()
    {
        if (lockedScene is { IsAlive: true, Group: { } group }) group.BlocksRaycasts = true;
        lockedScene = null;
    }

    private void SetState(UITransitionState next)
    {
        state = next;
        stateChangedPerEngine.Value?.Invoke(EngineObject.Alive(UIScene.current) ? UIScene.current : null, next);
    }

    public void OnGui()
    {
        Gui.Depth = OverlayDepth;
        if (GuiEvent.Current is not { RawType: GuiEventType.Repaint } || fadeTexture is null) return;
        var tint = Gui.Color;
        Gui.Color = new Color(1f, 1f, 1f, alpha);
        Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), fadeTexture);
        Gui.Color = tint;
    }

    protected override void OnDestroy()
    {
        UnlockScene();
        if (running.Value == this) running.Value = null;
    }

    /// <summary>Forgets a transition and the subscribers of an earlier engine run.</summary>
    internal static void Reset()
    {
        running.Value = null;
        stateChangedPerEngine.Value = null;
    }
}
