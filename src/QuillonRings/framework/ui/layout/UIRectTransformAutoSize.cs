/*
 * Sums direct children once in Awake and writes the result to the rect's SizeDelta, adding no
 * spacing or padding.
 */
using System.Numerics;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>A container that takes, once when made, the sum of its children's preferred sizes along the chosen axes.</summary>
public sealed class UIRectTransformAutoSize : Behaviour
{
    public bool autoSizeWidth = true;
    public bool autoSizeHeight = true;
    [RuntimeState] private RectTransform? rectTransform;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        if (rectTransform is null) return;
        var start = rectTransform.SizeDelta;
        // An axis switched off keeps its current size, because line-up below writes both axes
        // together.
        var width = autoSizeWidth ? 0f : start.X;
        var height = autoSizeHeight ? 0f : start.Y;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<LayoutElement>() is not { } element) continue;
            // A negative preferred size counts as 0, so widths of 40, -1 and 25 give 65.
            if (autoSizeWidth) width += Math.Max(0f, element.PreferredWidth);
            if (autoSizeHeight) height += Math.Max(0f, element.PreferredHeight);
        }
        rectTransform.SizeDelta = new Vector2(width, height);
    }
}
