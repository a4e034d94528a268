/*
 * Builds each advert picture from back to front on a new canvas, which the caller must dispose of.
 * A scene starts with the gradient card, adds its layers in painting order, and finishes with a
 * shared highlight and edge. That order carries the depth: water covers the tiles, and hills cover
 * the low stars. Nothing is shared between scenes except constants and helpers, so each can be
 * changed alone.
 */
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Paints the advert pictures of the maker's other games, one scene each, on a rounded card of
/// <see cref="Width"/> x <see cref="Height"/> pixels. Every layer after the card's own background is
/// painted "atop", so the card's rounded edge clips the whole scene.
/// </summary>
public static class PromoPainter
{
    /// <summary>
    /// The scenes place most things at fixed pixel positions for 640 x 400, so changing the size
    /// moves the card's edges without scaling what is on it.
    /// </summary>
    public const int Width = 640;
    public const int Height = 400;
    /// <summary>
    /// Callers take 0 to Count - 1 as valid indexes, so this must rise together with the switch in
    /// Picture. The art is painted on first use, so a mismatch would show only then.
    /// </summary>
    public const int Count = 4;

    private const float Radius = 44f;

    public static ArtCanvas Picture(int index) => index switch
    {
        0 => Tides(),
        1 => Lanterns(),
        2 => Orrery(),
        3 => Cairns(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "advert pictures are 0 to 3"),
    };

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// This fill lays down the coverage that the later "atop" layers are limited to, so it has to
    /// come before them.
    /// </summary>
    private static ArtCanvas Card(Color top, Color bottom)
    {
        var canvas = new ArtCanvas(Width, Height);
        canvas.Fill(Shape.Rect(0, 0, Width, Height, Radius), Paint.Vertical(0, Height, top, bottom));
        return canvas;
    }

    /// <summary>
    /// Call this last, or the scene would paint over the edge. The outline is moved in by 2, half
    /// the stroke's width of 4, to keep the line within the card.
    /// </summary>
    private static void Rim(ArtCanvas canvas)
    {
        var card = Shape.Rect(0, 0, Width, Height, Radius);
        canvas.InnerShadow(card, new Vector2(0, 6), 10, Color.White, 0.18f, BlendMode.Atop);
        canvas.Stroke(card.Offset(-2f), 4f, Color.White, 0.35f, BlendMode.Atop);
    }

    /// <summary>A band of water whose top follows a sine wave, from <paramref name="y"/> to the bottom.</summary>
    private static Shape Wave(float y, float amplitude, float length, float phase)
    {
        // The phase counts in whole turns, because it is added before the multiplication by Tau,
        // and the length is the pixels per turn. With y 236 and amplitude 14 the surface runs
        // between 222 and 250.
        var points = new List<Vector2>();
        for (var x = -20f; x <= Width + 20; x += 8)
            points.Add(P(x, y + amplitude * MathF.Sin((x / length + phase) * MathF.Tau)));
        // The corners go right, then left, so the outline closes without crossing itself. They lie
        // 20 pixels outside the card, which keeps the sides and bottom of a stroked wave out of
        // sight.
        points.Add(P(Width + 20, Height + 20));
        points.Add(P(-20, Height + 20));
        return Shape.Polygon(points.ToArray());
    }

    /// <summary>Sea tiles: a low sun over three rolling waves that carry floating square tiles.</summary>
    private static ArtCanvas Tides()
    {
        var canvas = Card(Color.FromHex("#7FE0E8"), Color.FromHex("#1C6C9C"));
        canvas.Glow(Shape.Circle(P(470, 120), 58), 60, Color.FromHex("#FFF3B0"), 0.55f, inside: false, mode: BlendMode.Atop);
        canvas.Fill(Shape.Circle(P(470, 120), 58), Paint.Vertical(62, 178, Color.FromHex("#FFF7CF"), Color.FromHex("#FFC94D")), 1f, BlendMode.Atop);
        var tileColours = new[] { "#FFDA45", "#EC5B2C", "#8646EB", "#1FB985", "#5CCBFA" };
        // The tiles come before the waves so that the water hides their lower parts. Their centres
        // stand 120 pixels apart, from x 70 to 550, and each leans 9 degrees more than the last,
        // from -12 to 24.
        for (var i = 0; i < 5; i++)
        {
            var x = 70 + i * 120f;
            var y = 214 + 16 * MathF.Sin(i * 1.3f);
            var tile = Shape.RoundedRect(P(x, y), new Vector2(30, 30), 9).Rotate(-12 + i * 9, P(x, y));
            canvas.Soft(tile.Translate(P(0, 8)), 6, Color.FromHex("#0B2F4A"), 0.4f, BlendMode.Atop);
            canvas.Fill(tile, Color.FromHex(tileColours[i]), 1f, BlendMode.Atop);
            canvas.Stroke(tile.Offset(-2), 3, Color.White, 0.5f, BlendMode.Atop);
        }
        canvas.Fill(Wave(236, 14, 210, 0.1f), Color.FromHex("#3AA7C9"), 0.9f, BlendMode.Atop);
        canvas.Fill(Wave(284, 12, 170, 0.55f), Color.FromHex("#2384B3"), 0.95f, BlendMode.Atop);
        canvas.Fill(Wave(334, 10, 240, 0.3f), Color.FromHex("#155B8A"), 1f, BlendMode.Atop);
        // Repeats the arguments of the rearmost wave, so the two must change together for the foam
        // to follow its surface. That surface dips to 250 at most and the next wave peaks at 272,
        // so the line can be painted last without crossing nearer water.
        canvas.Stroke(Wave(236, 14, 210, 0.1f), 3, Color.White, 0.45f, BlendMode.Atop);
        Rim(canvas);
        return canvas;
    }

    /// <summary>Paper lanterns rising through a starry night.</summary>
    private static ArtCanvas Lanterns()
    {
        var canvas = Card(Color.FromHex("#1B1F4B"), Color.FromHex("#4A2C6E"));
        // The fixed seed gives the same sky on each painting. Each star draws x, y, radius and
        // opacity in that order, so adding or reordering a draw changes the stars that follow.
        var random = new System.Random(11);
        for (var i = 0; i < 60; i++)
        {
            var at = P(random.Next(10, Width - 10), random.Next(10, Height - 60));
            canvas.Fill(Shape.Circle(at, 1f + (float)random.NextDouble() * 1.8f), Color.White, 0.35f + (float)random.NextDouble() * 0.5f, BlendMode.Atop);
        }
        // Painted after the stars, which can fall as low as y 339, so the ridge covers those
        // behind it.
        canvas.Fill(Shape.Polygon(P(-10, 330), P(140, 290), P(300, 320), P(460, 280), P(650, 318), P(650, 410), P(-10, 410)), Color.FromHex("#120F2E"), 1f, BlendMode.Atop);
        (float X, float Y, float S)[] lanterns = [(150, 210, 0.8f), (330, 150, 1.15f), (500, 230, 0.9f), (560, 90, 0.55f), (70, 100, 0.5f)];
        foreach (var (x, y, s) in lanterns)
        {
            // Every measure is multiplied by s, so a lantern keeps its proportions at any size.
            // The body reaches 46 * s above and below its centre, and the two caps start at 42 * s
            // to overlap it.
            var body = Shape.RoundedRect(P(x, y), new Vector2(34 * s, 46 * s), 26 * s);
            canvas.Glow(body, 40 * s, Color.FromHex("#FFB347"), 0.5f, inside: false, mode: BlendMode.Atop);
            canvas.Fill(body, Paint.Radial(P(x, y + 8 * s), 56 * s,
                new GradientStop(0, Color.FromHex("#FFF1B8")), new GradientStop(0.55f, Color.FromHex("#FFA13D")), new GradientStop(1, Color.FromHex("#D8512B"))), 1f, BlendMode.Atop);
            canvas.Fill(Shape.Rect(x - 16 * s, y - 52 * s, 32 * s, 10 * s, 3 * s), Color.FromHex("#5B2B1E"), 1f, BlendMode.Atop);
            canvas.Fill(Shape.Rect(x - 16 * s, y + 42 * s, 32 * s, 10 * s, 3 * s), Color.FromHex("#5B2B1E"), 1f, BlendMode.Atop);
            for (var k = -1; k <= 1; k++)
                canvas.Stroke(Shape.Capsule(P(x + k * 14 * s, y - 40 * s), P(x + k * 14 * s, y + 40 * s), 0.1f), 2f * s, Color.FromHex("#C9552E"), 0.5f, BlendMode.Atop);
        }
        Rim(canvas);
        return canvas;
    }

    /// <summary>A garden of planets on their orbits around a blooming sun.</summary>
    private static ArtCanvas Orrery()
    {
        var canvas = Card(Color.FromHex("#3A1D6E"), Color.FromHex("#12305A"));
        var sun = P(320, 210);
        canvas.Glow(Shape.Circle(sun, 46), 80, Color.FromHex("#FF8FB1"), 0.45f, inside: false, mode: BlendMode.Atop);
        float[] orbits = [90, 140, 190, 250];
        foreach (var r in orbits)
            canvas.Stroke(Shape.Circle(sun, r), 2.5f, Color.White, 0.22f, BlendMode.Atop);
        canvas.Fill(Shape.Star(sun, 58, 36, 8, 11), Paint.Radial(sun, 58, new GradientStop(0, Color.FromHex("#FFE98A")), new GradientStop(1, Color.FromHex("#FF6F91"))), 1f, BlendMode.Atop);
        canvas.Fill(Shape.Circle(sun, 26), Color.FromHex("#FFF6D5"), 1f, BlendMode.Atop);
        (float Orbit, float Degrees, float Size, string Colour)[] planets =
            [(90, 200, 14, "#5CCBFA"), (140, 320, 20, "#1FB985"), (190, 35, 16, "#FFDA45"), (250, 160, 26, "#EC5B2C")];
        foreach (var (orbit, degrees, size, colour) in planets)
        {
            // Angles run clockwise from the right, because y grows downwards. The first planet, at
            // 200 degrees on orbit 90, lands near (235, 181), left of the sun and slightly above
            // it.
            var a = degrees * MathF.PI / 180f;
            var at = sun + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.95f) * orbit;
            canvas.Soft(Shape.Circle(at + P(0, 5), size), 6, Color.Black, 0.35f, BlendMode.Atop);
            // The light's centre sits up and to the left by 0.4 of the size on each axis. The far
            // edge is then about 1.57 sizes away, so a gradient radius of 1.6 lets the dark end
            // fall just at the lower right rim.
            canvas.Fill(Shape.Circle(at, size), Paint.Radial(at - P(size * 0.4f, size * 0.4f), size * 1.6f,
                new GradientStop(0, Color.White), new GradientStop(0.35f, Color.FromHex(colour)), new GradientStop(1, Color.FromHex("#1A1F3C"))), 1f, BlendMode.Atop);
        }
        Rim(canvas);
        return canvas;
    }

    /// <summary>Balanced stone stacks before mountains at dusk.</summary>
    private static ArtCanvas Cairns()
    {
        var canvas = Card(Color.FromHex("#FFB07A"), Color.FromHex("#C2577A"));
        canvas.Fill(Shape.Circle(P(160, 150), 44), Color.FromHex("#FFE7B5"), 0.95f, BlendMode.Atop);
        canvas.Fill(Shape.Polygon(P(-10, 300), P(110, 170), P(210, 260), P(330, 120), P(470, 270), P(560, 190), P(650, 260), P(650, 410), P(-10, 410)),
            Color.FromHex("#8C3F6B"), 0.85f, BlendMode.Atop);
        canvas.Fill(Shape.Polygon(P(-10, 340), P(150, 270), P(300, 320), P(430, 260), P(650, 330), P(650, 410), P(-10, 410)),
            Color.FromHex("#5A2A5E"), 1f, BlendMode.Atop);
        (float X, float Base, float Scale)[] stacks = [(230, 350, 0.8f), (420, 360, 1f)];
        string[] stones = ["#7A8CB8", "#A7B4D6", "#6C7AA5", "#C7D0EA"];
        foreach (var (x, ground, scale) in stacks)
        {
            // Tracks the top of the stack so far and moves up, since smaller y is higher.
            var y = ground;
            for (var i = 0; i < 4; i++)
            {
                // Half sizes, as RoundedRect takes them: at scale 1 the stones shrink from 58 x 19
                // to 25 x 13.
                var half = new Vector2((58 - i * 11) * scale, (19 - i * 2) * scale);
                // Moves from the stone's bottom to its centre; the step at the loop's end goes on
                // to its top plus a 2-pixel gap. From ground 360 at scale 1, the first stone is
                // centred at 341 and spans 322 to 360, and the next one rests at 320.
                y -= half.Y;
                var stone = Shape.RoundedRect(P(x + (i % 2 == 0 ? -4 : 5) * scale, y), half, half.Y * 0.95f);
                canvas.Soft(stone.Translate(P(0, 5)), 5, Color.Black, 0.3f, BlendMode.Atop);
                canvas.Fill(stone, Paint.Vertical(y - half.Y, y + half.Y, Color.FromHex(stones[i]), Color.FromHex("#4B5680")), 1f, BlendMode.Atop);
                canvas.Stroke(stone.Offset(-1.5f), 2.5f, Color.White, 0.25f, BlendMode.Atop);
                y -= half.Y + 2;
            }
        }
        Rim(canvas);
        return canvas;
    }
}
