namespace Quillon.Platform;

/// <summary>
/// Keeps its own rect over the screen's safe area, so what lies inside stays clear of notches, camera holes
/// and rounded corners. It re-anchors only when the safe area or the screen's size changed.
/// </summary>
public sealed class SafeAreaPanel : Behaviour
{
    [RuntimeState] private Rect applied;
    [RuntimeState] private int appliedWidth;
    [RuntimeState] private int appliedHeight;

    protected internal override void Start() => Apply();

    protected internal override void LateUpdate()
    {
        var screen = Engine.RequireCurrent.Screen;
        if (screen.SafeArea != applied || screen.Width != appliedWidth || screen.Height != appliedHeight) Apply();
    }

    private void Apply()
    {
        if (RectTransform is not { } rt) return;
        var screen = Engine.RequireCurrent.Screen;
        applied = screen.SafeArea;
        appliedWidth = screen.Width;
        appliedHeight = screen.Height;
        var (min, max) = SafeAreaAnchors.For(applied, appliedWidth, appliedHeight);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = System.Numerics.Vector2.Zero;
        rt.OffsetMax = System.Numerics.Vector2.Zero;
    }
}
