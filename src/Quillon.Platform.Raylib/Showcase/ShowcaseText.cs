/*
 * Lays out one line by walking a pen from the rectangle's left edge, adding one atlas quad per
 * visible glyph; without a font or rectangle it draws nothing.
 */
using System.Numerics;

namespace Quillon.Platform;

/// <summary>One line of text from the built-in font, left-aligned at the top of its rectangle.</summary>
internal sealed class ShowcaseText : Graphic
{
    public ShowcaseFont? Font { get; set; }
    public string Text { get; set; } = "";
    public float Size { get; set; } = 32f;

    protected internal override void Populate(DrawContext context)
    {
        if (Font is not { } font || RectTransform is not { } rt) return;
        var rect = rt.Rect;
        var scale = Size / font.BaseSize;
        var pen = rect.XMin;
        var top = rect.YMax;
        var atlas = font.Atlas;
        var color = context.Tint(Color);
        foreach (var rune in Text.EnumerateRunes())
        {
            // A character the font lacks is skipped without moving the pen, so it leaves no gap.
            if (!font.TryGet(rune.Value, out var g)) continue;
            if (g.W > 0 && g.H > 0 && rune.Value != ' ')
            {
                var x0 = pen + g.Ox * scale;
                // Y grows upwards, so offsets are subtracted: at scale 0.5 an Oy of 10 puts the
                // glyph's top 5 units down.
                var y1 = top - g.Oy * scale;
                var quad = new Rect(x0, y1 - g.H * scale, g.W * scale, g.H * scale);
                context.AddRect(atlas, Material, quad,
                    new Vector2(g.X / (float)atlas.Width, g.Y / (float)atlas.Height),
                    new Vector2((g.X + g.W) / (float)atlas.Width, (g.Y + g.H) / (float)atlas.Height), color);
            }
            // Outside the size test, so a space still advances.
            pen += g.Advance * scale;
        }
    }
}
