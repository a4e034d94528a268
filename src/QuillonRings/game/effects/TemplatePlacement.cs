using Quillon.Platform;

/// <summary>Where a copy of a template starts when it is made under a new parent: the template's local placement.</summary>
public static class TemplatePlacement
{
    /// <summary>Gives <paramref name="to"/> the local placement of <paramref name="from"/>: where a copy made under a new parent starts.</summary>
    public static void Copy(Transform from, Transform to)
    {
        if (from is RectTransform a && to is RectTransform b)
        {
            b.AnchorMin = a.AnchorMin;
            b.AnchorMax = a.AnchorMax;
            b.Pivot = a.Pivot;
            b.SizeDelta = a.SizeDelta;
            b.AnchoredPosition = a.AnchoredPosition;
        }
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }
}
