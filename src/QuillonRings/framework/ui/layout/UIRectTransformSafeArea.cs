using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Fits any rect to the screen's safe area once, when it is made; for elements that never outlive a screen shape.</summary>
public sealed class UIRectTransformSafeArea : Behaviour
{
    [RuntimeState] private RectTransform? rectTransform;
    [RuntimeState] private Rect safeArea;

    /// <summary>The safe area taken when the component was made.</summary>
    public Rect SafeArea => safeArea;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        safeArea = Screen.SafeArea;
        if (rectTransform is null) return;
        var (min, max) = SafeAreaAnchors.For(safeArea, Screen.Width, Screen.Height);
        rectTransform.AnchorMin = min;
        rectTransform.AnchorMax = max;
    }
}
