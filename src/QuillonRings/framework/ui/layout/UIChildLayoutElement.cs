using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Gives the layout element beside it the height of a content rect, once before the first frame.</summary>
public sealed class UIChildLayoutElement : Behaviour
{
    public RectTransform? contentRect;

    /// <summary>Scene data: the tallest the content should grow; not enforced here.</summary>
    public float maxHeight;

    protected override void Start()
    {
        if (contentRect is null || GetComponent<LayoutElement>() is not { } element) return;
        element.PreferredHeight = contentRect.SizeDelta.Y;
    }
}
