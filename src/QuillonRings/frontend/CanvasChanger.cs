using System.Globalization;
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Fits a canvas and the main camera to the screen's shape: a reference resolution for ordinary screens,
/// another for tall ones (twice as high as wide or more), with the camera widened to match.
/// </summary>
public sealed class CanvasChanger : Behaviour
{
    /// <summary>From this height-to-width ratio on, a screen counts as tall.</summary>
    public const float TallRatio = 2.0f;

    public const float BaseOrthographicSize = 5.0f;

    public CanvasScaler? canvasScaler;

    /// <summary>Entry 0: reference resolution below <see cref="TallRatio"/>; entry 1: for taller screens.</summary>
    public Vector2[] resolutions = [];

    protected override void Start()
    {
        SetResolution();
        Log.Info("SafeArea: " + Screen.SafeArea);
    }

    public void SetResolution()
    {
        if (resolutions.Length < 2 || Screen.Width <= 0) return;
        var ratio = Screen.Height / (float)Screen.Width;
        Log.Info("Scale " + ratio.ToString(CultureInfo.InvariantCulture));
        var tall = ratio >= TallRatio;
        var resolution = tall ? resolutions[1] : resolutions[0];
        Log.Info("Set Resolution " + resolution);
        if (canvasScaler is not null) canvasScaler.ReferenceResolution = resolution;
        if (Camera.Main is { } camera)
            camera.OrthographicSize = tall && resolutions[0].Y > 0 ? resolutions[1].Y / resolutions[0].Y * BaseOrthographicSize : BaseOrthographicSize;
    }
}
