using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A transform for UI: a rectangle placed relative to its parent's rectangle by anchors (fractions of the
/// parent's size), a pivot (a fraction of its own size) and offsets in the parent's units.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 anchoredPosition;
    private float z;
    private Vector2 cachedSize;
    private bool sizeDirty = true;
    private Vector2 notifiedSize = new(float.NaN, float.NaN);
    internal bool DimensionsQueued;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; LayoutChanged(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; LayoutChanged(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; LayoutChanged(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; LayoutChanged(); } }
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (SameBits(value, anchoredPosition)) return;
            anchoredPosition = value;
            NotePoseEdit(PosePart.Position);
            MarkWorldDirty();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition, z);
        set { anchoredPosition = new Vector2(value.X, value.Y); z = value.Z; NotePoseEdit(PosePart.Position); MarkWorldDirty(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            NotePoseEdit(PosePart.Position);
            LayoutChanged();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            NotePoseEdit(PosePart.Position);
            LayoutChanged();
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (sizeDirty)
            {
                cachedSize = ParentSize * (anchorMax - anchorMin) + sizeDelta;
                sizeDirty = false;
            }
            return cachedSize;
        }
    }

    /// <summary>The rectangle in local space, around the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p.X, p.Y, z);
        }
        set
        {
            var placed = new Vector2(value.X, value.Y) - AnchorReference;
            if (SameBits(placed, anchoredPosition) && SameBits(value.Z, z)) return;
            anchoredPosition = placed;
            z = value.Z;
            NotePoseEdit(PosePart.Position);
            MarkWorldDirty();
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Whether a world point, seen straight along the view axis, falls inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private Vector2 ParentSize => Parent is RectTransform rp ? rp.Size : Vector2.Zero;

    private Vector2 AnchorReference
    {
        get
        {
            if (Parent is not RectTransform rp) return Vector2.Zero;
            var pr = rp.Rect;
            var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
            return pr.Min + pr.Size * anchorPoint;
        }
    }

    protected override void OnParentChanged() => LayoutChanged();

    internal void CopyRectFrom(RectTransform source)
    {
        anchorMin = source.anchorMin;
        anchorMax = source.anchorMax;
        pivot = source.pivot;
        sizeDelta = source.sizeDelta;
        anchoredPosition = source.anchoredPosition;
        z = source.z;
        NotePoseEdit(PosePart.Position);
        sizeDirty = true;
    }

    /// <summary>Drops the cached size of this rectangle and of every rectangle inside it.</summary>
    private void LayoutChanged()
    {
        sizeDirty = true;
        MarkWorldDirty();
        QueueDimensionsCheck();
        foreach (var c in ChildList)
            if (c is RectTransform rc) rc.LayoutChanged();
    }

    private void QueueDimensionsCheck()
    {
        if (DimensionsQueued) return;
        DimensionsQueued = true;
        Engine.Current?.Lifecycle.QueueDimensionsCheck(this);
    }

    /// <summary>True once per size change, so the size-changed notice goes out only when the size really changed.</summary>
    internal bool TakeDimensionsChange()
    {
        DimensionsQueued = false;
        var s = Size;
        if (s == notifiedSize) return false;
        var first = float.IsNaN(notifiedSize.X);
        notifiedSize = s;
        return !first;
    }
}
