using System.Numerics;

namespace Quillon.Platform;

/// <summary>Position, rotation and scale of an object relative to its parent, and the parent-child tree.</summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> ChildList = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    // The inverse of localToWorld, made when first asked after each change: pointer hit tests ask it of
    // every graphic they pass on every frame a finger moves, and most of them have not moved.
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool inverseKnown;
    // Whether any graphic at or below this object may take pointer hits, and the counts it was worked out at.
    internal bool MayHoldRaycastTarget;
    internal int RaycastTargetsKnownAt = -1;
    internal int RaycastTargetsKnownAtHierarchy = -1;

    public Transform? Parent => parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform Root => parent is null ? this : parent.Root;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (SameBits(value, localPosition)) return;
            localPosition = value;
            NotePoseEdit(PosePart.Position);
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (SameBits(normalized, localRotation)) return;
            localRotation = normalized;
            NotePoseEdit(PosePart.Shape);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) return;
            localScale = value;
            NotePoseEdit(PosePart.Shape);
            MarkWorldDirty();
        }
    }

    /// <summary>Rotation about the view axis in degrees, the only rotation a 2D scene uses.</summary>
    public float LocalAngle
    {
        get => AngleOf(localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, LocalAngle);
        set => LocalRotation = Quaternion.CreateFromYawPitchRoll(value.Y * Mathf.Deg2Rad, value.X * Mathf.Deg2Rad, value.Z * Mathf.Deg2Rad);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
                localToWorld = parent is null ? local : local * parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var toWorld = LocalToWorldMatrix;
            if (!inverseKnown)
            {
                worldToLocal = Matrix4x4.Invert(toWorld, out var inv) ? inv : Matrix4x4.Identity;
                inverseKnown = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : localRotation * parent.Rotation;
        set => LocalRotation = parent is null ? value : value * Quaternion.Inverse(parent.Rotation);
    }

    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>The world scale along each axis, ignoring skew.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float degrees) => LocalAngle += degrees;

    /// <summary>Moves this transform under <paramref name="newParent"/>, keeping its world placement when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become a child of itself or of its descendants");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (parent is not null) parent.ChildList.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);

        parent = newParent;
        ParentsChanged();
        if (newParent is not null)
        {
            newParent.ChildList.Add(this);
            GameObject.MoveToScene(newParent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        MarkWorldDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex() => parent?.ChildList.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = parent?.ChildList;
        if (list is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct or indirect child with this name, by a path such as "Panel/Title" or a plain name among direct children.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        parent?.ChildList.Remove(this);
        parent = null;
        ParentsChanged();
    }

    internal void SetParentRaw(Transform? newParent)
    {
        parent = newParent;
        ParentsChanged();
    }

    /// <summary>
    /// Counts changes of any object's parent and of which objects hold a canvas, in every engine: what is
    /// worked out from an object's chain of parents (whether it lies under a canvas) is kept until it moves.
    /// </summary>
    internal static int HierarchyVersion => hierarchyVersion;

    private static int hierarchyVersion;

    internal static void ParentsChanged() => Interlocked.Increment(ref hierarchyVersion);

    protected virtual void OnParentChanged() { }

    // Many behaviours write their placement every frame whether or not it changed; writing back the very
    // same value keeps the world matrices (and their inverses) instead of making them again. Compared bit
    // for bit, so that a signed zero or a NaN written in still counts as a change, as it did before.
    internal static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    internal static bool SameBits(Vector2 a, Vector2 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y);
    internal static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);
    private static bool SameBits(Quaternion a, Quaternion b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    protected void MarkWorldDirty()
    {
        // A dirty transform's descendants are dirty too: each reads its parent's matrix when it recomputes.
        if (worldDirty) return;
        worldDirty = true;
        inverseKnown = false;
        foreach (var c in ChildList) c.MarkWorldDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        NotePoseEdit(PosePart.Position);
        NotePoseEdit(PosePart.Shape);
        worldDirty = true;
        inverseKnown = false;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static float AngleOf(Quaternion q)
    {
        // Angle about Z of the rotation's effect on the x axis: exact for the planar rotations a 2D scene uses.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * Mathf.Rad2Deg;
    }
}
