using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// A short text that slides in at the top, centre or bottom, stays <see cref="NotifyTime"/> seconds (plus the
/// half second its entrance takes) and slides out by itself; the end of its hide animation calls
/// <see cref="Delete"/>. Notifications outlive scene changes.
/// </summary>
public abstract class UINotification : UIElement
{
    public enum NotifyPosition
    {
        Top = 0,
        Center = 1,
        Bottom = 2,
    }

    /// <summary>The state of the hidden, resting panel.</summary>
    public const string IdleState = "NotifyPanel_Idle";

    /// <summary>Seconds the entrance takes on top of the time the text stays.</summary>
    public const float ShowTime = 0.5f;

    [RuntimeState] protected Animator? animator;
    [RuntimeState] public string Message = "";
    [RuntimeState] public float NotifyTime;
    [RuntimeState] public Color? BackgroundColor;
    [RuntimeState] public Color? FontColor;
    [RuntimeState] public NotifyPosition NotifyPos;
    [RuntimeState] public Action? Callback;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected virtual void Initialize() { }

    protected virtual void ShowPanel() { }

    protected virtual void HidePanel() { }

    protected virtual bool HasMessage() => false;

    protected virtual void SetMessage() { }

    /// <summary>Starts the show, wait, hide cycle with the current fields.</summary>
    protected void Show()
    {
        Initialize();
        if (animator is not null)
        {
            switch (NotifyPos)
            {
                case NotifyPosition.Top: animator.SetInteger("Position", 1); break;
                case NotifyPosition.Center: animator.SetInteger("Position", 2); break;
                case NotifyPosition.Bottom: animator.SetInteger("Position", 3); break;
            }
        }
        ShowPanel();
        animator?.SetBool("Visible", true);
        Invoke(nameof(Hide), NotifyTime + ShowTime);
    }

    /// <summary>Starts the hide animation.</summary>
    protected void Hide()
    {
        HidePanel();
        animator?.SetBool("Visible", false);
    }

    /// <summary>Ends the cycle (the hide animation calls it at its end): the callback, then the next message or removal.</summary>
    public void Delete()
    {
        var callback = Callback;
        Callback = null;
        if (callback is not null)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"UINotification.Delete() - the callback threw: {e}"); }
        }
        if (!HasMessage())
        {
            GameObject.Destroy(GameObject);
            return;
        }
        animator?.Play(IdleState);
        SetMessage();
    }
}
