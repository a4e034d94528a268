/*
 * Builds the layers of a ring picture as separate canvases that share one frame and centre, so
 * they stack without offsets. Ring and Shine take the same style numbers and derive the same radii
 * from the size, which keeps each highlight on its ring; for pearls both get the layout from
 * Beads. The glossy and bead styles colour pixel by pixel: a position becomes a surface normal,
 * which is lit by the shared light direction. Nothing is cached, so each call paints a new canvas
 * that the caller owns and may dispose.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Paints the ring pictures: white and grays only, so the game tints them with the ring's colour.
/// Styles: 0 flat (two-tone band), 1 glossy (a lit tube), 2 neon (a bright core in a glass tube with a
/// glow), 3 beads (a ring of shiny pearls). A style's shine is a separate untinted white layer (the
/// specular light that a multiplied tint cannot make), drawn above the tinted ring.
/// </summary>
public static class RingPainter
{
    /// <summary>
    /// Goes together with StyleNames, which is indexed by style, and with the switches in Ring and
    /// Shine; a new style needs all of them changed.
    /// </summary>
    public const int StyleCount = 4;

    public static readonly IReadOnlyList<string> StyleNames = ["FLAT", "GLOSSY", "NEON", "BEADS"];

    /// <summary>
    /// Points from the surface towards the light: up and to the left, because y grows downwards,
    /// and out of the picture along positive z.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.7f, 0.6f));
    /// <summary>
    /// Halfway between the light and a viewer straight ahead; a normal along it gives the brightest
    /// highlight in Specular.
    /// </summary>
    private static readonly Vector3 HalfVector = Vector3.Normalize(Light + Vector3.UnitZ);

    public static ArtCanvas Ring(int style, int size)
    {
        var canvas = new ArtCanvas(RingGeometry.Frame, RingGeometry.Frame);
        var c = RingGeometry.Centre;
        float outer = RingGeometry.Outer(size), inner = RingGeometry.Inner(size), mid = RingGeometry.Mid(size), half = RingGeometry.Band(size) / 2;
        var band = Shape.Annulus(c, outer, inner);
        switch (style)
        {
            case 0:
                canvas.Fill(band, Paint.Gray(0.84f));
                canvas.Fill(Shape.Annulus(c, outer, mid + 1), Paint.Gray(1f));
                // Atop recolours existing paint and leaves coverage alone, so the rim lines cannot
                // widen the silhouette.
                canvas.Stroke(Shape.Circle(c, outer - 1.2f), 2.4f, Paint.Gray(1f, 0.9f), mode: BlendMode.Atop);
                canvas.Stroke(Shape.Circle(c, inner + 1.5f), 2f, Paint.Gray(0.72f, 0.8f), mode: BlendMode.Atop);
                break;
            case 1:
                // The canvas may paint rows on several threads, so the colour function must only
                // read its captured values.
                canvas.Fill(band, new Paint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Tube(p, c, mid, half)));
                break;
            case 2:
                var core = Shape.Annulus(c, mid + half * 0.24f, mid - half * 0.24f);
                canvas.Fill(band, Paint.Gray(1f, 0.16f));
                canvas.Stroke(Shape.Circle(c, outer - 1f), 2f, Paint.Gray(1f, 0.35f));
                canvas.Stroke(Shape.Circle(c, inner + 1f), 2f, Paint.Gray(1f, 0.35f));
                // The glow passes the band's edge on purpose: for size 0 the core ends at 48 +
                // 2.88 and the glow fades over 19 more pixels, to about 70, where the next ring
                // begins.
                canvas.Glow(core, half + 7f, Paint.Gray(1f), 0.55f);
                canvas.Fill(core, Paint.Gray(1f));
                break;
            case 3:
                var beads = Beads(c, mid, half, out float beadRadius, out int count);
                canvas.Fill(beads, new Paint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Bead(p, c, mid, beadRadius, count)));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(style), style, "ring styles are 0 to 3");
        }
        return canvas;
    }

    /// <summary>The white specular light of a style, drawn untinted over the ring; empty for the flat style.</summary>
    public static ArtCanvas Shine(int style, int size)
    {
        var canvas = new ArtCanvas(RingGeometry.Frame, RingGeometry.Frame);
        var c = RingGeometry.Centre;
        float mid = RingGeometry.Mid(size), half = RingGeometry.Band(size) / 2;
        switch (style)
        {
            case 0:
                // The flat style has a shine too, a faint white arc just inside the outer edge.
                canvas.Fill(Shape.Arc(c, RingGeometry.Outer(size) - 4.5f, 3f, 200f, 60f), Paint.Gray(1f, 0.55f));
                break;
            case 1:
                canvas.Fill(Shape.Annulus(c, RingGeometry.Outer(size), RingGeometry.Inner(size)), new Paint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
                {
                    float s = Specular(p, c, mid, half);
                    // The colour stays white and the strength goes into alpha, so unlit parts of
                    // the band remain transparent.
                    return new Color(1, 1, 1, s);
                }));
                break;
            case 2:
                canvas.Fill(Shape.Annulus(c, mid + 1.6f, mid - 1.6f), Paint.Gray(1f, 0.9f));
                canvas.Glow(Shape.Annulus(c, mid + 1f, mid - 1f), 5f, Paint.Gray(1f), 0.35f);
                break;
            case 3:
                // Only the radius and count are needed here; taking them from Beads puts the
                // highlights on the pearls that Ring paints.
                Beads(c, mid, half, out float br, out int count);
                for (int i = 0; i < count; i++)
                {
                    var bc = BeadCentre(c, mid, count, i);
                    // The spot sits about half a radius towards the light. With its own size and
                    // blur it reaches 0.50 + 0.22 + 0.16 = 0.88 radii, so it stays inside the
                    // pearl.
                    canvas.Soft(Shape.Circle(bc + new Vector2(-0.33f, -0.38f) * br, br * 0.22f), br * 0.16f, Paint.Gray(1f), 0.9f);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(style), style, "ring styles are 0 to 3");
        }
        return canvas;
    }

    /// <summary>A soft dark copy of the ring's silhouette, for the ring's shadow child.</summary>
    public static ArtCanvas Shadow(int size)
    {
        var canvas = new ArtCanvas(RingGeometry.Frame, RingGeometry.Frame);
        var c = RingGeometry.Centre;
        canvas.Soft(Shape.Annulus(c, RingGeometry.Outer(size) - 1f, RingGeometry.Inner(size) + 1f), 5f, GamePalette.Shadow, 0.55f);
        return canvas;
    }

    /// <summary>The colour's symbols repeated around the ring's band, in the colour's ink, drawn over the tinted ring.</summary>
    public static ArtCanvas SymbolBand(int colour, int size)
    {
        var canvas = new ArtCanvas(RingGeometry.Frame, RingGeometry.Frame);
        var c = RingGeometry.Centre;
        var info = GamePalette.Rings[colour];
        float mid = RingGeometry.Mid(size), extent = RingGeometry.Band(size) * 0.36f;
        int count = size switch { 0 => 3, 1 => 4, _ => 6 };
        for (int i = 0; i < count; i++)
        {
            // Starts at the top and runs clockwise, as y grows downwards: three symbols sit at
            // -90, 30 and 150 degrees.
            float ang = (-90f + i * 360f / count) * MathF.PI / 180f;
            var at = c + mid * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            var glyph = SymbolPainter.Glyph(info.Symbol, at, extent);
            // A faint halo in the opposite tone, painted before the glyph so that it shows only
            // around it: dark behind white ink, white behind any other.
            canvas.Soft(glyph.Offset(1.5f), 1.5f, info.SymbolInk == Color.White ? GamePalette.Shadow : Color.White, 0.25f);
            canvas.Fill(glyph, info.SymbolInk);
        }
        return canvas;
    }

    private static Color Tube(Vector2 p, Vector2 c, float mid, float half)
    {
        var n = TubeNormal(p, c, mid, half);
        float diffuse = MathF.Max(0, Vector3.Dot(n, Light));
        // Brightens both edges, where the normal turns away from the viewer. An edge facing away
        // from the light still gets 0.5 + 0.25 = 0.75, so the tint stays visible there.
        float rim = MathF.Pow(1 - n.Z, 3) * 0.25f;
        float level = Math.Clamp(0.5f + 0.5f * diffuse + rim, 0f, 1f);
        return new Color(level, level, level);
    }

    private static float Specular(Vector2 p, Vector2 c, float mid, float half)
    {
        var n = TubeNormal(p, c, mid, half);
        float s = MathF.Pow(MathF.Max(0, Vector3.Dot(n, HalfVector)), 28f);
        return Math.Clamp(s * 0.95f, 0f, 1f);
    }

    private static Vector3 TubeNormal(Vector2 p, Vector2 c, float mid, float half)
    {
        var d = p - c;
        // Keeps the division below finite at the exact centre of the ring.
        float r = MathF.Max(d.Length(), 1e-3f);
        // Runs from -1 at the inner edge through 0 on the centre line to 1 at the outer edge.
        // Anti-aliased pixels lie slightly outside the band, and without the clamp the square root
        // below would give NaN.
        float u = Math.Clamp((r - mid) / half, -1f, 1f);
        var radial = d / r;
        return new Vector3(radial.X * u, radial.Y * u, MathF.Sqrt(1 - u * u));
    }

    private static Shape Beads(Vector2 c, float mid, float half, out float beadRadius, out int count)
    {
        float br = half * 0.97f;
        // Spaces centres about 1.16 diameters apart, rounded to a whole number so the circle
        // closes evenly. Size 0 gives 301.6 / 27.0 = 11.2, so 11 pearls.
        int n = Math.Max(6, (int)MathF.Round(2 * MathF.PI * mid / (2 * br * 1.16f)));
        beadRadius = br;
        count = n;
        // Measuring to the nearest centre makes one shape of all the pearls, without a loop over
        // them for each pixel.
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Vector2.Distance(p, NearestBead(p, c, mid, n)) - br, Bounds.Around(c, mid + br));
    }

    private static Vector2 BeadCentre(Vector2 c, float mid, int count, int i)
    {
        // Pearl 0 is at the top; NearestBead inverts this formula, so the two must change
        // together.
        float ang = -MathF.PI / 2 + i * 2 * MathF.PI / count;
        return c + mid * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
    }

    private static Vector2 NearestBead(Vector2 p, Vector2 c, float mid, int count)
    {
        var d = p - c;
        float ang = MathF.Atan2(d.Y, d.X) + MathF.PI / 2;
        int i = (int)MathF.Round(ang / (2 * MathF.PI / count));
        // The angle can be negative, and so can the remainder in C#; adding count wraps it. With
        // 11 pearls, -2 becomes 9.
        i = ((i % count) + count) % count;
        return BeadCentre(c, mid, count, i);
    }

    private static Color Bead(Vector2 p, Vector2 c, float mid, float br, int count)
    {
        var q = (p - NearestBead(p, c, mid, count)) / br;
        float z2 = 1 - q.LengthSquared();
        // Edge pixels can lie just outside the pearl, where z2 is negative; they count as facing
        // sideways.
        var n = new Vector3(q.X, q.Y, MathF.Sqrt(MathF.Max(z2, 0)));
        float diffuse = MathF.Max(0, Vector3.Dot(n, Light));
        float level = Math.Clamp(0.52f + 0.48f * diffuse + MathF.Pow(1 - n.Z, 4) * 0.2f, 0f, 1f);
        return new Color(level, level, level);
    }
}
