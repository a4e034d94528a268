using System.Runtime.CompilerServices;
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Paints the pictures of the board: slots, glows, the storage slot, the black hole, the bomb and the
/// effects. Pictures the game tints (slots, glows, flashes, streaks, particles) are white; the others
/// carry their own colours from <see cref="GamePalette"/>.
/// </summary>
public static class BoardPainter
{
    public const int SlotFrame = 300;

    /// <summary>A soft, slightly recessed disc a little larger than the large ring.</summary>
    public static ArtCanvas SlotBase()
    {
        var canvas = new ArtCanvas(SlotFrame, SlotFrame);
        var c = canvas.Centre;
        var disc = Shape.Circle(c, 142);
        canvas.Fill(disc, Paint.Gray(1f, 0.09f));
        canvas.InnerShadow(disc, new Vector2(0, 7), 12, Paint.Gray(0f, 1f), 0.42f);
        canvas.InnerShadow(disc, new Vector2(0, -4), 6, Paint.Gray(1f, 1f), 0.12f);
        canvas.Stroke(Shape.Circle(c, 142), 2.5f, Paint.Vertical(c.Y - 142, c.Y + 142, new Color(1, 1, 1, 0.08f), new Color(1, 1, 1, 0.42f)));
        for (int size = 0; size < RingGeometry.SizeCount; size++)
            canvas.Stroke(Shape.Circle(c, RingGeometry.Mid(size)), 1.5f, Paint.Gray(1f, 0.06f));
        return canvas;
    }

    /// <summary>A halo around a slot's edge.</summary>
    public static ArtCanvas SlotGlow()
    {
        var canvas = new ArtCanvas(340, 340);
        var c = canvas.Centre;
        var edge = Shape.Annulus(c, 146, 136);
        canvas.Glow(edge, 24, Paint.Gray(1f), 0.6f);
        canvas.Fill(edge, Paint.Gray(1f), 0.55f);
        return canvas;
    }

    /// <summary>The pulse behind a picker slot that has just been refilled: a soft disc and a bright edge.</summary>
    public static ArtCanvas PickerGlow()
    {
        var canvas = new ArtCanvas(340, 340);
        var c = canvas.Centre;
        canvas.Soft(Shape.Circle(c, 118), 36, Paint.Radial(c, 150, new GradientStop(0, new Color(1, 1, 1, 0.15f)), new GradientStop(1, new Color(1, 1, 1, 0.6f))));
        var edge = Shape.Annulus(c, 142, 138);
        canvas.Glow(edge, 20, Paint.Gray(1f), 0.7f);
        canvas.Fill(edge, Paint.Gray(1f), 0.8f);
        return canvas;
    }

    /// <summary>The storage slot: a rounded-square tray with a dashed edge, unlike the round board slots.</summary>
    public static ArtCanvas StorageSlot()
    {
        var canvas = new ArtCanvas(SlotFrame, SlotFrame);
        var c = canvas.Centre;
        var tray = Shape.RoundedRect(c, new Vector2(140), 52);
        canvas.Fill(tray, Paint.Gray(1f, 0.06f));
        canvas.InnerShadow(tray, new Vector2(0, 7), 12, Paint.Gray(0f), 0.45f);
        canvas.Fill(Dashed(tray.Offset(-8), 4.5f, c, 28, 0.58f), Paint.Gray(1f), 0.7f);
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var at = c + new Vector2(sx, sy) * 104;
            canvas.Fill(Shape.Circle(at, 3.5f), Paint.Gray(1f), 0.35f);
        }
        return canvas;
    }

    /// <summary>The outline of <paramref name="shape"/>, broken into <paramref name="dashes"/> dashes by angle around <paramref name="centre"/>.</summary>
    private static Shape Dashed(Shape shape, float width, Vector2 centre, int dashes, float duty)
    {
        var outline = shape.Outline(width);
        float period = 2 * MathF.PI / dashes;
        return new Shape([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var d = p - centre;
            float r = d.Length();
            float ang = MathF.Atan2(d.Y, d.X) / period;
            float f = ang - MathF.Floor(ang);
            float along = (MathF.Abs(f - 0.5f) - duty / 2) * period * r;
            return MathF.Max(outline.Distance(p), along);
        }, outline.Bounds);
    }

    /// <summary>The black hole's body: a dark core ringed by a violet accretion glow.</summary>
    public static ArtCanvas BlackHole()
    {
        var canvas = new ArtCanvas(300, 300);
        var c = canvas.Centre;
        var disc = Shape.Circle(c, 104);
        canvas.Glow(disc, 44, GamePalette.HoleLight, 0.45f, inside: false);
        canvas.Fill(disc, Paint.Radial(c, 104,
            new GradientStop(0, GamePalette.HoleCore), new GradientStop(0.5f, GamePalette.HoleCore),
            new GradientStop(0.86f, GamePalette.HoleRim), new GradientStop(1, Color.Lerp(GamePalette.HoleRim, GamePalette.HoleLight, 0.5f))));
        canvas.Stroke(Shape.Circle(c, 102.5f), 3f, GamePalette.HoleLight, 0.85f);
        canvas.Glow(Shape.Annulus(c, 104, 100), 10, GamePalette.HoleLight, 0.5f, mode: BlendMode.Add);
        canvas.Soft(Shape.Circle(c, 40), 14, GamePalette.HoleCore);
        canvas.Fill(Shape.Arc(c, 88, 5, 200, 70), Color.White, 0.18f);
        return canvas;
    }

    /// <summary>
    /// Spiral arms to spin over the black hole: two pictures, one with three broad violet arms and one
    /// with five fine white ones turning the other way, so spinning them at different speeds shimmers.
    /// </summary>
    public static ArtCanvas HoleSwirl(int index)
    {
        var canvas = new ArtCanvas(300, 300);
        var c = canvas.Centre;
        bool first = index == 0;
        int arms = first ? 3 : 5;
        float pitch = first ? 0.42f : -0.55f, maxWidth = first ? 9f : 4f;
        var colour = first ? GamePalette.HoleLight : Color.White;
        float period = 2 * MathF.PI / arms;
        canvas.Cover(new Bounds(Vector2.Zero, new Vector2(canvas.Width, canvas.Height)), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var d = p - c;
            float r = d.Length();
            if (r < 14 || r > 146) return 0f;
            float phase = (MathF.Atan2(d.Y, d.X) - MathF.Log(r / 20f) / pitch) / period;
            float f = phase - MathF.Round(phase);
            float spacing = period * r * MathF.Abs(pitch) / MathF.Sqrt(1 + pitch * pitch);
            float across = MathF.Abs(f) * spacing;
            float t = (r - 14) / 132f;
            float halfWidth = 0.8f + maxWidth * MathF.Sin(MathF.PI * MathF.Min(t * 1.2f, 1f));
            float core = ArtCanvas.Coverage(across - halfWidth);
            float soft = MathF.Exp(-across * across / (2 * (halfWidth + 4) * (halfWidth + 4))) * 0.45f;
            float envelope = Sdf.SmoothStep(14, 46, r) * (1 - Sdf.SmoothStep(104, 146, r));
            return MathF.Max(core * 0.75f, soft) * envelope;
        }, colour, first ? 0.9f : 0.6f, BlendMode.Normal);
        return canvas;
    }

    /// <summary>A round, friendly bomb with a glossy body, a little face, a cap and a lit fuse.</summary>
    public static ArtCanvas Bomb()
    {
        var canvas = new ArtCanvas(200, 200);
        var body = new Vector2(94, 116);
        const float radius = 64;
        canvas.Soft(Shape.Circle(body + new Vector2(0, 8), radius), 8, GamePalette.Shadow, 0.45f);
        var fuse = FusePath();
        canvas.Fill(fuse.Offset(1.5f), Color.FromHex("#5A4630"));
        canvas.Fill(fuse, GamePalette.Fuse);
        var cap = Shape.RoundedRect(new Vector2(0, 0), new Vector2(20, 11), 4).Rotate(28, Vector2.Zero).Translate(body + new Vector2(36, -50));
        canvas.Fill(cap, Paint.Vertical(body.Y - 64, body.Y - 40, Color.FromHex("#6E7AAE"), Color.FromHex("#3B4470")));
        var disc = Shape.Circle(body, radius);
        canvas.Fill(disc, Paint.Radial(body + new Vector2(-24, -28), 100,
            new GradientStop(0, GamePalette.BombShine), new GradientStop(0.45f, GamePalette.BombBody), new GradientStop(1, Color.FromHex("#151A30"))));
        canvas.InnerShadow(disc, new Vector2(0, -5), 8, Color.FromHex("#6F7FC8"), 0.35f);
        canvas.Soft(Shape.Circle(body + new Vector2(-26, -30), 13), 9, Color.White, 0.55f);
        canvas.Fill(Shape.Circle(body + new Vector2(-34, -12), 4.5f), Color.White, 0.7f);
        foreach (float sx in new[] { -16f, 16f })
        {
            var eye = Shape.Capsule(body + new Vector2(sx, 4), body + new Vector2(sx, 16), 6.5f);
            canvas.Fill(eye, Color.White);
            canvas.Fill(Shape.Capsule(body + new Vector2(sx + 1, 8), body + new Vector2(sx + 1, 15), 3.6f), GamePalette.TextDark);
            canvas.Fill(Shape.Circle(body + new Vector2(sx + 2.5f, 8), 1.6f), Color.White);
            canvas.Soft(Shape.Circle(body + new Vector2(sx * 1.9f, 28), 6), 4, GamePalette.Multiplier, 0.45f);
        }
        canvas.Fill(Shape.Arc(body + new Vector2(0, 24), 7, 3, 20, 140), Color.White, 0.9f);
        PaintSpark(canvas, new Vector2(162, 32), 1f);
        return canvas;
    }

    private static Shape FusePath()
    {
        var a = new Vector2(140, 62);
        var b = new Vector2(150, 46);
        var d = new Vector2(162, 34);
        return Shape.Capsule(a, b, 4f).Union(Shape.Capsule(b, d, 4f));
    }

    /// <summary>The fuse's spark alone, to flicker over the bomb.</summary>
    public static ArtCanvas BombSpark()
    {
        var canvas = new ArtCanvas(96, 96);
        PaintSpark(canvas, canvas.Centre, 1.4f);
        return canvas;
    }

    private static void PaintSpark(ArtCanvas canvas, Vector2 at, float scale)
    {
        canvas.Glow(Shape.Circle(at, 6 * scale), 22 * scale, GamePalette.Fire, 0.55f);
        canvas.Fill(Shape.Star(at, 20 * scale, 6 * scale, 8, 11), GamePalette.Spark);
        canvas.Fill(Shape.Star(at, 12 * scale, 4 * scale, 4), Color.FromHex("#FFF4C2"));
        canvas.Soft(Shape.Circle(at, 3 * scale), 3 * scale, Color.White);
    }

    /// <summary>The bomb's explosion: a hot core, a burst of rays and a shock ring.</summary>
    public static ArtCanvas Explosion()
    {
        var canvas = new ArtCanvas(256, 256);
        var c = canvas.Centre;
        canvas.Glow(Shape.Circle(c, 46), 74, GamePalette.Fire, 0.55f);
        canvas.Soft(Shape.Star(c, 118, 46, 12, 8).Offset(3), 7, Paint.Radial(c, 118,
            new GradientStop(0, GamePalette.Spark), new GradientStop(0.6f, GamePalette.Fire), new GradientStop(1, GamePalette.Fire.WithAlpha(0))), 0.85f);
        canvas.Soft(Shape.Star(c, 80, 35, 8, 30), 4, Paint.Radial(c, 80,
            new GradientStop(0, Color.White), new GradientStop(1, GamePalette.Spark)), 0.9f);
        canvas.Soft(Shape.Circle(c, 30), 15, Color.White);
        canvas.Glow(Shape.Annulus(c, 104, 100), 10, Color.White, 0.4f);
        return canvas;
    }

    /// <summary>A soft bright capsule laid over a cleared line.</summary>
    public static ArtCanvas LineStreak()
    {
        var canvas = new ArtCanvas(512, 96);
        var a = new Vector2(56, 48);
        var b = new Vector2(456, 48);
        var taper = new Paint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            float t = Math.Clamp((p.X - 8) / 496f, 0, 1);
            float alpha = MathF.Pow(MathF.Sin(MathF.PI * t), 0.6f);
            return new Color(1, 1, 1, alpha);
        });
        canvas.Glow(Shape.Capsule(a, b, 12), 36, taper, 0.85f);
        canvas.Fill(Shape.Capsule(a, b, 12), taper);
        canvas.Soft(Shape.Capsule(a + new Vector2(40, 0), b - new Vector2(40, 0), 4), 3, Color.White);
        return canvas;
    }

    /// <summary>A thin ring of light that flashes where a piece lands.</summary>
    public static ArtCanvas DropFlash()
    {
        var canvas = new ArtCanvas(SlotFrame, SlotFrame);
        var c = canvas.Centre;
        var ring = Shape.Annulus(c, 128, 120);
        canvas.Glow(ring, 18, Paint.Gray(1f), 0.6f);
        canvas.Fill(ring, Paint.Gray(1f));
        canvas.Soft(Shape.Circle(c, 96), 30, Paint.Gray(1f), 0.18f);
        return canvas;
    }

    /// <summary>A broad burst ring with sparks, where rings are destroyed.</summary>
    public static ArtCanvas DestroyFlash()
    {
        var canvas = new ArtCanvas(SlotFrame, SlotFrame);
        var c = canvas.Centre;
        var ring = Shape.Annulus(c, 130, 102);
        canvas.Soft(ring, 10, Paint.Gray(1f), 0.55f);
        canvas.Glow(Shape.Annulus(c, 118, 114), 14, Paint.Gray(1f), 0.8f);
        for (int i = 0; i < 8; i++)
        {
            float ang = (i * 45f + 22.5f) * MathF.PI / 180f;
            var at = c + 124 * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            PaintSparkle(canvas, at, 14, 1f);
        }
        return canvas;
    }

    /// <summary>A soft round particle with a Gaussian falloff.</summary>
    public static ArtCanvas ParticleDot()
    {
        var canvas = new ArtCanvas(32, 32);
        canvas.Glow(Shape.Circle(canvas.Centre, 2), 13, Paint.Gray(1f));
        return canvas;
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static ArtCanvas Sparkle()
    {
        var canvas = new ArtCanvas(64, 64);
        PaintSparkle(canvas, canvas.Centre, 30, 1f);
        return canvas;
    }

    private static void PaintSparkle(ArtCanvas canvas, Vector2 at, float radius, float opacity)
    {
        canvas.Glow(Shape.Circle(at, radius * 0.12f), radius * 0.7f, Paint.Gray(1f), 0.6f * opacity);
        canvas.Fill(Shape.Star(at, radius, radius * 0.16f, 4), Paint.Gray(1f), opacity);
    }

    /// <summary>The score icon that stands before score numbers: a plump gold star.</summary>
    public static ArtCanvas ScoreIcon()
    {
        var canvas = new ArtCanvas(64, 64);
        var c = canvas.Centre + new Vector2(0, 1.5f);
        var star = Shape.Star(c, 27, 13.5f, 5).Offset(2.5f);
        canvas.Soft(star.Translate(new Vector2(0, 2)), 2, GamePalette.Shadow, 0.4f);
        canvas.Fill(star, Paint.Vertical(c.Y - 28, c.Y + 26, Color.FromHex("#FFE98A"), GamePalette.GoldDeep));
        canvas.Stroke(star.Offset(-1.2f), 2.4f, Color.FromHex("#C9650E"), 0.6f, BlendMode.Atop);
        canvas.Fill(Shape.Star(c + new Vector2(-1, -2), 13, 6.5f, 5).Offset(1), Color.FromHex("#FFF6C9"), 0.45f);
        return canvas;
    }

    /// <summary>A full ring for a radially filled clock or countdown.</summary>
    public static ArtCanvas Ring(int size, float outer, float inner, float opacity = 1f)
    {
        var canvas = new ArtCanvas(size, size);
        canvas.Fill(Shape.Annulus(canvas.Centre, outer, inner), Paint.Gray(1f), opacity);
        return canvas;
    }

    /// <summary>A soft disc of light to tint red behind the clock in the last seconds.</summary>
    public static ArtCanvas ClockGlow()
    {
        var canvas = new ArtCanvas(240, 240);
        var c = canvas.Centre;
        canvas.Glow(Shape.Annulus(c, 100, 86), 22, Paint.Gray(1f), 0.8f);
        canvas.Soft(Shape.Circle(c, 84), 10, Paint.Gray(1f), 0.25f);
        return canvas;
    }

    /// <summary>The badge behind the multiplier: a glossy pink pill with a light rim.</summary>
    public static ArtCanvas MultiplierBadge()
    {
        var canvas = new ArtCanvas(200, 120);
        var c = canvas.Centre - new Vector2(0, 3);
        var pill = Shape.RoundedRect(c, new Vector2(88, 46), 46);
        canvas.Soft(pill.Translate(new Vector2(0, 6)), 6, GamePalette.Shadow, 0.5f);
        canvas.Fill(pill, Paint.Vertical(c.Y - 46, c.Y + 46, GamePalette.Multiplier, GamePalette.MultiplierDeep));
        canvas.InnerShadow(pill, new Vector2(0, -5), 8, Color.FromHex("#7A1450"), 0.45f);
        canvas.Fill(Shape.RoundedRect(c + new Vector2(0, -22), new Vector2(70, 14), 14), Color.White, 0.22f);
        canvas.Stroke(pill.Offset(-1.5f), 3f, Color.White, 0.65f, BlendMode.Atop);
        return canvas;
    }

    /// <summary>The board's backdrop colours, top to bottom; the backdrop's shader works them out where it draws this picture.</summary>
    public static readonly LinearRamp BoardGradient = new(Vector2.Zero, Vector2.UnitY,
    [
        new GradientStop(0, GamePalette.BoardTop),
        new GradientStop(0.45f, Color.Lerp(GamePalette.BoardTop, GamePalette.BoardBottom, 0.35f)),
        new GradientStop(1, GamePalette.BoardBottom),
    ]);

    /// <summary>The board's backdrop: a vertical gradient in a thin texture meant to be stretched.</summary>
    public static ArtCanvas BoardBackground()
    {
        var canvas = new ArtCanvas(16, 256);
        canvas.Fill(Shape.Rect(0, 0, 16, 256), BoardGradient.PaintOver(16, 256));
        return canvas;
    }

    /// <summary>
    /// The backdrop's pattern: large, faint bokeh discs, soft enough to stretch to the whole
    /// screen without showing texels. Drawn untinted above the gradient.
    /// </summary>
    public static ArtCanvas BoardPattern()
    {
        var canvas = new ArtCanvas(270, 480);
        uint seed = 0x9E3779B9u;
        for (int i = 0; i < 22; i++)
        {
            float x = Hash(ref seed) * 270, y = Hash(ref seed) * 480, r = 8 + Hash(ref seed) * 30;
            float a = 0.025f + Hash(ref seed) * 0.045f;
            var at = new Vector2(x, y);
            canvas.Soft(Shape.Circle(at, r), r * 0.35f, GamePalette.BoardPattern, a);
        }
        return canvas;
    }

    /// <summary>The darkened corners' shape; the backdrop's shader works it out where it lays this picture over the board.</summary>
    public static readonly RadialFade VignetteFade = new(GamePalette.BoardVignette, 0.45f, 1.05f, 0.7f);

    /// <summary>Darkened corners that pull the eye to the board.</summary>
    public static ArtCanvas Vignette()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Cover(new Bounds(Vector2.Zero, new Vector2(128, 128)),
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => VignetteFade.CoverageAt(p / 128f),
            VignetteFade.Colour, 1f, BlendMode.Normal);
        return canvas;
    }

    /// <summary>A plain square of one colour, for overlays the game tints (dimming, fades).</summary>
    public static ArtCanvas Solid(Color colour)
    {
        var canvas = new ArtCanvas(8, 8);
        canvas.Fill(Shape.Rect(0, 0, 8, 8), colour);
        return canvas;
    }

    /// <summary>A deterministic number in [0, 1): the same art every run.</summary>
    private static float Hash(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
