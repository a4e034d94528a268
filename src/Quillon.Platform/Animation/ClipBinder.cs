using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A clip's curves tied to the objects and components of one animated object: targets are found once
/// (by path, without allocating) and each frame's pose is written through them. An animator keeps one
/// binder per clip it plays. A clip that has reached its end is asked for the same pose frame after frame:
/// when the time, the curves and everything the last pose left on the targets are as they were, writing
/// it again would change nothing, so the curves are not evaluated again.
/// </summary>
internal sealed class ClipBinder
{
    private readonly AnimationClip clip;
    private readonly GameObject root;
    private Target[] targets = [];
    private int boundVersion = -1;
    // The time, clip version and curve edits of the last pose written; NaN until one was.
    private float appliedTime = float.NaN;
    private int appliedVersion = -1;
    private int appliedCurveEdits = -1;

    /// <summary>
    /// Something the pose may have written was edited on a target since the targets were last compared
    /// (set by the targets' <see cref="PoseWatch"/>); while false, they are known to be as the pose left them.
    /// </summary>
    internal bool TargetsTouched = true;

    public ClipBinder(AnimationClip clip, GameObject root)
    {
        this.clip = clip;
        this.root = root;
        Rebuild();
    }

    private struct Target
    {
        public string Path;
        public int[] Curves;
        public Drives Drives;
        public GameObject? Object;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public Left Left;
        // The object's edit counts of what the curves drive when Left was last known to hold: unchanged,
        // nothing the pose writes has been touched since, and Left need not be read again.
        public int SeenEdits;
    }

    /// <summary>
    /// What a target's curves write. A pose leaves every other property alone, so a change to one of those
    /// (a dragged piece's position under a scale animation) cannot make writing the pose again do anything.
    /// </summary>
    [Flags]
    private enum Drives
    {
        None = 0,
        Position = 1,
        Scale = 2,
        Rotation = 4,
        // The graphic's colour: its own curves, or an alpha that falls to it when there is no live group.
        Color = 8,
        GroupAlpha = 16,
        Active = 32,
    }

    private static Drives DrivesOf(AnimatedProperty property) => property switch
    {
        AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ => Drives.Position,
        AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ => Drives.Scale,
        AnimatedProperty.Rotation => Drives.Rotation,
        AnimatedProperty.Alpha => Drives.GroupAlpha | Drives.Color,
        AnimatedProperty.Active => Drives.Active,
        _ => Drives.Color,
    };

    /// <summary>What the last pose left on a target (every property a pose can write), to see whether anything changed it since.</summary>
    private struct Left
    {
        public Vector3 Position;
        public Vector3 Scale;
        public Quaternion Rotation;
        public Color Color;
        public float GroupAlpha;
        public bool GroupAlive;
        public bool GraphicAlive;
        public bool Active;
    }

    /// <summary>Finds again targets that were missing or have gone, and starts over when the clip changed.</summary>
    public void Refresh()
    {
        if (boundVersion != clip.Version)
        {
            Rebuild();
            return;
        }
        for (var i = 0; i < targets.Length; i++)
        {
            ref var t = ref targets[i];
            if (t.Object is null || t.Object.IsDestroyed || !t.Object.Transform.IsChildOf(root.Transform)) Resolve(ref t);
        }
    }

    private void Rebuild()
    {
        boundVersion = clip.Version;
        var groups = clip.CurveGroups;
        targets = new Target[groups.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            var drives = Drives.None;
            foreach (var ci in groups[i].Curves) drives |= DrivesOf(clip.Curves[ci].Property);
            targets[i] = new Target { Path = groups[i].Path, Curves = groups[i].Curves, Drives = drives };
            Resolve(ref targets[i]);
        }
    }

    private void Resolve(ref Target t)
    {
        appliedTime = float.NaN;
        var found = FindPath(root.Transform, t.Path);
        t.Object = found?.GameObject;
        t.Graphic = t.Object?.GetComponent<Graphic>();
        t.Group = t.Object?.GetComponent<CanvasGroup>();
        if (t.Object is { } go) (go.PoseWatch ??= new PoseWatch()).Add(this, WatchedParts(t.Drives));
        TargetsTouched = true;
    }

    private static int WatchedParts(Drives drives) =>
        ((drives & Drives.Position) != 0 ? PoseWatch.PartBit(PosePart.Position) : 0)
        | ((drives & (Drives.Scale | Drives.Rotation)) != 0 ? PoseWatch.PartBit(PosePart.Shape) : 0)
        | ((drives & (Drives.Color | Drives.GroupAlpha)) != 0 ? PoseWatch.PartBit(PosePart.Look) : 0);

    /// <summary>The descendant at "A/B/C" below <paramref name="start"/> (inactive ones too); "" is the start itself.</summary>
    internal static Transform? FindPath(Transform start, string path)
    {
        var t = start;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? ReadOnlySpan<char>.Empty : rest[(cut + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            var children = t.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                if (!children[i].GameObject.IsDestroyed && part.SequenceEqual(children[i].GameObject.Name))
                {
                    next = children[i];
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Whether the pose at <paramref name="time"/> was the last written and nothing has touched it since: applying it again would do nothing.</summary>
    public bool Holds(float time) =>
        !TargetsTouched && BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(appliedTime) && !float.IsNaN(time)
        && appliedVersion == clip.Version && appliedCurveEdits == AnimationCurve.Edits;

    /// <summary>Writes the pose at <paramref name="time"/> seconds into the clip (already wrapped or clamped).</summary>
    public void Apply(float time)
    {
        var edits = AnimationCurve.Edits;
        if (BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(appliedTime) && !float.IsNaN(time)
            && appliedVersion == clip.Version && appliedCurveEdits == edits && (!TargetsTouched || TargetsStillAsLeft())) return;
        Write(time);
        // What the write itself touched is read back just below.
        TargetsTouched = false;
        appliedTime = time;
        appliedVersion = clip.Version;
        appliedCurveEdits = edits;
        for (var i = 0; i < targets.Length; i++)
        {
            ref var t = ref targets[i];
            if (t.Object is { IsDestroyed: false } go)
            {
                t.Left = Read(go, t);
                t.SeenEdits = EditsOf(go, t.Drives);
            }
        }
    }

    private bool TargetsStillAsLeft()
    {
        // Cleared first: a target edited from here on is noticed on the next frame.
        TargetsTouched = false;
        if (TargetsAsLeft()) return true;
        TargetsTouched = true;
        return false;
    }

    private bool TargetsAsLeft()
    {
        for (var i = 0; i < targets.Length; i++)
        {
            ref var t = ref targets[i];
            // A pose skips a target that is gone, so one gone since changes nothing either.
            if (t.Object is not { IsDestroyed: false } go) continue;
            if (EditsOf(go, t.Drives) == t.SeenEdits && go.ActiveSelf == t.Left.Active
                && (t.Graphic is { IsAlive: true }) == t.Left.GraphicAlive && (t.Group is { IsAlive: true }) == t.Left.GroupAlive) continue;
            if (!Same(Read(go, t), t.Left, t.Drives)) return false;
            // What the curves write is as left; what they do not write is never compared, so the count and
            // the flags can be taken as they are now.
            t.SeenEdits = EditsOf(go, t.Drives);
            t.Left.Active = go.ActiveSelf;
            t.Left.GraphicAlive = t.Graphic is { IsAlive: true };
            t.Left.GroupAlive = t.Group is { IsAlive: true };
        }
        return true;
    }

    // The counts only go up, so their sum over what the curves drive changes whenever one of them does.
    private static int EditsOf(GameObject go, Drives drives) =>
        ((drives & Drives.Position) != 0 ? go.PositionEdits : 0)
        + ((drives & (Drives.Scale | Drives.Rotation)) != 0 ? go.ShapeEdits : 0)
        + ((drives & (Drives.Color | Drives.GroupAlpha)) != 0 ? go.LookEdits : 0);

    private static Left Read(GameObject go, in Target t)
    {
        var transform = go.Transform;
        return new Left
        {
            Position = transform is RectTransform rect ? rect.AnchoredPosition3D : transform.LocalPosition,
            Scale = transform.LocalScale,
            Rotation = transform.LocalRotation,
            Color = t.Graphic?.Color ?? default,
            GroupAlpha = t.Group?.Alpha ?? 0f,
            GroupAlive = t.Group is { IsAlive: true },
            GraphicAlive = t.Graphic is { IsAlive: true },
            Active = go.ActiveSelf,
        };
    }

    // Bit for bit, so a zero of the other sign or a changed NaN counts as a change; only what the curves write.
    private static bool Same(in Left a, in Left b, Drives drives) =>
        ((drives & Drives.Position) == 0
         || (Bits(a.Position.X) == Bits(b.Position.X) && Bits(a.Position.Y) == Bits(b.Position.Y) && Bits(a.Position.Z) == Bits(b.Position.Z)))
        && ((drives & Drives.Scale) == 0
            || (Bits(a.Scale.X) == Bits(b.Scale.X) && Bits(a.Scale.Y) == Bits(b.Scale.Y) && Bits(a.Scale.Z) == Bits(b.Scale.Z)))
        && ((drives & Drives.Rotation) == 0
            || (Bits(a.Rotation.X) == Bits(b.Rotation.X) && Bits(a.Rotation.Y) == Bits(b.Rotation.Y) && Bits(a.Rotation.Z) == Bits(b.Rotation.Z) && Bits(a.Rotation.W) == Bits(b.Rotation.W)))
        && ((drives & Drives.Color) == 0
            || (Bits(a.Color.R) == Bits(b.Color.R) && Bits(a.Color.G) == Bits(b.Color.G) && Bits(a.Color.B) == Bits(b.Color.B) && Bits(a.Color.A) == Bits(b.Color.A)
                && a.GraphicAlive == b.GraphicAlive))
        && ((drives & Drives.GroupAlpha) == 0 || (Bits(a.GroupAlpha) == Bits(b.GroupAlpha) && a.GroupAlive == b.GroupAlive))
        && ((drives & Drives.Active) == 0 || a.Active == b.Active);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private void Write(float time)
    {
        var curves = clip.Curves;
        for (var ti = 0; ti < targets.Length; ti++)
        {
            ref var t = ref targets[ti];
            var go = t.Object;
            if (go is null || go.IsDestroyed) continue;
            var transform = go.Transform;
            var rect = transform as RectTransform;

            Vector3 position = default, scale = default;
            Color color = default;
            float angle = 0, alpha = 0, active = 0;
            bool hasPosition = false, hasScale = false, hasAngle = false, hasColor = false, hasAlpha = false, hasActive = false;

            foreach (var ci in t.Curves)
            {
                var binding = curves[ci];
                var v = binding.Curve.Evaluate(time);
                switch (binding.Property)
                {
                    case AnimatedProperty.PositionX:
                    case AnimatedProperty.PositionY:
                    case AnimatedProperty.PositionZ:
                        if (!hasPosition) { position = rect is not null ? rect.AnchoredPosition3D : transform.LocalPosition; hasPosition = true; }
                        if (binding.Property == AnimatedProperty.PositionX) position.X = v;
                        else if (binding.Property == AnimatedProperty.PositionY) position.Y = v;
                        else position.Z = v;
                        break;
                    case AnimatedProperty.ScaleX:
                    case AnimatedProperty.ScaleY:
                    case AnimatedProperty.ScaleZ:
                        if (!hasScale) { scale = transform.LocalScale; hasScale = true; }
                        if (binding.Property == AnimatedProperty.ScaleX) scale.X = v;
                        else if (binding.Property == AnimatedProperty.ScaleY) scale.Y = v;
                        else scale.Z = v;
                        break;
                    case AnimatedProperty.Rotation:
                        angle = v;
                        hasAngle = true;
                        break;
                    case AnimatedProperty.ColorR:
                    case AnimatedProperty.ColorG:
                    case AnimatedProperty.ColorB:
                    case AnimatedProperty.ColorA:
                        if (t.Graphic is null) break;
                        if (!hasColor) { color = t.Graphic.Color; hasColor = true; }
                        color = binding.Property switch
                        {
                            AnimatedProperty.ColorR => color with { R = v },
                            AnimatedProperty.ColorG => color with { G = v },
                            AnimatedProperty.ColorB => color with { B = v },
                            _ => color with { A = v },
                        };
                        break;
                    case AnimatedProperty.Alpha:
                        alpha = v;
                        hasAlpha = true;
                        break;
                    case AnimatedProperty.Active:
                        active = v;
                        hasActive = true;
                        break;
                }
            }

            if (hasPosition)
            {
                if (rect is not null) { if (rect.AnchoredPosition3D != position) rect.AnchoredPosition3D = position; }
                else if (transform.LocalPosition != position) transform.LocalPosition = position;
            }
            if (hasScale && transform.LocalScale != scale) transform.LocalScale = scale;
            if (hasAngle && transform.LocalAngle != angle) transform.LocalAngle = angle;
            if (hasAlpha)
            {
                if (t.Group is { IsAlive: true } group) group.Alpha = alpha;
                else if (t.Graphic is not null)
                {
                    if (!hasColor) { color = t.Graphic.Color; hasColor = true; }
                    color = color with { A = alpha };
                }
            }
            if (hasColor && t.Graphic is { IsAlive: true } graphic && graphic.Color != color) graphic.Color = color;
            // Last, since switching an object off runs its components' disable hooks.
            if (hasActive) go.SetActive(active >= 0.5f);
        }
    }
}
