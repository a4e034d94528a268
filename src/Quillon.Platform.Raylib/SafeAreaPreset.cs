namespace Quillon.Platform;

public enum CutoutShape
{
    None,
    /// <summary>A bar hanging from the top edge, rounded at the bottom.</summary>
    Notch,
    /// <summary>A round camera hole below the top edge.</summary>
    PunchHole,
}

/// <summary>
/// A phone's screen shape to simulate: the insets that make its safe area, rounded corners and a cutout.
/// Sizes are given for a view 960 pixels high and scale with the view, as a real phone's do with its screen.
/// </summary>
public sealed record SafeAreaPreset(
    string Name,
    float Top,
    float Bottom,
    float Left,
    float Right,
    float CornerRadius,
    CutoutShape Cutout,
    float CutoutWidth,
    float CutoutHeight)
{
    public const float ReferenceHeight = 960f;

    public static readonly SafeAreaPreset None = new("none", 0, 0, 0, 0, 0, CutoutShape.None, 0, 0);

    /// <summary>A wide notch with a status bar beside it (90 px) and a home indicator strip at the bottom.</summary>
    public static readonly SafeAreaPreset Notch = new("notch", 90, 60, 0, 0, 72, CutoutShape.Notch, 230, 62);

    /// <summary>A centred camera hole; the status bar keeps the top 70 px.</summary>
    public static readonly SafeAreaPreset PunchHole = new("punch-hole", 70, 24, 0, 0, 48, CutoutShape.PunchHole, 36, 36);

    /// <summary>Only rounded corners, kept clear by a small inset top and bottom.</summary>
    public static readonly SafeAreaPreset RoundedCorners = new("rounded", 36, 36, 0, 0, 56, CutoutShape.None, 0, 0);

    public static IReadOnlyList<SafeAreaPreset> All { get; } = [None, Notch, PunchHole, RoundedCorners];

    public static SafeAreaPreset? Find(string name)
    {
        foreach (var p in All)
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    /// <summary>How much the preset's sizes grow for a view <paramref name="viewHeight"/> pixels high.</summary>
    public static float Scale(int viewHeight) => viewHeight / ReferenceHeight;

    /// <summary>The safe area of a <paramref name="width"/> x <paramref name="height"/> view, in pixels with the origin at the lower left.</summary>
    public Rect SafeArea(int width, int height)
    {
        var k = Scale(height);
        var left = Left * k;
        var bottom = Bottom * k;
        return new Rect(left, bottom, Math.Max(0, width - left - Right * k), Math.Max(0, height - bottom - Top * k));
    }
}
