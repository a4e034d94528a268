using Quillon.Platform;

/// <summary>Shows the multiplier's badge only while the multiplier display has something to say.</summary>
public sealed class MultiplierBadge : Behaviour
{
    public TextLabel? label;
    [RuntimeState] private Image? badge;

    protected override void Awake() => badge = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (badge is null || label is null) return;
        var shown = label.Text.Length > 0;
        if (badge.Enabled != shown) badge.Enabled = shown;
    }
}
