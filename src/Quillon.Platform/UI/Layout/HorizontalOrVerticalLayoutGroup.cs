/*
 * Splits the layout of a row or column into two steps per axis. Calculate combines what the
 * children ask for and stores it through SetTotals; Apply later reads those totals back to divide
 * the rectangle's actual size. Apply therefore needs Measure to have run first, which also
 * collects the child list when it handles axis 0. Both steps take each child's figures from
 * ChildSizes, so the stored totals match the slots handed out. Subclasses choose the direction
 * through IsVertical.
 */
namespace Quillon.Platform;

/// <summary>
/// Lines its children up along one axis with <see cref="Spacing"/> between them. Along the line, room
/// beyond the children's preferred sizes goes to the flexible ones; below it, sizes shrink from preferred
/// towards minimum. Across the line, each child fills the group or keeps its own size, as chosen.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    protected abstract bool IsVertical { get; }

    private bool ControlsSize(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool ForcesExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    protected override void Calculate(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when the axis crosses the line: a vertical group gets true for axis 0 and false for
        // axis 1.
        var across = IsVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, one too many. An empty group added none, so its
        // totals stay at the padding.
        if (!across && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void Apply(int axis)
    {
        var size = RectTransform!.Size[axis];
        var control = ControlsSize(axis);
        var alignment = AlignmentOnAxis(axis);
        var children = Children;
        if (IsVertical ^ (axis == 1))
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With size 100 and padding 20, inner is 80: a child with minimum 30 and preferred
                // 50 gets 50, or 80 if flexible. The inner Max keeps the upper bound from dropping
                // below min, where Math.Clamp would throw.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.Size[axis]) * alignment, null);
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleShare = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // StartOffset adds the padding itself, so it is taken out of the total here to avoid
            // counting it twice.
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleShare = surplus / TotalFlexible(axis);
        }
        // Totals of 100 and 200 in a size of 150 give 0.5, so a child asking for 40 to 80 gets 60.
        // Below the total minimum it stays 0 and children overflow. Equal totals would divide by
        // zero.
        var minToPreferred = TotalMin(axis) != TotalPreferred(axis)
            ? Mathf.Clamp01((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)))
            : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = Mathf.LerpUnclamped(min, preferred, minToPreferred) + flexible * flexibleShare;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.Size[axis]) * alignment, null);
            // Advances by the slot rather than the child's own size, which may differ when the
            // size is not controlled.
            pos += childSize + Spacing;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!ControlsSize(axis))
        {
            min = child.Size[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutSizes.GetMinSize(child, axis);
            preferred = LayoutSizes.GetPreferredSize(child, axis);
            flexible = LayoutSizes.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows and they are aligned in it
        // without being resized.
        if (ForcesExpand(axis)) flexible = MathF.Max(flexible, 1);
    }
}
