using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Shows a layout made for a fixed design size whole inside whatever its parent is: centred, scaled down
/// evenly (never up) until it fits. Screens laid out for a full phone screen use it inside a safe area
/// that is shorter than the screen.
/// </summary>
public sealed class FitInParent : Behaviour
{
    /// <summary>The size the children were laid out for, in canvas units.</summary>
    public Vector2 DesignSize { get; set; } = UIFactory.ReferenceResolution;

    /// <summary>The scale applied last.</summary>
    public float Scale { get; private set; } = 1f;

    protected internal override void Start() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>The even scale at which <paramref name="design"/> fits in <paramref name="available"/>, at most 1.</summary>
    public static float ScaleFor(Vector2 design, Vector2 available)
    {
        if (!(design.X > 0) || !(design.Y > 0) || !(available.X > 0) || !(available.Y > 0)) return 1f;
        return MathF.Min(1f, MathF.Min(available.X / design.X, available.Y / design.Y));
    }

    private void Fit()
    {
        if (RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        var scale = ScaleFor(DesignSize, parent.Size);
        var center = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != center) rt.AnchorMin = center;
        if (rt.AnchorMax != center) rt.AnchorMax = center;
        if (rt.SizeDelta != DesignSize) rt.SizeDelta = DesignSize;
        if (rt.AnchoredPosition != Vector2.Zero) rt.AnchoredPosition = Vector2.Zero;
        var local = new Vector3(scale, scale, 1f);
        if (rt.LocalScale != local) rt.LocalScale = local;
        Scale = scale;
    }
}
