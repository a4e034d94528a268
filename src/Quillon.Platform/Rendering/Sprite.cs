using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A region of a texture drawn as one picture, with its pivot and its nine-slice borders. A sprite can also
/// be made from the way to paint its texture (<see cref="Sprite(Func{Texture2D}, Vector2?, float, Vector4, string)"/>):
/// the picture is then painted the first time anything needs its pixels or its size, usually when it is
/// first drawn, so a screen that holds pictures it does not show yet (a closed dialog, a style not chosen)
/// opens without painting them.
/// </summary>
public sealed class Sprite : Asset
{
    private readonly Texture2D? texture;
    private readonly Lazy<Texture2D>? painting;
    private readonly Rect? region;
    private readonly Lazy<SheetPlace>? placing;

    public Sprite(Texture2D texture, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>A whole-texture sprite whose texture <paramref name="paint"/> makes on first use, once, on whichever thread asks first.</summary>
    public Sprite(Func<Texture2D> paint, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(paint);
        painting = new Lazy<Texture2D>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>A sprite of a <see cref="SpriteSheet"/>: <paramref name="place"/> paints the picture and puts it on a page, on first use.</summary>
    internal Sprite(Func<SheetPlace> place, Vector2? pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        placing = new Lazy<SheetPlace>(place, LazyThreadSafetyMode.ExecutionAndPublication);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public Texture2D Texture => texture ?? placing?.Value.Page.Texture ?? painting!.Value;

    /// <summary>Whether the texture exists yet (a sprite made from a painter paints it on first use).</summary>
    public bool IsPainted => texture is not null || (placing?.IsValueCreated ?? painting!.IsValueCreated);

    /// <summary>The region in texture pixels, origin at the texture's top-left.</summary>
    public Rect Region => region ?? placing?.Value.Region ?? new Rect(0, 0, Texture.Width, Texture.Height);

    /// <summary>The picture's own pixels (its region's), row 0 at the top: for checks of what was painted.</summary>
    public Color32[] CopyPixels()
    {
        var texture = Texture;
        var r = Region;
        int left = (int)r.X, top = (int)r.Y, width = (int)r.Width, height = (int)r.Height;
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
            texture.Pixels.AsSpan((top + y) * texture.Width + left, width).CopyTo(pixels.AsSpan(y * width, width));
        return pixels;
    }

    /// <summary>The pivot as a fraction of the region, (0, 0) lower left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top borders in pixels that stay unstretched when sliced.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => Region.Size;

    private Measured? measured;

    /// <summary>Where the region is not fully transparent; worked out again only after the texture's pixels change.</summary>
    public VisiblePart Visible
    {
        get
        {
            var texture = Texture;
            // One reference is read and written whole, so threads that draw the same sprite never see half of it.
            var known = Volatile.Read(ref measured);
            if (known is not null && ReferenceEquals(known.Texture, texture) && known.Version == texture.Version) return known.Part;
            known = new Measured(VisiblePart.Measure(texture, Region), texture, texture.Version);
            Volatile.Write(ref measured, known);
            return known.Part;
        }
    }

    private sealed record Measured(VisiblePart Part, Texture2D Texture, int Version);

    /// <summary>Texture coordinates of the region: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        (new Vector2(Region.X / Texture.Width, Region.Y / Texture.Height),
         new Vector2(Region.XMax / Texture.Width, Region.YMax / Texture.Height));
}
