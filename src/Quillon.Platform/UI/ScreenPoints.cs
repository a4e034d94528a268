using System.Numerics;

namespace Quillon.Platform;

/// <summary>Conversions between screen pixels (origin lower left) and a UI rectangle's local space.</summary>
public static class ScreenPoints
{
    /// <summary>
    /// The screen point in <paramref name="rt"/>'s local space, as seen through <paramref name="camera"/>
    /// (null for an overlay canvas, whose world is the screen).
    /// </summary>
    public static Vector2 ScreenToLocal(RectTransform rt, Vector2 screen, Camera? camera)
    {
        var world = camera is null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var local = rt.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The camera that shows <paramref name="rt"/>'s canvas, or null for an overlay (or no canvas).</summary>
    public static Camera? CameraFor(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) root = c;
        return root?.EffectiveCamera;
    }

    /// <summary>A world point to screen pixels through <paramref name="camera"/> (null: the world is the screen).</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera? camera)
    {
        var s = camera is null ? world : camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
