namespace Quillon.Platform;

/// <summary>
/// Sizes that a scene sets on an element for the layout group above it: minimum, preferred and the
/// share of spare room it takes (flexible). Values below 0 leave the choice to the element's own content.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>When set, layout groups leave this element where it is and do not count it.</summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;
}
