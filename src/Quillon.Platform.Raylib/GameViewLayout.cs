using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Where the game view sits inside the window: the largest rectangle of an allowed portrait aspect that
/// fits the window's drawable area, centred, with bars on the sides or at the top and bottom. All in
/// framebuffer pixels with the origin at the window's top-left.
/// </summary>
public readonly record struct GameViewLayout(int X, int Y, int Width, int Height)
{
    /// <summary>The phone's portrait shape the game was laid out for: 9:16.</summary>
    public const float DefaultAspect = 9f / 16f;

    /// <summary>
    /// Fits the view into a <paramref name="windowWidth"/> x <paramref name="windowHeight"/> area. Any aspect
    /// (width / height) between <paramref name="minAspect"/> and <paramref name="maxAspect"/> fills the window;
    /// outside that range the view keeps the nearest allowed aspect and bars fill the rest.
    /// </summary>
    public static GameViewLayout Fit(int windowWidth, int windowHeight, float minAspect = DefaultAspect, float maxAspect = DefaultAspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (minAspect > maxAspect) (minAspect, maxAspect) = (maxAspect, minAspect);
        var aspect = windowWidth / (float)windowHeight;
        int width = windowWidth, height = windowHeight;
        if (aspect > maxAspect) width = Math.Max(1, (int)MathF.Round(windowHeight * maxAspect));
        else if (aspect < minAspect) height = Math.Max(1, (int)MathF.Round(windowWidth / minAspect));
        return new GameViewLayout((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (pixels, origin top-left) as the game sees it: view pixels with the origin at the lower left.</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
