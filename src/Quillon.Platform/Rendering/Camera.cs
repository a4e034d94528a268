using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// An orthographic camera looking down the z axis. <see cref="OrthographicSize"/> is half the view's
/// height in world units; the width follows from the aspect of its viewport.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The part of the game view this camera draws into, as fractions (0..1, origin lower left).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var system = Engine.Current?.GetSystem<RenderSystem>();
            if (system is null) return null;
            // Indexed, not foreach: the read-only list's enumerator would be boxed on every frame's call.
            var list = system.Cameras;
            for (var i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled && list[i].CompareTag(MainCameraTag)) return list[i];
            return null;
        }
    }

    /// <summary>The viewport in game-view pixels, origin lower left.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Engine.RequireCurrent.Screen;
            return new Rect(Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    private float? aspectOverride;

    /// <summary>
    /// Width over height of the view in world units: the viewport's own shape unless set, in which case the
    /// picture is stretched to the set shape (a view limited to a band of the screen may keep a wider look).
    /// </summary>
    public float Aspect
    {
        get => aspectOverride ?? ViewportAspect(PixelRect);
        set => aspectOverride = float.IsFinite(value) && value > 0 ? value : null;
    }

    /// <summary>Whether <see cref="Aspect"/> was set rather than taken from the viewport.</summary>
    public bool HasAspectOverride => aspectOverride.HasValue;

    /// <summary>Goes back to the viewport's own shape.</summary>
    public void ResetAspect() => aspectOverride = null;

    private static float ViewportAspect(Rect r) => r.Height <= 0 ? 1f : r.Width / r.Height;

    /// <summary>A screen point (pixels, origin lower left) to the world, on the camera's plane plus <c>z</c>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var halfH = OrthographicSize;
        // The aspect from the rectangle already read: each read of the screen is a thread-static lookup.
        var halfW = halfH * (aspectOverride ?? ViewportAspect(r));
        var nx = r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width * 2f - 1f;
        var ny = r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height * 2f - 1f;
        var local = new Vector3(nx * halfW, ny * halfH, screen.Z);
        return Transform.TransformPoint(local);
    }

    /// <summary>A world point to screen pixels (origin lower left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var r = PixelRect;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var x = r.X + (local.X / halfW + 1f) * 0.5f * r.Width;
        var y = r.Y + (local.Y / halfH + 1f) * 0.5f * r.Height;
        return new Vector3(x, y, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width, r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>World to game-view pixels with the origin at the top left, the form the draw list takes.</summary>
    internal Matrix4x4 WorldToDrawMatrix()
    {
        var s = Engine.RequireCurrent.Screen;
        var r = PixelRect;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var toLocal = Transform.WorldToLocalMatrix;
        var toPixels = Matrix4x4.CreateScale(r.Width / (2 * halfW), -r.Height / (2 * halfH), 1f)
                       * Matrix4x4.CreateTranslation(r.X + r.Width / 2, s.Height - (r.Y + r.Height / 2), 0);
        return toLocal * toPixels;
    }

    protected internal override void OnEnable() => Engine.RequireCurrent.RequireSystem<RenderSystem>().AddCamera(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<RenderSystem>()?.RemoveCamera(this);
}
