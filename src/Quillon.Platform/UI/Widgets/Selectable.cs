namespace Quillon.Platform;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// The base of widgets the player operates: it can be made not interactable (itself, or by a canvas
/// group above it), and tints its target graphic for the normal, hovered, pressed and disabled looks.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    [RuntimeState] private bool pointerInside;
    [RuntimeState] private bool pointerDown;

    /// <summary>The graphic that shows the state; the object's own graphic when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            RefreshState();
        }
    }

    public SelectionState State { get; private set; }

    /// <summary>Looked up when needed, so a graphic added after the widget still shows its state.</summary>
    private Graphic? ShownGraphic => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>Interactable itself and not locked by any canvas group above it.</summary>
    public bool IsInteractable() => interactable && GroupsAllowInteraction(Transform);

    protected internal override void OnEnable()
    {
        OnCanvasGroupChanged();
        Engine.Current?.GetSystem<KeyboardNavigation>()?.Register(this);
    }

    protected internal override void OnDisable()
    {
        Engine.Current?.GetSystem<KeyboardNavigation>()?.Unregister(this);
        pointerInside = false;
        pointerDown = false;
        if (ShownGraphic is { } g) g.StateTint = Color.White;
    }

    /// <summary>Re-reads the canvas groups above; they call this when their interactable flag changes.</summary>
    internal void OnCanvasGroupChanged() => RefreshState();

    internal static bool GroupsAllowInteraction(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true } group)
                {
                    if (!group.Interactable) return false;
                    stop |= group.IgnoreParentGroups;
                }
            if (stop) break;
        }
        return true;
    }

    private void RefreshState()
    {
        State = !IsInteractable() ? SelectionState.Disabled
            : pointerDown && pointerInside ? SelectionState.Pressed
            : pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (ShownGraphic is { } g && IsActiveAndEnabled)
            g.StateTint = State switch
            {
                SelectionState.Highlighted => HighlightedColor,
                SelectionState.Pressed => PressedColor,
                SelectionState.Disabled => DisabledColor,
                _ => NormalColor,
            };
    }

    /// <summary>What Enter (or a gamepad's A) does to the focused widget; nothing by default.</summary>
    public virtual void Submit() { }

    /// <summary>
    /// Left or right (<paramref name="direction"/> -1 or +1) on the focused widget. Returns whether the widget used
    /// the key itself (a slider moves); otherwise the key moves the focus.
    /// </summary>
    public virtual bool Step(int direction) => false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        pointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState();
    }
}
