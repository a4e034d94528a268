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

    private (int Version, bool Grey)? greyness;

    /// <summary>
    /// Whether every pixel's red, green and blue are equal (white text on a font atlas, a grey glow): the
    /// GPU can then keep two bytes a texel, grey and alpha, instead of four, and sample the same colours.
    /// Looked at once for each version of the pixels.
    /// </summary>
    internal bool IsGrey
    {
        get
        {
            if (greyness is { } known && known.Version == Version) return known.Grey;
            var version = Version;
            var grey = BitConverter.IsLittleEndian && AllGrey(System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(Pixels));
            greyness = (version, grey);
            return grey;
        }
    }

    /// <summary>A pixel read as a little-endian word is R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24: it is grey when its low three bytes are equal.</summary>
    private static bool AllGrey(ReadOnlySpan<uint> pixels)
    {
        var i = 0;
        // Fixed-width vectors: code compiled ahead can hold them, where a machine-sized one is compiled at
        // the first call, on the drawing thread, in the first frame.
        if (System.Runtime.Intrinsics.Vector128.IsHardwareAccelerated)
        {
            var mask = System.Runtime.Intrinsics.Vector128.Create(0xFFFFu);
            var vectors = System.Runtime.InteropServices.MemoryMarshal.Cast<uint, System.Runtime.Intrinsics.Vector128<uint>>(pixels);
            foreach (var v in vectors)
                if (((v ^ (v >> 8)) & mask) != System.Runtime.Intrinsics.Vector128<uint>.Zero) return false;
            i = vectors.Length * System.Runtime.Intrinsics.Vector128<uint>.Count;
        }
        for (; i < pixels.Length; i++)
            if (((pixels[i] ^ (pixels[i] >> 8)) & 0xFFFF) != 0) return false;
        return true;
    }

    /// <summary>Pictures larger than this are never asked whether they are opaque: the table would cost more than it saves.</summary>
    internal const int OpacityTableLimit = 1 << 20;

    private ulong[]? translucentTexels;
    private int translucentVersion = -1;

    /// <summary>
    /// Whether every texel of the rectangle (texels, origin top-left; clamped to the picture) is fully
    /// opaque. A bit for each texel that is not, made once for each version of the pixels, answers a
    /// rectangle a row of 64 texels at a time: an eighth of a byte a texel, where a table of counts that
    /// answers at once cost four bytes a texel, as much as the picture itself.
    /// </summary>
    internal bool IsOpaque(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        y1 = Math.Clamp(y1, 0, Height);
        if (x1 <= x0 || y1 <= y0 || Width * Height > OpacityTableLimit) return false;
        var words = WordsPerRow;
        if (translucentTexels is null || translucentVersion != Version)
        {
            var bits = translucentTexels ?? new ulong[words * Height];
            Array.Clear(bits);
            for (var y = 0; y < Height; y++)
            {
                var row = Pixels.AsSpan(y * Width, Width);
                for (var x = 0; x < row.Length; x++)
                    if (row[x].A != 255) bits[y * words + (x >> 6)] |= 1UL << (x & 63);
            }
            translucentTexels = bits;
            translucentVersion = Version;
        }
        int first = x0 >> 6, last = (x1 - 1) >> 6;
        // Bits from x0 in the first word, and up to x1 - 1 in the last.
        ulong firstMask = ulong.MaxValue << (x0 & 63), lastMask = ulong.MaxValue >> (63 - ((x1 - 1) & 63));
        var t = translucentTexels;
        for (var y = y0; y < y1; y++)
        {
            var row = y * words;
            if (first == last)
            {
                if ((t[row + first] & firstMask & lastMask) != 0) return false;
                continue;
            }
            if ((t[row + first] & firstMask) != 0 || (t[row + last] & lastMask) != 0) return false;
            for (var w = first + 1; w < last; w++)
                if (t[row + w] != 0) return false;
        }
        return true;
    }

    private int WordsPerRow => (Width + 63) >> 6;
}
