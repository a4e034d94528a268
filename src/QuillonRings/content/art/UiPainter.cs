using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Paints the UI's frames and controls. Nine-slice pictures keep their corners in the border given with
/// each (see <see cref="GameArt"/>); buttons and controls the game tints are white to light gray.
/// </summary>
public static class UiPainter
{
    /// <summary>The panel behind dialogs: a deep blue rounded card with a light rim and a drop shadow.</summary>
    public static ArtCanvas Panel()
    {
        var canvas = new ArtCanvas(160, 160);
        var body = Shape.Rect(16, 12, 128, 128, 36);
        canvas.Soft(body.Translate(new Vector2(0, 6)), 9, GamePalette.Shadow, 0.55f);
        canvas.Fill(body, Paint.Vertical(12, 140, GamePalette.PanelTop, GamePalette.PanelBottom));
        canvas.InnerShadow(body, new Vector2(0, 4), 5, Color.White, 0.14f);
        canvas.Stroke(body.Offset(-1.5f), 3f, GamePalette.PanelRim, 0.75f, BlendMode.Atop);
        return canvas;
    }

    /// <summary>A white, gently shaded button to be tinted, with a darker lower lip that makes it look pressable.</summary>
    public static ArtCanvas Button()
    {
        var canvas = new ArtCanvas(160, 120);
        var body = Shape.Rect(10, 8, 140, 96, 34);
        canvas.Soft(body.Translate(new Vector2(0, 6)), 6, GamePalette.Shadow, 0.5f);
        canvas.Fill(body, Paint.Vertical(8, 104, Color.White, new Color(0.84f, 0.84f, 0.84f)));
        canvas.InnerShadow(body, new Vector2(0, -7), 4, Color.Black, 0.22f);
        canvas.Fill(Shape.Rect(24, 14, 112, 30, 15), Color.White, 0.35f);
        return canvas;
    }

    /// <summary>The keyboard focus: a white rounded outline with a soft glow outside it, to be tinted and nine-sliced.</summary>
    public static ArtCanvas FocusFrame()
    {
        var canvas = new ArtCanvas(100, 100);
        var edge = Shape.Rect(12, 12, 76, 76, 28);
        canvas.Glow(edge, 8, Color.White, 0.45f, inside: false);
        canvas.Stroke(edge, 7f, Color.White);
        return canvas;
    }

    /// <summary>The round base of icon buttons.</summary>
    public static ArtCanvas RoundButton()
    {
        var canvas = new ArtCanvas(140, 140);
        var c = new Vector2(70, 66);
        var disc = Shape.Circle(c, 60);
        canvas.Soft(disc.Translate(new Vector2(0, 6)), 6, GamePalette.Shadow, 0.5f);
        canvas.Fill(disc, Paint.Vertical(c.Y - 60, c.Y + 60, Color.White, new Color(0.84f, 0.84f, 0.84f)));
        canvas.InnerShadow(disc, new Vector2(0, -7), 4, Color.Black, 0.22f);
        canvas.Soft(Shape.Circle(c + new Vector2(-14, -26), 18), 10, Color.White, 0.35f);
        return canvas;
    }

    public static ArtCanvas SliderTrack()
    {
        var canvas = new ArtCanvas(96, 40);
        var track = Shape.Capsule(new Vector2(20, 20), new Vector2(76, 20), 12);
        canvas.Fill(track, GamePalette.SliderTrack);
        canvas.InnerShadow(track, new Vector2(0, 3), 4, Color.Black, 0.5f);
        canvas.Stroke(track.Offset(0.5f), 1.5f, Color.White, 0.12f);
        return canvas;
    }

    public static ArtCanvas SliderFill()
    {
        var canvas = new ArtCanvas(96, 40);
        var fill = Shape.Capsule(new Vector2(20, 20), new Vector2(76, 20), 10);
        canvas.Fill(fill, Paint.Vertical(10, 30, Color.White, new Color(0.82f, 0.82f, 0.82f)));
        canvas.Fill(Shape.Capsule(new Vector2(22, 15), new Vector2(74, 15), 3), Color.White, 0.5f);
        return canvas;
    }

    /// <summary>A white knob with a shadow: the slider's handle and the toggle's knob.</summary>
    public static ArtCanvas Knob(int size, float radius)
    {
        var canvas = new ArtCanvas(size, size);
        var c = canvas.Centre - new Vector2(0, 2);
        var disc = Shape.Circle(c, radius);
        canvas.Soft(disc.Translate(new Vector2(0, 3)), 4, GamePalette.Shadow, 0.5f);
        canvas.Fill(disc, Paint.Vertical(c.Y - radius, c.Y + radius, Color.White, Color.FromHex("#DCE3F5")));
        canvas.Stroke(disc.Offset(-1), 2, Color.FromHex("#B9C4E4"), 0.7f, BlendMode.Atop);
        return canvas;
    }

    public static ArtCanvas ToggleBackground()
    {
        var canvas = new ArtCanvas(128, 72);
        var pill = Shape.Capsule(new Vector2(36, 36), new Vector2(92, 36), 28);
        canvas.Fill(pill, Paint.Gray(1f));
        canvas.InnerShadow(pill, new Vector2(0, 4), 5, Color.Black, 0.35f);
        return canvas;
    }
}
