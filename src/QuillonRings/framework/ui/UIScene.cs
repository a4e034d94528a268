using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// The entry point for fading scene changes (by name, or back through the history), and the scene-root
/// component: it switches interaction for the whole scene and turns the back key, when it is the
/// front-most listener, into its scene's back action.
/// </summary>
public sealed class UIScene : UIElement, UIEventListener
{
    public const float DefaultTime = 1.0f;

    /// <summary>The scene root created last; not cleared when it is destroyed.</summary>
    private static readonly EngineLocal<UIScene?> currentPerEngine = new();

    public static UIScene? current
    {
        get => currentPerEngine.Value;
        private set => currentPerEngine.Value = value;
    }

    [RuntimeState] private CanvasGroup? canvasGroup;

    public Color SceneSwitchColor = Color.Black;
    public float SceneSwitchTime = DefaultTime;

    /// <summary>Raised by the back key's release; its listeners are set with the scene.</summary>
    public BackButtonEvent m_BackButton = new();

    public static void LoadScene(string? scene, Color? color = null, float time = DefaultTime) =>
        UISceneTransition.SwitchScene(scene, color ?? Color.Black, time);

    public static void LoadSceneAdditive(string? scene, Color? color = null, float time = DefaultTime) =>
        UISceneTransition.SwitchSceneAdditive(scene, color ?? Color.Black, time);

    /// <summary>Fades back to the scene before the current one in the history.</summary>
    public static void GoBack() => LoadScene(null, Color.Black, DefaultTime);

    public static string CurrentScene => UIManager.Instance.CurrentScene;
    public static string PreviousScene => UIManager.Instance.PreviousScene;
    public static string? LastScene => UIManager.Instance.LastScene;

    /// <summary>Whether the scene's widgets can be operated; false (and writes ignored) without a canvas group.</summary>
    public bool Interactable
    {
        get => canvasGroup is not null && canvasGroup.Interactable;
        set { if (canvasGroup is not null) canvasGroup.Interactable = value; }
    }

    /// <summary>The canvas group that switches this scene's interaction, when there is one.</summary>
    public CanvasGroup? Group => canvasGroup;

    /// <summary>Plays the scene-switch sound, then fades to <paramref name="scene"/> with this root's colour and time.</summary>
    public void SwitchScene(string scene)
    {
        SoundPlayer.PlaySound(0, 1f);
        UISceneTransition.SwitchScene(scene, SceneSwitchColor, SceneSwitchTime);
    }

    public void OnEvent(GuiEvent guiEvent)
    {
        if (guiEvent.Type != GuiEventType.KeyUp || guiEvent.KeyCode != KeyCode.Escape) return;
        if (m_BackButton.SceneListenerCount == 0) return;
        guiEvent.Use();
        m_BackButton.Invoke();
    }

    protected override void Awake()
    {
        current = this;
        UIManager.Instance.AddEventListener(this);
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void Start() => m_BackButton.Seal();

    // Leaving the stack for good: a root that is enabled again does not take the back key back.
    protected override void OnDisable() => UIManager.Current?.RemoveEventListener(this);

    /// <summary>Forgets the root of an earlier engine run.</summary>
    internal static void Reset() => current = null;
}
