using System.Numerics;

namespace Quillon.Platform;

/// <summary>Where content sits inside a rectangle that is larger than it.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Space kept free inside a layout group's rectangle, in its own units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places its direct children (active, not ignoring layout) inside its rectangle, and reports the size
/// it needs so that a parent group or a size fitter can account for it.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    [RuntimeState] private readonly List<RectTransform> children = new();
    [RuntimeState] private readonly float[] totalMin = new float[2];
    [RuntimeState] private readonly float[] totalPreferred = new float[2];
    [RuntimeState] private readonly float[] totalFlexible = new float[2];

    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal override int PassOrder => 1;

    protected IReadOnlyList<RectTransform> Children => children;

    public float MinWidth => totalMin[0];
    public float PreferredWidth => totalPreferred[0];
    public float FlexibleWidth => totalFlexible[0];
    public float MinHeight => totalMin[1];
    public float PreferredHeight => totalPreferred[1];
    public float FlexibleHeight => totalFlexible[1];
    public int LayoutPriority => 0;

    internal override void Measure(int axis)
    {
        if (axis == 0) CollectChildren();
        Calculate(axis);
    }

    protected abstract void Calculate(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float TotalMin(int axis) => totalMin[axis];
    protected float TotalPreferred(int axis) => totalPreferred[axis];
    protected float TotalFlexible(int axis) => totalFlexible[axis];

    private void CollectChildren()
    {
        children.Clear();
        var list = Transform.ChildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutSizes.IsIgnored(rt)) children.Add(rt);
    }

    /// <summary>0 start, 0.5 centre, 1 end of the axis (the top is the start of the vertical axis).</summary>
    protected float AlignmentOnAxis(int axis)
    {
        var a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts so that it is aligned.</summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var p = Padding;
        var required = requiredSpaceWithoutPadding + (axis == 0 ? p.Horizontal : p.Vertical);
        var available = RectTransform!.Size[axis];
        var surplus = available - required;
        return (axis == 0 ? p.Left : p.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>
    /// Places a child by its top-left: anchors move to the parent's top-left corner, and <paramref name="pos"/>
    /// is the distance from the parent's left (or top) edge to the child's.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        if (size is { } s)
        {
            var sd = child.SizeDelta;
            if (MathF.Abs(sd[axis] - s) > 1e-4f)
            {
                sd[axis] = s;
                child.SizeDelta = sd;
            }
        }
        var actual = child.Size[axis];
        var ap = child.AnchoredPosition;
        var value = axis == 0 ? pos + actual * child.Pivot.X : -pos - actual * (1 - child.Pivot.Y);
        if (MathF.Abs(ap[axis] - value) > 1e-4f)
        {
            ap[axis] = value;
            child.AnchoredPosition = ap;
        }
    }
}
