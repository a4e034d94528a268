using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A fixed-point RGBA surface for generated art. Pixels are kept premultiplied so layering, glows and
/// erasing compose correctly; <see cref="ToTexture"/> turns them into straight-alpha 8-bit pixels.
/// Pixel (x, y) covers [x, x+1) x [y, y+1), y growing downwards like the texture's rows; a shape edge is
/// anti-aliased over one pixel from its exact distance, so edges stay crisp at the texture's resolution.
/// </summary>
public sealed class ArtCanvas : IDisposable, ISheetPicture
{
    private const int ParallelArea = 32 * 1024;

    // Premultiplied channels in fixed point, Unit for 1: eight bytes a pixel instead of sixteen for floats,
    // in steps of 1/16384, far finer than the 1/255 of the texture they end in, and up to 4, so light
    // added over light still piles up before the texture clamps it. Negative values clamp to 0.
    // Kept outside the managed heap and freed with the canvas: a set of pictures painted side by side
    // needs a few MiB of them at a time, and pooled or collected arrays kept the largest sizes resident.
    private readonly NativeBuffer<ushort> px;
    private const float Unit = 16384f;
    private const float FromUnit = 1f / Unit;

    public ArtCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        px = new NativeBuffer<ushort>(width * height * 4);
    }

    /// <summary>Frees the working pixels; the canvas is not used afterwards. Optional: an undisposed canvas frees them when collected.</summary>
    public void Dispose() => px.Dispose();

    public int Width { get; }
    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Coverage of a pixel whose centre lies at signed distance <paramref name="d"/> from an edge.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Straight-alpha colour of one pixel, for tests and composition.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Get(i + 3);
        return a <= 0 ? Color.Clear : new Color(Get(i) / a, Get(i + 1) / a, Get(i + 2) / a, a);
    }

    public void Fill(Shape shape, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Cover(shape.Bounds.Grow(1), p => Coverage(shape.Distance(p)), paint, opacity, mode);

    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Fill(shape.Outline(width), paint, opacity, mode);

    /// <summary>
    /// A soft light around (and, with <paramref name="inside"/>, within) a shape: full strength at the edge,
    /// falling off like a Gaussian so it reaches about 2 % at <paramref name="radius"/> pixels out.
    /// </summary>
    public void Glow(Shape shape, float radius, Paint paint, float opacity = 1f, bool inside = true, BlendMode mode = BlendMode.Normal)
    {
        float sigma = radius / 2.8f, k = -0.5f / (sigma * sigma);
        Cover(shape.Bounds.Grow(radius + 1), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            float d = shape.Distance(p);
            if (d <= 0) return inside ? 1f : 0f;
            return MathF.Exp(k * d * d);
        }, paint, opacity, mode);
    }

    /// <summary>
    /// Darkness (or light) along the inner edge of a shape, as if the shape were a hole lit from the
    /// opposite side: painted inside the shape where a copy shifted by <paramref name="offset"/> does not reach.
    /// </summary>
    public void InnerShadow(Shape shape, Vector2 offset, float blur, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        Cover(shape.Bounds.Grow(1), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            float inner = Coverage(shape.Distance(p));
            if (inner <= 0) return 0f;
            float shifted = shape.Distance(p - offset);
            return inner * Sdf.SmoothStep(-blur, blur * 0.5f, shifted);
        }, paint, opacity, mode);
    }

    /// <summary>A blurred copy of a shape: drop shadows and soft discs.</summary>
    public void Soft(Shape shape, float blur, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal) =>
        Cover(shape.Bounds.Grow(blur + 1), p => 1f - Sdf.SmoothStep(-blur, blur, shape.Distance(p)), paint, opacity, mode);

    /// <summary>Paints every pixel with a coverage computed by <paramref name="coverage"/>, the primitive of all fills.</summary>
    public void Cover(Bounds area, Func<Vector2, float> coverage, Paint paint, float opacity, BlendMode mode)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(area.Min.X)), y0 = Math.Max(0, (int)MathF.Floor(area.Min.Y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(area.Max.X)), y1 = Math.Min(Height, (int)MathF.Ceiling(area.Max.Y));
        if (x1 <= x0 || y1 <= y0) return;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = coverage(p) * opacity;
                if (cov <= 0) continue;
                Blend((y * Width + x) * 4, paint.At(p), Math.Min(cov, 1f), mode);
            }
        }
        // Rows touch disjoint pixels, so splitting them over threads gives the same picture, only sooner.
        if ((x1 - x0) * (y1 - y0) >= ParallelArea) Parallel.For(y0, y1, Row);
        else for (int y = y0; y < y1; y++) Row(y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Color c, float coverage, BlendMode mode)
    {
        float a = Math.Clamp(c.A, 0f, 1f) * coverage;
        if (a <= 0) return;
        float r = c.R * a, g = c.G * a, b = c.B * a;
        var old = Load(i);
        // The pixel's four channels are worked together: one load, one rounding and one store a pixel.
        switch (mode)
        {
            case BlendMode.Normal:
                Store(i, Vector128.Create(r, g, b, a) + old * (1 - a));
                break;
            case BlendMode.Add:
                // Colour piles up (to the channels' limit); coverage stops at whole.
                Store(i, Vector128.Min(old + Vector128.Create(r, g, b, a), Vector128.Create(float.MaxValue, float.MaxValue, float.MaxValue, 1f)));
                break;
            case BlendMode.Atop:
                float k = 1 - a;
                // Painted only where there is paint already; the coverage stays as it was.
                Store(i, Vector128.Create(r, g, b, 0f) * old.GetElement(3) + old * Vector128.Create(k, k, k, 1f));
                break;
            case BlendMode.Erase:
                Store(i, old * (1 - a));
                break;
        }
    }

    /// <summary>Draws another canvas at (x, y), tinted (multiplied) by <paramref name="tint"/>, source over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(ArtCanvas source, int x, int y, Color tint)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= Height) continue;
            for (int sx = 0; sx < source.Width; sx++)
            {
                int dx = x + sx;
                if (dx < 0 || dx >= Width) continue;
                int si = (sy * source.Width + sx) * 4;
                float a = source.Get(si + 3) * tint.A;
                if (a <= 0) continue;
                int di = (dy * Width + dx) * 4;
                // Colour times tint, alpha times the tint's alpha, over what is there.
                Store(di, source.Load(si) * Vector128.Create(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A, tint.A) + Load(di) * (1 - a));
            }
        }
    }

    /// <summary>Reads a texture's straight-alpha pixels back into a canvas (for previews and checks).</summary>
    public static ArtCanvas FromTexture(Texture2D texture)
    {
        var canvas = new ArtCanvas(texture.Width, texture.Height);
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            var c = texture.Pixels[i];
            float a = c.A / 255f;
            canvas.Set(i * 4, c.R / 255f * a);
            canvas.Set(i * 4 + 1, c.G / 255f * a);
            canvas.Set(i * 4 + 2, c.B / 255f * a);
            canvas.Set(i * 4 + 3, a);
        }
        return canvas;
    }

    /// <summary>
    /// The straight-alpha texture of this canvas. Fully transparent pixels take the colour of their nearest
    /// painted neighbour, so bilinear filtering and mipmaps never pull a dark fringe into an edge.
    /// </summary>
    public Texture2D ToTexture(string name, bool mipmaps = true)
    {
        var texture = new Texture2D(Width, Height, name) { Mipmaps = mipmaps, Filter = mipmaps ? FilterMode.Trilinear : FilterMode.Bilinear };
        WritePixels(texture.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The straight-alpha pixels of <see cref="ToTexture"/>, written row by row (top first) into <paramref name="pixels"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WritePixels(Span<Color32> pixels)
    {
        int count = Width * Height;
        if (pixels.Length < count) throw new ArgumentException("too few pixels for the canvas", nameof(pixels));
        pixels = pixels[..count];
        // The straight colours go straight into the output, and the transparent pixels' colours are spread
        // there too: a float copy of the picture to work in would cost 12 bytes a pixel more while several
        // pictures paint side by side, for a difference of at most a level in pixels nobody sees whole.
        using var knownFlags = new NativeBuffer<bool>(count);
        var known = knownFlags.Span;
        for (int i = 0; i < count; i++)
        {
            float a = Get(i * 4 + 3);
            if (a > 1f / 512f)
            {
                float inv = 1f / a;
                pixels[i] = new Color32(ToByte(Get(i * 4) * inv), ToByte(Get(i * 4 + 1) * inv), ToByte(Get(i * 4 + 2) * inv), ToByte(a));
                known[i] = true;
            }
            else
            {
                pixels[i] = new Color32(0, 0, 0, ToByte(a));
            }
        }
        Bleed(pixels, known);
    }

    /// <summary>
    /// Spreads known colours into unknown pixels, one ring of neighbours per pass, visiting only the
    /// frontier: each pixel is coloured once, from the mean of its already coloured neighbours. Alpha stays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bleed(Span<Color32> pixels, Span<bool> known)
    {
        const int passes = 16;
        var frontier = new List<int>();
        int count = Width * Height;
        using var queuedFlags = new NativeBuffer<bool>(count);
        var queued = queuedFlags.Span;
        for (int i = 0; i < count; i++)
            if (!known[i] && HasKnownNeighbour(i, known)) { frontier.Add(i); queued[i] = true; }
        var next = new List<int>();
        for (int pass = 0; pass < passes && frontier.Count > 0; pass++)
        {
            foreach (int i in frontier) Average(i, pixels, known);
            foreach (int i in frontier) known[i] = true;
            next.Clear();
            foreach (int i in frontier)
            {
                int x = i % Width, y = i / Width;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    int j = ny * Width + nx;
                    if (known[j] || queued[j]) continue;
                    queued[j] = true;
                    next.Add(j);
                }
            }
            (frontier, next) = (next, frontier);
        }
        FillUnknownWithAverage(pixels, known);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HasKnownNeighbour(int i, Span<bool> known)
    {
        int x = i % Width, y = i / Width;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && known[ny * Width + nx]) return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Average(int i, Span<Color32> pixels, Span<bool> known)
    {
        int x = i % Width, y = i / Width, n = 0;
        int r = 0, g = 0, b = 0;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
            int j = ny * Width + nx;
            if (!known[j]) continue;
            var c = pixels[j];
            r += c.R; g += c.G; b += c.B;
            n++;
        }
        if (n == 0) return;
        pixels[i] = new Color32((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), pixels[i].A);
    }

    /// <summary>Far from any paint, the alpha-weighted mean colour keeps small mip levels from darkening.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillUnknownWithAverage(Span<Color32> pixels, Span<bool> known)
    {
        int count = Width * Height;
        double r = 0, g = 0, b = 0, w = 0;
        for (int i = 0; i < count; i++)
        {
            float a = Get(i * 4 + 3);
            r += Get(i * 4); g += Get(i * 4 + 1); b += Get(i * 4 + 2); w += a;
        }
        if (w <= 0) return;
        byte mr = ToByte((float)(r / w)), mg = ToByte((float)(g / w)), mb = ToByte((float)(b / w));
        for (int i = 0; i < count; i++)
        {
            if (known[i]) continue;
            pixels[i] = new Color32(mr, mg, mb, pixels[i].A);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Get(int i) => px.Span[i] * FromUnit;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Set(int i, float v) => px.Span[i] = (ushort)Math.Clamp((int)(v * Unit + 0.5f), 0, ushort.MaxValue);

    /// <summary>The four channels of the pixel whose red is at <paramref name="i"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<float> Load(int i)
    {
        var stored = Vector64.Create(MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(px.Span.Slice(i, 4)))).AsUInt16();
        // Channels are below 2^16, so they convert as signed integers: the processor's own conversion.
        return Vector128.ConvertToSingle(Vector128.WidenLower(stored.ToVector128Unsafe()).AsInt32()) * FromUnit;
    }

    /// <summary>Rounds four channels to the nearest step (clamped to what a channel holds) and stores them as <see cref="Set"/> would.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Store(int i, Vector128<float> channels)
    {
        var scaled = Vector128.MinNative(Vector128.MaxNative(channels * Unit + Vector128.Create(0.5f), Vector128<float>.Zero), Vector128.Create(65535f));
        // Clamped to a channel's range, the values convert as signed integers and keep their low 16 bits when narrowed.
        var steps = Vector128.ConvertToInt32(scaled);
        var packed = Vector128.Narrow(steps, steps).AsUInt64().ToScalar();
        MemoryMarshal.Write(MemoryMarshal.AsBytes(px.Span.Slice(i, 4)), in packed);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
