/*
 * Composes sprites in memory as floating-point RGBA and writes the result as a PNG. Drawing goes
 * through Draw, which maps each covered pixel back into the texture with Map, reads a blended
 * colour with Sample and Texel, and lays it over what is already there. Colours stay premultiplied
 * by alpha from Texel until Save divides it out again, so code that touches the buffer has to keep
 * to that form.
 */
using System.Numerics;
using Quillon.Platform;
using StbImageWriteSharp;

namespace ArtPreview;

/// <summary>A contact sheet being composed: sprites drawn scaled, nine-sliced and tinted, then written as a PNG.</summary>
internal sealed class SheetCanvas
{
    /// <summary>
    /// Four floats per pixel, red first, rows from the top: pixel (x, y) starts at (y * Width + x)
    /// * 4. A new canvas is all zeros, hence fully transparent.
    /// </summary>
    private readonly float[] px;

    public SheetCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills the sheet with the board's backdrop: its gradient, pattern and vignette stretched over the whole sheet.</summary>
    public void Board()
    {
        Draw(GameArt.BoardBackground, new Vector2(0, 0), new Vector2(Width, Height), Color.White);
        Draw(GameArt.BoardPattern, new Vector2(0, 0), new Vector2(Width, Height), Color.White);
        Draw(GameArt.Vignette, new Vector2(0, 0), new Vector2(Width, Height), Color.White);
    }

    public void Fill(Color c)
    {
        // The colour's own alpha is ignored; every pixel becomes opaque.
        for (int i = 0; i < Width * Height; i++)
        {
            px[i * 4] = c.R; px[i * 4 + 1] = c.G; px[i * 4 + 2] = c.B; px[i * 4 + 3] = 1;
        }
    }

    /// <summary>Draws a sprite centred at <paramref name="centre"/> at its own pixel size times <paramref name="scale"/>.</summary>
    public void DrawCentred(Sprite sprite, Vector2 centre, Color tint, float scale = 1f)
    {
        var size = sprite.Size * scale;
        // The pivot's Y counts from the bottom while the canvas counts from the top, so it is
        // flipped: a 100 x 200 sprite with pivot (0.5, 0.25) is placed 50 px left of and 150 px
        // above the given point.
        var pivot = new Vector2(sprite.Pivot.X, 1 - sprite.Pivot.Y) * size;
        Draw(sprite, centre - pivot, size, tint);
    }

    /// <summary>Draws a sprite into a rectangle, nine-sliced by its border, sampled bilinearly in premultiplied form.</summary>
    public void Draw(Sprite sprite, Vector2 at, Vector2 size, Color tint)
    {
        var tex = sprite.Texture;
        var b = sprite.Border; // left, bottom, right, top
        // Borders keep their size unless the target is too small for them: two 40 px borders in a
        // 60 px width shrink by about 0.75 to 30 px each. The small constant keeps a borderless
        // sprite from dividing by zero.
        float scale = MathF.Min(1f, MathF.Min(size.X / (b.X + b.Z + 1e-3f), size.Y / (b.Y + b.W + 1e-3f)));
        float left = b.X * scale, right = b.Z * scale, top = b.W * scale, bottom = b.Y * scale;
        // Clips the rectangle to the canvas, so sprites may hang over the edge. Rounding outwards
        // takes in pixels that are only partly covered.
        int x0 = Math.Max(0, (int)at.X), y0 = Math.Max(0, (int)at.Y);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(at.X + size.X)), y1 = Math.Min(Height, (int)MathF.Ceiling(at.Y + size.Y));
        for (int y = y0; y < y1; y++)
        {
            float v = Map(y + 0.5f - at.Y, size.Y, top, bottom, b.W, b.Y, tex.Height);
            for (int x = x0; x < x1; x++)
            {
                float u = Map(x + 0.5f - at.X, size.X, left, right, b.X, b.Z, tex.Width);
                var s = Sample(tex, u, v);
                float a = s.W * tint.A;
                if (a <= 0) continue;
                int i = (y * Width + x) * 4;
                float keep = 1 - a;
                // Source-over blending: the sample already carries the texture's alpha, so only
                // the tint's alpha is still to be multiplied in. White at alpha 0.5 over opaque
                // black gives 0.5 in each colour and an alpha of 1.
                px[i] = s.X * tint.R * tint.A + px[i] * keep;
                px[i + 1] = s.Y * tint.G * tint.A + px[i + 1] * keep;
                px[i + 2] = s.Z * tint.B * tint.A + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
        }
    }

    private static float Map(float d, float length, float startDst, float endDst, float startSrc, float endSrc, int srcLength)
    {
        // Without borders the whole axis stretches evenly. Otherwise a 64 px texture with 16 px
        // borders drawn 200 px long maps 8 to 8, 100 to 32 and 192 to 56: the ends keep their
        // scale and the middle stretches.
        if (startSrc + endSrc <= 0) return d / length * srcLength;
        if (d < startDst) return d / startDst * startSrc;
        if (d > length - endDst) return srcLength - (length - d) / endDst * endSrc;
        float middleDst = length - startDst - endDst, middleSrc = srcLength - startSrc - endSrc;
        return startSrc + (d - startDst) / MathF.Max(middleDst, 1e-3f) * middleSrc;
    }

    /// <summary>Premultiplied bilinear sample at texel coordinates (u, v), top row first.</summary>
    private static Vector4 Sample(Texture2D tex, float u, float v)
    {
        // Texel centres lie at half coordinates, so u = 2.5 reads texel 2 alone. Floor matters
        // below zero: u = 0.2 gives texel -1 with weight 0.7 towards texel 0, where a plain cast
        // would give a negative weight.
        float fx = u - 0.5f, fy = v - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        return Vector4.Lerp(Vector4.Lerp(Texel(tex, ix, iy), Texel(tex, ix + 1, iy), tx),
                            Vector4.Lerp(Texel(tex, ix, iy + 1), Texel(tex, ix + 1, iy + 1), tx), ty);
    }

    private static Vector4 Texel(Texture2D tex, int x, int y)
    {
        // Neighbours outside the texture repeat its edge texel, which Sample relies on at the
        // borders.
        x = Math.Clamp(x, 0, tex.Width - 1);
        y = Math.Clamp(y, 0, tex.Height - 1);
        var c = tex.GetPixel(x, y);
        // Multiplying by alpha before blending keeps the hidden colour of transparent texels from
        // tinting the edges.
        float a = c.A / 255f;
        return new Vector4(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
    }

    public void Save(string path, bool grayscale = false)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = px[i * 4 + 3];
            // PNG stores colour without alpha multiplied in, so it is divided out here; a fully
            // transparent pixel becomes black instead of dividing by zero.
            float r = a > 0 ? px[i * 4] / a : 0, g = a > 0 ? px[i * 4 + 1] / a : 0, b = a > 0 ? px[i * 4 + 2] / a : 0;
            if (grayscale)
            {
                // Luma of the sRGB values through linear light, as a grayscale screen would show it.
                float y = GamePalette.RelativeLuminance(new Color(Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1)));
                // Encodes linear light back to sRGB, straight near black and a power curve above:
                // 0.5 becomes about 0.735, written as 188.
                r = g = b = y <= 0.0031308f ? 12.92f * y : 1.055f * MathF.Pow(y, 1 / 2.4f) - 0.055f;
            }
            bytes[i * 4] = ToByte(r);
            bytes[i * 4 + 1] = ToByte(g);
            bytes[i * 4 + 2] = ToByte(b);
            bytes[i * 4 + 3] = ToByte(a);
        }
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    /// <summary>A copy <paramref name="factor"/> times smaller (box filter), to judge the art at the default window size.</summary>
    public SheetCanvas Downsample(int factor)
    {
        // Integer division drops leftover pixels: a width of 5 at factor 2 gives 2, and the last
        // column is not read.
        var small = new SheetCanvas(Width / factor, Height / factor);
        float inv = 1f / (factor * factor);
        for (int y = 0; y < small.Height; y++)
        for (int x = 0; x < small.Width; x++)
        for (int ch = 0; ch < 4; ch++)
        {
            float sum = 0;
            for (int dy = 0; dy < factor; dy++)
            for (int dx = 0; dx < factor; dx++)
                sum += px[((y * factor + dy) * Width + x * factor + dx) * 4 + ch];
            // Averaging premultiplied values weights each pixel's colour by its alpha.
            small.px[(y * small.Width + x) * 4 + ch] = sum * inv;
        }
        return small;
    }

    /// <summary>
    /// Adding one half rounds to nearest, so 0.5 becomes 128; results outside the byte range are
    /// clamped.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
