using System.Numerics;
using Quillon.Platform;

namespace BundlePacker;

/// <summary>
/// Paints the statistics page's pictures: a glossy coloured badge per line with a white mark on it,
/// in the game's own shapes and palette, 128 pixels square.
/// </summary>
internal static class StatisticsBadges
{
    public const int Size = 128;

    /// <summary>Each line's key (its label in lower case, words joined by hyphens), colour and mark.</summary>
    public static IEnumerable<(string Key, ArtCanvas Picture)> All()
    {
        yield return ("games-played", Badge(GamePalette.ButtonPrimary, Icon(IconKind.Play)));
        yield return ("best-score", Badge(GamePalette.Gold, Icon(IconKind.Trophy)));
        yield return ("average-score", Badge(GamePalette.ButtonSecondary, Bars()));
        yield return ("last-score", Badge(GamePalette.SliderFill, Icon(IconKind.Check)));
        yield return ("points-per-minute", Badge(GamePalette.Multiplier, Lightning()));
        yield return ("lines-cleared", Badge(GamePalette.Rings[0].Colour, Dots()));
        yield return ("full-slots-cleared", Badge(GamePalette.Rings[1].Colour, NestedRings()));
        yield return ("longest-multiplier-run", Badge(GamePalette.Fire, Star()));
        yield return ("matches-won", Badge(GamePalette.ButtonPrimary, Icon(IconKind.Trophy)));
        yield return ("matches-lost", Badge(GamePalette.ButtonDanger, Icon(IconKind.Close)));
        yield return ("time-played", Badge(GamePalette.Rings[3].Colour, Clock()));
    }

    private static readonly Vector2 Centre = new(Size / 2f, Size / 2f);

    private static ArtCanvas Badge(Color colour, Shape mark)
    {
        var canvas = new ArtCanvas(Size, Size);
        var disc = Shape.Circle(Centre, 58);
        canvas.Soft(Shape.Circle(Centre + new Vector2(0, 4), 58), 5, Paint.Solid(GamePalette.Shadow), 0.45f);
        canvas.Fill(disc, Paint.Radial(Centre - new Vector2(18, 22), 90,
            new GradientStop(0f, Lighter(colour, 0.35f)), new GradientStop(1f, Darker(colour, 0.35f))));
        canvas.Stroke(Shape.Circle(Centre, 55), 3, Paint.Solid(Color.White), 0.35f);
        canvas.Fill(mark, Paint.Gray(1f));
        // A soft highlight across the top, as the game's rings have.
        canvas.Fill(Shape.Circle(Centre, 52).Intersect(Shape.Circle(Centre - new Vector2(0, 44), 48)), Paint.Gray(1f), 0.16f);
        return canvas;
    }

    private static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t);

    private static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black, t);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>One of the UI icons (drawn on a 96-pixel square), moved to the badge's centre.</summary>
    private static Shape Icon(IconKind kind) => IconPainter.Mark(kind).Translate(new Vector2(16, 16));

    private static Shape Bars() =>
        Shape.Rect(36, 70, 14, 24, 4).Union(Shape.Rect(57, 52, 14, 42, 4)).Union(Shape.Rect(78, 40, 14, 54, 4));

    private static Shape Lightning() => Shape.Polygon(P(70, 30), P(44, 68), P(62, 68), P(56, 98), P(86, 56), P(66, 56), P(74, 30)).Offset(2);

    private static Shape Dots() =>
        Shape.Circle(P(38, 64), 10).Union(Shape.Circle(P(64, 64), 10)).Union(Shape.Circle(P(90, 64), 10))
            .Union(Shape.Capsule(P(38, 64), P(90, 64), 3));

    private static Shape NestedRings() =>
        Shape.Annulus(Centre, 34, 27).Union(Shape.Annulus(Centre, 22, 15)).Union(Shape.Circle(Centre, 8));

    private static Shape Star() => Shape.Star(Centre + new Vector2(0, 3), 36, 16, 5).Offset(2);

    private static Shape Clock() =>
        Shape.Annulus(Centre, 36, 29).Union(Shape.Capsule(Centre, Centre + new Vector2(0, -20), 4.5f))
            .Union(Shape.Capsule(Centre, Centre + new Vector2(15, 0), 4.5f));
}
