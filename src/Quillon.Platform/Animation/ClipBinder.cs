using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A clip's curves tied to the objects and components of one animated object: targets are found once
/// (by path, without allocating) and each frame's pose is written through them. An animator keeps one
/// binder per clip it plays.
/// </summary>
internal sealed class ClipBinder
{
    private readonly AnimationClip clip;
    private readonly GameObject root;
    private Target[] targets = [];
    private int boundVersion = -1;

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
        public GameObject? Object;
        public Graphic? Graphic;
        public CanvasGroup? Group;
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
            targets[i] = new Target { Path = groups[i].Path, Curves = groups[i].Curves };
            Resolve(ref targets[i]);
        }
    }

    private void Resolve(ref Target t)
    {
        var found = FindPath(root.Transform, t.Path);
        t.Object = found?.GameObject;
        t.Graphic = t.Object?.GetComponent<Graphic>();
        t.Group = t.Object?.GetComponent<CanvasGroup>();
    }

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

    /// <summary>Writes the pose at <paramref name="time"/> seconds into the clip (already wrapped or clamped).</summary>
    public void Apply(float time)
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
