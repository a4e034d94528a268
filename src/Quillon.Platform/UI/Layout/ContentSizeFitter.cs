namespace Quillon.Platform;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content asks for (a label's text, a layout group's children).</summary>
public sealed class ContentSizeFitter : LayoutController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal override int PassOrder => 0;

    internal override void Apply(int axis)
    {
        var rt = RectTransform!;
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var size = fit == FitMode.MinSize ? LayoutSizes.GetMinSize(rt, axis) : LayoutSizes.GetPreferredSize(rt, axis);
        SetSize(rt, axis, size);
    }
}
