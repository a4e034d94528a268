using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// A panel that lives hidden in its scene and is shown over it by name through the scene's
/// <see cref="UISimpleDialogGroup"/>. It keeps the caller's completion callback and data, closes on the
/// back key unless told not to, and reports its outcome only once its hide animation has ended.
/// </summary>
public abstract class UISimpleDialog : Behaviour
{
    public const string ShowState = "ShowPausePanel";
    public const string HideState = "HidePausePanel";

    [RuntimeState] protected Action? action;
    [RuntimeState] protected Action<int>? action_x;
    [RuntimeState] protected int action_value;
    [RuntimeState] protected Animator? animator;
    [RuntimeState] protected IReadOnlyDictionary<string, object>? data;

    /// <summary>When set, the back key leaves the dialog open.</summary>
    protected bool DoNotClose;

    [RuntimeState] private bool closing;

    /// <summary>
    /// The hide animation is playing: the dialog is still shown, but its outcome is settled. Panels ignore a
    /// second close in this time, so a quick second press (a button, then the back key) cannot change it.
    /// </summary>
    public bool IsClosing => closing && IsActive;

    /// <summary>The dialog's own active flag (not the effective one through its parents).</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    protected virtual void UpdateDialog() { }

    public virtual void Close() => IsActive = false;

    public virtual void Init()
    {
        IsActive = false;
        animator = GetComponent<Animator>();
    }

    public virtual void Show(Action callback)
    {
        action = callback;
        Open();
    }

    public virtual void Show(Action<int> callback)
    {
        action_x = callback;
        Open();
    }

    public virtual void Show(IReadOnlyDictionary<string, object> map, Action callback)
    {
        action = callback;
        data = map;
        Open();
    }

    public virtual void Show(IReadOnlyDictionary<string, object> map, Action<int> callback)
    {
        action_x = callback;
        data = map;
        Open();
    }

    private void Open()
    {
        closing = false;
        IsActive = true;
    }

    /// <summary>The end of every animated close: hides the dialog, then reports to the caller.</summary>
    public void Hide()
    {
        closing = false;
        IsActive = false;
        CallAction();
    }

    /// <summary>Event at the end of the show animation; nothing to do, but the animation names it.</summary>
    public void FullVisible() { }

    protected void CallAction()
    {
        action?.Invoke();
        action_x?.Invoke(action_value);
    }

    protected void ShowAnimation(string state) => animator?.Play(state, 0);

    /// <summary>Plays the hide state, which ends with <see cref="Hide"/>; without an animation, hides at once and reports nothing.</summary>
    protected void HideAnimation(string state)
    {
        if (animator is not null)
        {
            closing = true;
            animator.Play(state, 0);
        }
        else IsActive = false;
    }

    protected override void Update()
    {
        // A modal box over the dialog takes the back key itself.
        if (!DoNotClose && Input.GetKeyDown(KeyCode.Escape) && !UIModalDialog.IsOpen) Close();
        UpdateDialog();
    }
}
