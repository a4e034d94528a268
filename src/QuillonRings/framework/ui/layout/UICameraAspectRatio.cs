using System.Globalization;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// Limits the main camera to a horizontal band of the screen, from <see cref="minX"/> to <see cref="maxX"/>
/// (fractions of the width), and keeps the camera's aspect for that band.
/// </summary>
public sealed class UICameraAspectRatio : Behaviour
{
    public float minX;
    public float maxX = 1f;
    [RuntimeState] public float aspect;

    protected override void Awake()
    {
        var screenAspect = Screen.Width / (float)Screen.Height;
        Log.Info("Aspect Ratio: " + screenAspect.ToString(CultureInfo.InvariantCulture));
        aspect = screenAspect * (maxX - minX);
        if (Camera.Main is not { } camera) return;
        camera.Viewport = new Rect(minX, 0, maxX - minX, 1);
        camera.Aspect = aspect;
    }

    protected override void Update()
    {
        if (Camera.Main is { } camera) camera.Aspect = aspect;
    }
}
