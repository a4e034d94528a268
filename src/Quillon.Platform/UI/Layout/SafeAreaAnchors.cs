using System.Numerics;

namespace Quillon.Platform;

/// <summary>The anchors that lay a rect over a safe area of the screen.</summary>
public static class SafeAreaAnchors
{
    /// <summary>
    /// The lower-left and upper-right anchors, as fractions of a <paramref name="width"/> x <paramref name="height"/>
    /// pixel rectangle, of <paramref name="safeArea"/> (pixels, origin lower left). A degenerate rectangle
    /// gives the whole of it.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) For(Rect safeArea, float width, float height)
    {
        if (!(width > 0) || !(height > 0)) return (Vector2.Zero, Vector2.One);
        var min = new Vector2(safeArea.X / width, safeArea.Y / height);
        var max = new Vector2((safeArea.X + safeArea.Width) / width, (safeArea.Y + safeArea.Height) / height);
        return (Clamp01(min), Clamp01(max));
    }

    private static Vector2 Clamp01(Vector2 v) => Vector2.Clamp(v, Vector2.Zero, Vector2.One);
}
