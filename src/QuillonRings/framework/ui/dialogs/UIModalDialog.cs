using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// A dialog made on demand from a template that lies over everything, outlives scene changes, takes the
/// back key while it is the front-most GUI listener, and reports through its callback which button closed
/// it (-1 when none did). It answers once; after the answer it hides, and the end of its hide animation
/// removes it.
/// </summary>
public abstract class UIModalDialog : UIElement, UIEventListener
{
    /// <summary>The name of the direct child whose image dims what lies behind the dialog.</summary>
    public const string BackgroundName = "Background";

    /// <summary>Dialogs shown and not yet removed.</summary>
    private static readonly EngineLocal<int> counterPerEngine = new();

    public static int Counter
    {
        get => counterPerEngine.Value;
        private set => counterPerEngine.Value = value;
    }

    /// <summary>The background's alpha, 0 to 255, given to every dialog.</summary>
    public static int Opaque = 180;

    public static bool IsOpen => Counter > 0;

    [RuntimeState] protected int m_selectedButton = -1;
    [RuntimeState] public Action<int>? callbackResponse;
    [RuntimeState] protected Animator? animator;
    [RuntimeState] protected bool m_responseSended;
    [RuntimeState] private bool m_ready;
    [RuntimeState] private bool counted;
    public Image? backgroundImage;
    public AudioClip? menuOpenSound;
    public AudioClip? menuCloseSound;
    public AudioClip? menuButtonSound;

    /// <summary>Raised by the back key; its listeners come with the template.</summary>
    public BackButtonEvent m_BackButton = new();

    /// <summary>The value the callback will be given.</summary>
    public int SelectedButton => m_selectedButton;

    /// <summary>Whether an answer was given.</summary>
    public bool Responded => m_responseSended;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (Transform.Find(BackgroundName) is { } child && child.Parent == Transform)
            backgroundImage = child.GameObject.GetComponent<Image>();
        if (backgroundImage is not null)
            backgroundImage.Color = backgroundImage.Color.WithAlpha(Opaque / 255f);
        animator = GetComponent<Animator>();
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (m_ready) return;
        m_ready = true;
        UIManager.Instance.AddEventListener(this);
    }

    public virtual void OnEvent(GuiEvent guiEvent)
    {
        if (guiEvent.Type != GuiEventType.KeyUp || guiEvent.KeyCode != KeyCode.Escape) return;
        if (m_BackButton.ListenerCount == 0) return;
        guiEvent.Use();
        m_BackButton.Invoke();
    }

    protected virtual void Initialize() { }

    protected virtual void ShowDialog() { }

    protected virtual void HideDialog() { }

    /// <summary>Counts the dialog as open and shows it.</summary>
    protected void Show()
    {
        Counter++;
        counted = true;
        Initialize();
        ShowDialog();
        if (menuOpenSound is not null) SoundPlayer.PlaySound(menuOpenSound, 1f);
    }

    /// <summary>The first answer closes the dialog with <paramref name="value"/>, with the button sound; later ones do nothing.</summary>
    public void SendResponse(int value) => Respond(value, withSound: true);

    /// <summary>The same as <see cref="SendResponse"/> without the button sound.</summary>
    public void SendResponseNoSound(int value) => Respond(value, withSound: false);

    private void Respond(int value, bool withSound)
    {
        if (m_responseSended) return;
        if (withSound && menuButtonSound is not null) SoundPlayer.PlaySound(menuButtonSound, 1f);
        m_responseSended = true;
        m_selectedButton = value;
        HideDialog();
        if (menuCloseSound is not null) SoundPlayer.PlaySound(menuCloseSound, 1f);
    }

    /// <summary>Closes without choosing a button: the callback is given -1. A template's back key can call it.</summary>
    public void Dismiss() => SendResponse(-1);

    /// <summary>Called by the end of the hide animation: removes the dialog.</summary>
    public void Hidden() => GameObject.Destroy(GameObject);

    protected override void OnDestroy()
    {
        // The end of the run destroys every object: nobody answered and nobody is left to be told, but the
        // count of open dialogs still drops, so a later run in the same process starts with none.
        if (Engine.Current?.IsShuttingDown ?? true)
        {
            DestroyDialog();
            return;
        }
        var callback = callbackResponse;
        callbackResponse = null;
        if (callback is not null)
        {
            try { callback(m_selectedButton); }
            catch (Exception e) { Log.Error($"UIModalDialog - the callback threw: {e}"); }
        }
        UIManager.Current?.RemoveEventListener(this);
        DestroyDialog();
    }

    /// <summary>Lowers the count of open dialogs, once for each dialog that was shown.</summary>
    protected virtual void DestroyDialog()
    {
        if (!counted) return;
        counted = false;
        Counter = Math.Max(0, Counter - 1);
    }

    internal static void Reset()
    {
        Counter = 0;
        Opaque = 180;
    }
}
