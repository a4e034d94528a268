/*
 * Keeps one on/off value that clicks, Submit and the IsOn setter change through Set, which
 * notifies listeners only when the value differs.
 */
namespace Quillon.Platform;

/// <summary>An on/off switch: a click flips it, and its checkmark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Checkmark { get; set; }

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value still refreshes the checkmark, which may have been assigned since the
        // last change.
        if (isOn == value) { ShowCheckmark(); return; }
        isOn = value;
        ShowCheckmark();
        // Raised last, so listeners already read the new IsOn.
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void Start() => ShowCheckmark();

    private void ShowCheckmark()
    {
        if (Checkmark is { } c) c.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        IsOn = !isOn;
    }

    public override void Submit()
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}
