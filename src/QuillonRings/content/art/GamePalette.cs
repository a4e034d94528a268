using Quillon.Platform;

/// <summary>
/// Every colour of the game's pictures and UI, in one place.
///
/// Ring colours: hues of the Okabe-Ito colour-blind-safe palette (vermillion, bluish green, sky blue,
/// yellow) plus a violet standing in for its blue, each retuned in lightness so that the five form an even
/// ladder of relative luminance and stay apart in grayscale and for every kind of colour blindness:
///
///   colour      hex      luminance Y   L*     contrast vs board top / bottom
///   Violet      #8646EB  0.154         46.2   2.6 : 1 / 3.4 : 1
///   Vermillion  #EC5B2C  0.255         57.6   3.8 : 1 / 5.1 : 1
///   Green       #1FB985  0.367         67.0   5.2 : 1 / 6.9 : 1
///   Sky         #5CCBFA  0.519         77.2   7.1 : 1 / 9.5 : 1
///   Yellow      #FFDA45  0.718         87.9   9.7 : 1 / 12.8 : 1
///
/// Neighbouring steps differ by at least 0.10 in Y (9.4 in L*), so even a grayscale screen tells the
/// colours apart; the symbols (diamond, triangle, square, circle, star) back them up when the colour
/// symbols setting is on. Violet is the weakest against the navy board, which is why every ring style
/// carries a light edge and the rings cast shadows.
/// </summary>
public static class GamePalette
{
    private static readonly Color Ink = Color.FromHex("#1A1F3C");

    /// <summary>The five ring colours, index = the ring's colour (its <c>Type</c>).</summary>
    public static readonly IReadOnlyList<RingColour> Rings =
    [
        new("Violet", Color.FromHex("#8646EB"), SymbolKind.Diamond, Color.White),
        new("Vermillion", Color.FromHex("#EC5B2C"), SymbolKind.Triangle, Color.White),
        new("Green", Color.FromHex("#1FB985"), SymbolKind.Square, Ink),
        new("Sky", Color.FromHex("#5CCBFA"), SymbolKind.Circle, Ink),
        new("Yellow", Color.FromHex("#FFDA45"), SymbolKind.Star, Ink),
    ];

    public static int RingCount => Rings.Count;

    /// <summary>The ring colours as a fresh array, the form a colour table of the game takes.</summary>
    public static Color[] RingColours()
    {
        var colours = new Color[Rings.Count];
        for (int i = 0; i < colours.Length; i++) colours[i] = Rings[i].Colour;
        return colours;
    }

    // Board: a deep midnight blue that leans teal, so the violet ring still stands apart by hue.
    public static readonly Color BoardTop = Color.FromHex("#1E2F55");
    public static readonly Color BoardBottom = Color.FromHex("#10192F");
    public static readonly Color BoardPattern = Color.FromHex("#6FA8FF");
    public static readonly Color BoardVignette = Color.FromHex("#060A16");
    public static readonly Color SlotWell = Color.FromHex("#0A1226");
    public static readonly Color Glow = Color.FromHex("#BFE6FF");
    public static readonly Color Storage = Color.FromHex("#9BD7FF");

    // Black hole and bomb.
    public static readonly Color HoleCore = Color.FromHex("#05030D");
    public static readonly Color HoleRim = Color.FromHex("#3B1C7A");
    public static readonly Color HoleLight = Color.FromHex("#C08BFF");
    public static readonly Color BombBody = Color.FromHex("#2B3150");
    public static readonly Color BombShine = Color.FromHex("#8E9BD6");
    public static readonly Color Fuse = Color.FromHex("#D8B27A");
    public static readonly Color Spark = Color.FromHex("#FFC23D");
    public static readonly Color Fire = Color.FromHex("#FF7A2F");

    // Score, clock and multiplier.
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDeep = Color.FromHex("#F08C1A");
    public static readonly Color ClockAlert = Color.FromHex("#FF4D5E");
    public static readonly Color Multiplier = Color.FromHex("#FF6FAE");
    public static readonly Color MultiplierDeep = Color.FromHex("#C2337A");

    // UI.
    public static readonly Color PanelTop = Color.FromHex("#34477F");
    public static readonly Color PanelBottom = Color.FromHex("#243461");
    public static readonly Color PanelRim = Color.FromHex("#6F8CD6");
    public static readonly Color Shadow = Color.FromHex("#050914");
    public static readonly Color ButtonPrimary = Color.FromHex("#2FC37A");
    public static readonly Color ButtonSecondary = Color.FromHex("#3D8BFF");
    public static readonly Color ButtonDanger = Color.FromHex("#F0544F");
    public static readonly Color ButtonNeutral = Color.FromHex("#5B6A99");
    public static readonly Color SliderTrack = Color.FromHex("#16213F");
    public static readonly Color SliderFill = Color.FromHex("#5CCBFA");
    public static readonly Color ToggleOff = Color.FromHex("#3A4670");
    public static readonly Color ToggleOn = Color.FromHex("#2FC37A");

    // Text.
    public static readonly Color TextPrimary = Color.FromHex("#FFFFFF");
    public static readonly Color TextSecondary = Color.FromHex("#B8C7EE");
    public static readonly Color TextAccent = Color.FromHex("#FFD23F");
    public static readonly Color TextDark = Ink;

    /// <summary>WCAG relative luminance of an sRGB colour (alpha ignored).</summary>
    public static float RelativeLuminance(Color c) =>
        0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>WCAG contrast ratio between two colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
