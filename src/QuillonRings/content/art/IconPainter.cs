/*
 * Builds each icon as one combined outline from simple shapes, then fills it in white on a new
 * canvas that goes to the caller. The filled picture and the bare outline both come from the same
 * switch, so a change to an icon's geometry reaches both. The larger icons have helpers of their
 * own, which join their parts by overlap. No state is kept between calls.
 */
using System.Numerics;

/// <summary>Paints the UI icons in white on a 96-pixel square, with bold rounded strokes that read at small sizes.</summary>
public static class IconPainter
{
    /// <summary>
    /// The shapes use fixed pixel positions around the centre (48, 48), so changing this resizes
    /// the canvas without scaling or recentring the icons.
    /// </summary>
    public const int Size = 96;

    public static ArtCanvas Icon(IconKind kind)
    {
        var canvas = new ArtCanvas(Size, Size);
        canvas.Fill(Shape(kind), Paint.Gray(1f));
        return canvas;
    }

    /// <summary>The icon's outline on the 96-pixel square, for pictures that draw it over something else.</summary>
    public static Shape Mark(IconKind kind) => Shape(kind);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// This method hides the type of the same name in expressions, so the static calls need
    /// global:: to reach the type. A new icon kind needs an arm here, or it throws when drawn. In
    /// the crossed-out note the wide band must be cut before the thin bar is added; the other order
    /// would cut the bar away too.
    /// </summary>
    private static Shape Shape(IconKind kind) => kind switch
    {
        IconKind.Pause => global::Shape.Rect(28, 24, 15, 48, 5).Union(global::Shape.Rect(53, 24, 15, 48, 5)),
        IconKind.Play => global::Shape.Polygon(P(38, 30), P(38, 66), P(68, 48)).Offset(5),
        IconKind.Close => global::Shape.Capsule(P(30, 30), P(66, 66), 7).Union(global::Shape.Capsule(P(66, 30), P(30, 66), 7)),
        IconKind.Back => global::Shape.Capsule(P(28, 48), P(70, 48), 6.5f)
            .Union(global::Shape.Capsule(P(28, 48), P(46, 30), 6.5f))
            .Union(global::Shape.Capsule(P(28, 48), P(46, 66), 6.5f)),
        IconKind.Next => global::Shape.Capsule(P(40, 26), P(62, 48), 7.5f).Union(global::Shape.Capsule(P(62, 48), P(40, 70), 7.5f)),
        IconKind.Previous => global::Shape.Capsule(P(56, 26), P(34, 48), 7.5f).Union(global::Shape.Capsule(P(34, 48), P(56, 70), 7.5f)),
        IconKind.Sound => Speaker()
            .Union(global::Shape.Arc(P(50, 48), 14, 6, -50, 100))
            .Union(global::Shape.Arc(P(50, 48), 27, 6, -50, 100)),
        IconKind.SoundOff => Speaker().Union(Cross(P(70, 48), 10)),
        IconKind.Music => Note(),
        IconKind.MusicOff => Note().Subtract(global::Shape.Capsule(P(18, 20), P(80, 80), 9)).Union(global::Shape.Capsule(P(22, 24), P(76, 76), 4.5f)),
        IconKind.Help => global::Shape.Arc(P(48, 38), 14, 10, 180, 235)
            .Union(global::Shape.Capsule(P(56.5f, 48.5f), P(48, 57), 5))
            .Union(global::Shape.Capsule(P(48, 57), P(48, 60), 5))
            .Union(global::Shape.Circle(P(48, 74), 6)),
        IconKind.Settings => Gear(),
        IconKind.Trophy => Trophy(),
        IconKind.Home => global::Shape.Polygon(P(48, 22), P(76, 46), P(68, 46), P(68, 74), P(28, 74), P(28, 46), P(20, 46)).Offset(3)
            .Subtract(global::Shape.Rect(42, 54, 12, 24, 3)),
        IconKind.Check => global::Shape.Capsule(P(26, 50), P(42, 66), 7.5f).Union(global::Shape.Capsule(P(42, 66), P(72, 32), 7.5f)),
        IconKind.Rings => global::Shape.Annulus(P(48, 48), 36, 28).Union(global::Shape.Annulus(P(48, 48), 22, 15)).Union(global::Shape.Circle(P(48, 48), 8)),
        IconKind.Chart => global::Shape.Rect(20, 48, 14, 28, 4)
            .Union(global::Shape.Rect(41, 30, 14, 46, 4))
            .Union(global::Shape.Rect(62, 18, 14, 58, 4)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown icon"),
    };

    private static Shape Speaker() =>
        global::Shape.Rect(16, 38, 14, 20, 3).Union(global::Shape.Polygon(P(26, 40), P(44, 25), P(44, 71), P(26, 56)).Offset(2));

    /// <summary>
    /// The radius is the reach along each axis: 10 around (70, 48) gives diagonals between x 60 and
    /// 80, and y 38 and 58.
    /// </summary>
    private static Shape Cross(Vector2 at, float r) =>
        global::Shape.Capsule(at - new Vector2(r), at + new Vector2(r), 4.5f)
            .Union(global::Shape.Capsule(at + new Vector2(r, -r), at + new Vector2(-r, r), 4.5f));

    /// <summary>
    /// Both stems end inside the slanted beam, at y 30 and 22, so the union shows no gap or stub.
    /// </summary>
    private static Shape Note() =>
        global::Shape.Circle(P(34, 68), 10).Union(global::Shape.Circle(P(64, 60), 10))
            .Union(global::Shape.Capsule(P(41, 68), P(41, 30), 3.8f))
            .Union(global::Shape.Capsule(P(71, 60), P(71, 22), 3.8f))
            .Union(global::Shape.Polygon(P(37.5f, 24), P(74.5f, 14), P(74.5f, 27), P(37.5f, 37)).Offset(1));

    private static Shape Gear()
    {
        var c = P(48, 48);
        var gear = global::Shape.Circle(c, 25);
        for (int i = 0; i < 8; i++)
        {
            // Each tooth starts above the centre and turns about it in 45-degree steps, so eight
            // close the circle. It spans radii 21 to 39, which sinks its root 4 pixels into the
            // disc of radius 25.
            var tooth = global::Shape.RoundedRect(c + new Vector2(0, -30), new Vector2(7, 9), 3).Rotate(i * 45f, c);
            gear = gear.Union(tooth);
        }
        return gear.Subtract(global::Shape.Circle(c, 10));
    }

    private static Shape Trophy()
    {
        // The intersection drops the part of the circle above y 24, leaving a bowl that ends at y
        // 50; the stem starts at 48 to overlap it.
        var cup = global::Shape.Rect(28, 20, 40, 10, 3)
            .Union(global::Shape.Circle(P(48, 30), 20).Intersect(global::Shape.Rect(20, 24, 56, 40)));
        var handles = global::Shape.Arc(P(28, 36), 9, 5, 90, 180).Union(global::Shape.Arc(P(68, 36), 9, 5, -90, 180));
        var stem = global::Shape.Rect(43, 48, 10, 16, 2);
        var foot = global::Shape.Rect(34, 62, 28, 7, 3).Union(global::Shape.Rect(28, 68, 40, 8, 3));
        return cup.Union(handles).Union(stem).Union(foot);
    }
}
