namespace Quillon.Platform;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>A picture in memory: RGBA pixels, row 0 at the top. Generated art and font atlases are textures.</summary>
public sealed class Texture2D : Asset
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first. Call <see cref="Apply"/> after changing them.</summary>
    public Color32[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Trilinear;

    /// <summary>Mipmaps keep generated art smooth when it is drawn much smaller than it was made.</summary>
    public bool Mipmaps { get; set; } = true;

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>Marks the pixels as changed so the backend uploads them again.</summary>
    public void Apply() => Touch();

    private readonly object mipmapGate = new();
    private (Color32[] Levels, int Version)? preparedMipmaps;

    /// <summary>
    /// Makes the mip levels of the current pixels now, on the calling thread, for the backend to upload
    /// with them: making them on the drawing thread at upload time is slow on a software renderer. They
    /// are only kept until the first upload, and are ignored once the pixels change.
    /// </summary>
    public void PrepareMipmaps()
    {
        // The version is read first: pixels changed while the levels were made leave them stale, and unused.
        var version = Version;
        var levels = MipChain.Below(Pixels, Width, Height);
        lock (mipmapGate) preparedMipmaps = (levels, version);
    }

    /// <summary>Whether levels made by <see cref="PrepareMipmaps"/> wait for the upload and still match the pixels.</summary>
    internal bool HasPreparedMipmaps
    {
        get
        {
            lock (mipmapGate) return preparedMipmaps is { } p && p.Version == Version;
        }
    }

    /// <summary>The prepared levels below the pixels (largest first) if they match the pixels; they are handed over only once.</summary>
    internal Color32[]? TakePreparedMipmaps()
    {
        lock (mipmapGate)
        {
            var prepared = preparedMipmaps;
            preparedMipmaps = null;
            return prepared is { } p && p.Version == Version ? p.Levels : null;
        }
    }

    /// <summary>Pictures larger than this are never asked whether they are opaque: the table would cost more than it saves.</summary>
    internal const int OpacityTableLimit = 1 << 20;

    private int[]? translucentCounts;
    private int translucentVersion = -1;

    /// <summary>
    /// Whether every texel of the rectangle (texels, origin top-left; clamped to the picture) is fully
    /// opaque. A table of counts made once for each version of the pixels answers any rectangle at once.
    /// </summary>
    internal bool IsOpaque(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        y1 = Math.Clamp(y1, 0, Height);
        if (x1 <= x0 || y1 <= y0 || Width * Height > OpacityTableLimit) return false;
        if (translucentCounts is null || translucentVersion != Version)
        {
            // counts[(y + 1) * (Width + 1) + x + 1]: texels above and left of (x, y), itself included, that are not opaque.
            var stride = Width + 1;
            var counts = translucentCounts ?? new int[stride * (Height + 1)];
            for (var y = 0; y < Height; y++)
            {
                var row = 0;
                for (var x = 0; x < Width; x++)
                {
                    if (Pixels[y * Width + x].A != 255) row++;
                    counts[(y + 1) * stride + x + 1] = counts[y * stride + x + 1] + row;
                }
            }
            translucentCounts = counts;
            translucentVersion = Version;
        }
        var s = Width + 1;
        var t = translucentCounts;
        return t[y1 * s + x1] - t[y0 * s + x1] - t[y1 * s + x0] + t[y0 * s + x0] == 0;
    }
}
