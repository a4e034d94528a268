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

    private Rect visibleBounds;
    private int visibleVersion = -1;

    /// <summary>
    /// The smallest rectangle (pixels, origin top-left) holding every pixel that is not fully transparent,
    /// an empty rectangle when there is none. Worked out again only after the pixels change.
    /// </summary>
    public Rect VisibleBounds
    {
        get
        {
            if (visibleVersion == Version) return visibleBounds;
            int minX = Width, minY = Height, maxX = -1, maxY = -1;
            var pixels = Pixels;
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
                minX = Math.Min(minX, first);
                maxX = Math.Max(maxX, last);
                minY = Math.Min(minY, y);
                maxY = y;
            }
            visibleBounds = maxX < 0 ? default : Rect.MinMax(minX, minY, maxX + 1, maxY + 1);
            visibleVersion = Version;
            return visibleBounds;
        }
    }
}
