namespace Quillon.Platform;

/// <summary>
/// A component that sizes or places rectangles in the layout pass, which runs before every frame is drawn:
/// per axis, first every controller measures (deepest first, so parents see their children's sizes),
/// then every controller applies (outermost first, so children are placed inside settled parents).
/// </summary>
public abstract class LayoutController : Behaviour
{
    /// <summary>Within one depth, fitters (0) size their own rectangle before groups (1) place children in it.</summary>
    internal abstract int PassOrder { get; }

    [RuntimeState] internal int Depth;

    /// <summary>Measures along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    internal virtual void Measure(int axis) { }

    /// <summary>Applies sizes and positions along <paramref name="axis"/>.</summary>
    internal abstract void Apply(int axis);

    protected internal override void OnEnable() => Engine.RequireCurrent.RequireSystem<RenderSystem>().Layout.Add(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<RenderSystem>()?.Layout.Remove(this);

    /// <summary>Sets a rectangle's size along one axis when it differs, so settled layouts cause no notices.</summary>
    internal static void SetSize(RectTransform rt, int axis, float size)
    {
        if (MathF.Abs(rt.Size[axis] - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
