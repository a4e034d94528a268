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
        var levels = MipChain.Build(Pixels, Width, Height);
        lock (mipmapGate) preparedMipmaps = (levels, version);
    }

    /// <summary>The prepared chain (the pixels first, then each smaller level) if it matches the pixels; it is handed over only once.</summary>
    internal Color32[]? TakePreparedMipmaps()
    {
        lock (mipmapGate)
        {
            var prepared = preparedMipmaps;
            preparedMipmaps = null;
            return prepared is { } p && p.Version == Version ? p.Levels : null;
        }
    }
}
