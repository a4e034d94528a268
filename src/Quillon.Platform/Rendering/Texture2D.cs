using System.Numerics;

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
        var levels = MipChain.Build(Pixels, Width, Height);
        lock (mipmapGate) preparedMipmaps = (levels, Version);
    }

    /// <summary>Whether levels made by <see cref="PrepareMipmaps"/> wait for the upload and still match the pixels.</summary>
    internal bool HasPreparedMipmaps
    {
        get
        {
            lock (mipmapGate) return preparedMipmaps is { } p && p.Version == Version;
        }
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

    private Rect visibleBounds;
    private Vector4 visibleCorners;
    private int visibleVersion = -1;

    /// <summary>
    /// How far, counted along both axes (x plus y), the nearest visible pixel lies from each corner of
    /// <see cref="VisibleBounds"/>: top-left, top-right, bottom-right, bottom-left. A round picture has
    /// empty corners that a drawing can cut off.
    /// </summary>
    public Vector4 VisibleCorners
    {
        get
        {
            _ = VisibleBounds;
            return visibleCorners;
        }
    }

    /// <summary>
    /// The smallest rectangle (pixels, origin top-left) holding every pixel that is not fully transparent,
    /// an empty rectangle when there is none. Worked out again only after the pixels change.
    /// </summary>
    public Rect VisibleBounds
    {
        get
        {
            if (visibleVersion == Version) return visibleBounds;
            var pixels = Pixels;
            if (pixels.Length < Width * Height)
            {
                // No pixels to look at: the whole picture counts as visible.
                visibleBounds = new Rect(0, 0, Width, Height);
                visibleCorners = default;
                visibleVersion = Version;
                return visibleBounds;
            }
            int minX = Width, minY = Height, maxX = -1, maxY = -1;
            // Per-row extremes suffice: a row's first and last visible pixels are its nearest to the corners.
            int topLeft = int.MaxValue, topRight = int.MaxValue, bottomRight = int.MaxValue, bottomLeft = int.MaxValue;
            for (var y = 0; y < Height; y++)
            {
                var row = pixels.AsSpan(y * Width, Width);
                var first = -1;
                for (var x = 0; x < row.Length; x++)
                    if (row[x].A != 0) { first = x; break; }
                if (first < 0) continue;
                var last = first;
                for (var x = row.Length - 1; x > first; x--)
                    if (row[x].A != 0) { last = x; break; }
                topLeft = Math.Min(topLeft, first + y);
                topRight = Math.Min(topRight, y - last);
                bottomRight = Math.Min(bottomRight, -last - y);
                bottomLeft = Math.Min(bottomLeft, first - y);
                minX = Math.Min(minX, first);
                maxX = Math.Max(maxX, last);
                minY = Math.Min(minY, y);
                maxY = y;
            }
            visibleBounds = maxX < 0 ? default : Rect.MinMax(minX, minY, maxX + 1, maxY + 1);
            visibleCorners = maxX < 0 ? default : new Vector4(topLeft - minX - minY, topRight + maxX - minY, bottomRight + maxX + maxY, bottomLeft + maxY - minX);
            visibleVersion = Version;
            return visibleBounds;
        }
    }
}
