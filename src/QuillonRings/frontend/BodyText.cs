using Quillon.Platform;

/// <summary>
/// A panel's running text, drawn larger when the player asked for large text. It shrinks back towards its
/// normal size where the larger one would not fit its box, so nothing is cut off.
/// </summary>
public sealed class BodyText : Behaviour
{
    public TextLabel? label;
    public float baseSize;
    [RuntimeState] private int shownVersion = -1;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (shownVersion != AccessibilitySettings.Version) Apply();
    }

    private void Apply()
    {
        shownVersion = AccessibilitySettings.Version;
        if (label is null) return;
        var size = baseSize * AccessibilitySettings.TextScale;
        label.FontSizeMin = baseSize * 0.8f;
        label.FontSizeMax = size;
        label.FontSize = size;
        label.AutoSize = size > baseSize;
    }
}
