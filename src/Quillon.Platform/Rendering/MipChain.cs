namespace Quillon.Platform;

/// <summary>
/// The smaller copies of a picture that a mipmapped texture is drawn from: each level half the size of
/// the one above (rounded down, at least 1), down to 1 x 1. Each pixel is the bilinear sample of the level
/// above at that pixel's centre, which is how a GPU makes its own levels (for even sizes, the mean of
/// the 2 x 2 pixels beneath it), so a texture looks the same whichever side made them.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for a picture of this size, the picture itself included.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Every level one after another, the picture itself first (the layout a texture upload takes).</summary>
    public static Color32[] Build(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var below = Below(pixels, width, height);
        var chain = new Color32[pixels.Length + below.Length];
        pixels.CopyTo(chain);
        below.CopyTo(chain.AsSpan(pixels.Length));
        return chain;
    }

    /// <summary>
    /// The levels below the picture, one after another, largest first: a texture that keeps its pixels
    /// need not hold a second copy of them beside its levels until they are uploaded.
    /// </summary>
    public static Color32[] Below(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("the pixels do not match the size", nameof(pixels));
        var levels = LevelCount(width, height);
        var total = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var below = new Color32[total];
        ReadOnlySpan<Color32> above = pixels;
        var offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            var dw = Math.Max(1, w / 2);
            var dh = Math.Max(1, h / 2);
            var level = below.AsSpan(offset, dw * dh);
            Halve(above, w, h, level, dw, dh);
            above = level;
            offset += dw * dh;
            w = dw;
            h = dh;
        }
        return below;
    }

    private static void Halve(ReadOnlySpan<Color32> src, int sw, int sh, Span<Color32> dst, int dw, int dh)
    {
        var xStep = (float)sw / dw;
        var yStep = (float)sh / dh;
        for (var y = 0; y < dh; y++)
        {
            var (y0, y1, fy) = Tap((y + 0.5f) * yStep - 0.5f, sh);
            for (var x = 0; x < dw; x++)
            {
                var (x0, x1, fx) = Tap((x + 0.5f) * xStep - 0.5f, sw);
                var top = src[y0 * sw + x0];
                var topRight = src[y0 * sw + x1];
                var bottom = src[y1 * sw + x0];
                var bottomRight = src[y1 * sw + x1];
                float w00 = (1 - fx) * (1 - fy), w10 = fx * (1 - fy), w01 = (1 - fx) * fy, w11 = fx * fy;
                dst[y * dw + x] = new Color32(
                    Round(top.R * w00 + topRight.R * w10 + bottom.R * w01 + bottomRight.R * w11),
                    Round(top.G * w00 + topRight.G * w10 + bottom.G * w01 + bottomRight.G * w11),
                    Round(top.B * w00 + topRight.B * w10 + bottom.B * w01 + bottomRight.B * w11),
                    Round(top.A * w00 + topRight.A * w10 + bottom.A * w01 + bottomRight.A * w11));
            }
        }
    }

    /// <summary>The two neighbouring pixels of a sample position (clamped at the edges) and the weight of the second.</summary>
    private static (int First, int Second, float Weight) Tap(float position, int size)
    {
        var floor = MathF.Floor(position);
        var first = Math.Clamp((int)floor, 0, size - 1);
        var second = Math.Clamp((int)floor + 1, 0, size - 1);
        return (first, second, position - floor);
    }

    private static byte Round(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
