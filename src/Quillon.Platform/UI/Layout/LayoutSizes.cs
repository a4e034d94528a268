namespace Quillon.Platform;

/// <summary>Reads the minimum, preferred and flexible size of a rectangle from its layout components.</summary>
public static class LayoutSizes
{
    private enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rt, int axis) => Read(rt, axis, Kind.Min, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(Read(rt, axis, Kind.Min, 0f), Read(rt, axis, Kind.Preferred, 0f));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Read(rt, axis, Kind.Flexible, 0f);

    /// <summary>Whether layout groups skip this element.</summary>
    public static bool IsIgnored(RectTransform rt)
    {
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled) return true;
        return false;
    }

    private static float Read(RectTransform rt, int axis, Kind kind, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || components[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            var v = kind switch
            {
                Kind.Min => axis == 0 ? e.MinWidth : e.MinHeight,
                Kind.Preferred => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
                _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
            };
            if (v < 0) continue;
            var p = e.LayoutPriority;
            // Same priority: the larger wish wins, so two sources never shrink each other.
            if (p > bestPriority || (p == bestPriority && v > best))
            {
                best = v;
                bestPriority = p;
            }
        }
        return best;
    }
}
