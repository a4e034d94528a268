using System.Buffers;
using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Pictures that share textures: each is painted the first time it is needed, as a lone sprite made from
/// a painter would be, and then copied into a region of one of the sheet's pages. Pictures drawn from one
/// page join into one batch, so a screen of many small pictures takes a few draw calls instead of one a
/// picture. Regions start and end on whole blocks of <see cref="Block"/> texels and the texels between a
/// picture and its block's edge repeat the picture's edge, so smoothing and the smaller mipmap levels
/// (down to a block a texel) see what they would see at the edge of a texture of its own. Pages have a
/// fixed size, so size a sheet's pages to what it holds; a picture that fits no page opens another.
/// A shader that samples outside its picture's region would see its neighbours: pictures drawn with such
/// a material must be told their region, or be kept out of a sheet.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Regions start and end on multiples of this many texels: mipmap levels down to a sixteenth keep each picture to itself.</summary>
    public const int Block = 16;

    /// <summary>Texels at least between a picture and its block's edge, repeating the picture's edge.</summary>
    public const int Gutter = 8;

    private readonly object gate = new();
    private readonly List<Page> pages = new();
    private readonly int pageWidth;
    private readonly int pageHeight;
    private readonly int shelfHeight;

    /// <param name="name">Names the pages (for logs and diagnostics).</param>
    /// <param name="pageWidth">A page's width in texels (a multiple of <see cref="Block"/>): size pages to what the sheet will hold.</param>
    /// <param name="pageHeight">A page's height in texels (a multiple of <see cref="Block"/>).</param>
    /// <param name="shelfHeight">
    /// The least height of a row of regions: the tallest region the sheet will hold (its picture, two
    /// gutters, rounded up to a block), so pictures that come smallest first do not use up the page in
    /// rows too low for the later ones.
    /// </param>
    public SpriteSheet(string name, int pageWidth = 2048, int pageHeight = 2048, int shelfHeight = 0)
    {
        if (pageWidth < Block || pageWidth % Block != 0) throw new ArgumentOutOfRangeException(nameof(pageWidth), pageWidth, $"a page is a positive multiple of {Block} texels");
        if (pageHeight < Block || pageHeight % Block != 0) throw new ArgumentOutOfRangeException(nameof(pageHeight), pageHeight, $"a page is a positive multiple of {Block} texels");
        Name = name;
        this.pageWidth = pageWidth;
        this.pageHeight = pageHeight;
        this.shelfHeight = Math.Clamp(shelfHeight, 0, pageHeight);
    }

    public string Name { get; }

    /// <summary>Pages made so far.</summary>
    public int PageCount
    {
        get { lock (gate) return pages.Count; }
    }

    /// <summary>
    /// A sprite of this sheet whose picture <paramref name="paint"/> makes on first use, once, on whichever
    /// thread asks first. A picture larger than a page keeps a texture of its own.
    /// </summary>
    public Sprite Add(Func<Texture2D> paint, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(() => Place(paint()), pivot, pixelsPerUnit, border, name);
    }

    /// <summary>
    /// A sprite of this sheet whose picture <paramref name="paint"/> makes on first use and writes straight
    /// onto a page (disposed of afterwards when it is disposable), sampled as <paramref name="mipmaps"/> says.
    /// </summary>
    public Sprite Add(Func<ISheetPicture> paint, bool mipmaps, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(() => Place(paint(), mipmaps, name), pivot, pixelsPerUnit, border, name);
    }

    /// <summary>Copies <paramref name="picture"/> into a page and says where it went.</summary>
    internal SheetPlace Place(Texture2D picture)
    {
        var room = Reserve(picture.Width, picture.Height, picture.Mipmaps, picture.Filter);
        if (room is not var (page, block, left, top)) return new SheetPlace(new Page(picture), new Rect(0, 0, picture.Width, picture.Height));
        lock (gate) page.Draw(picture.Pixels, picture.Width, picture.Height, block, left, top);
        return new SheetPlace(page, new Rect(left, top, picture.Width, picture.Height));
    }

    private SheetPlace Place(ISheetPicture picture, bool mipmaps, string name)
    {
        try
        {
            int width = picture.Width, height = picture.Height;
            var filter = mipmaps ? FilterMode.Trilinear : FilterMode.Bilinear;
            var room = Reserve(width, height, mipmaps, filter);
            if (room is not var (page, block, left, top))
            {
                var alone = new Texture2D(width, height, name) { Mipmaps = mipmaps, Filter = filter };
                picture.WritePixels(alone.Pixels);
                alone.Apply();
                return new SheetPlace(new Page(alone), new Rect(0, 0, width, height));
            }
            // The picture is written beside the page (its region is reserved, so nothing else lands there)
            // and copied in under the lock, with its edges repeated.
            var pixels = ArrayPool<Color32>.Shared.Rent(width * height);
            try
            {
                picture.WritePixels(pixels.AsSpan(0, width * height));
                lock (gate) page.Draw(pixels, width, height, block, left, top);
            }
            finally
            {
                ArrayPool<Color32>.Shared.Return(pixels);
            }
            return new SheetPlace(page, new Rect(left, top, width, height));
        }
        finally
        {
            (picture as IDisposable)?.Dispose();
        }
    }

    /// <summary>Room on a page for a picture of this size, sampled so; null when it is larger than a page.</summary>
    private (Page Page, Rect Block, int Left, int Top)? Reserve(int pictureWidth, int pictureHeight, bool mipmaps, FilterMode filter)
    {
        var width = RoundUp(pictureWidth + 2 * Gutter);
        var height = RoundUp(pictureHeight + 2 * Gutter);
        if (width > pageWidth || height > pageHeight) return null;
        lock (gate)
        {
            var (page, x, y) = FindRoom(width, height, mipmaps, filter);
            var left = x + Gutter + (width - 2 * Gutter - pictureWidth) / 2;
            var top = y + Gutter + (height - 2 * Gutter - pictureHeight) / 2;
            return (page, new Rect(x, y, width, height), left, top);
        }
    }

    private (Page Page, int X, int Y) FindRoom(int width, int height, bool mipmaps, FilterMode filter)
    {
        foreach (var page in pages)
            if (page.Compatible(mipmaps, filter) && page.TryReserve(width, height, out var x, out var y)) return (page, x, y);
        var fresh = new Page(mipmaps, filter, pageWidth, pageHeight, shelfHeight, $"{Name} {pages.Count + 1}");
        pages.Add(fresh);
        if (!fresh.TryReserve(width, height, out var fx, out var fy)) throw new InvalidOperationException("a picture smaller than a page found no room on a fresh page");
        return (fresh, fx, fy);
    }

    private static int RoundUp(int texels) => (texels + Block - 1) / Block * Block;

    /// <summary>One texture of the sheet, filled shelf by shelf: rows of regions of similar heights, top to bottom.</summary>
    internal sealed class Page
    {
        private readonly int width;
        private readonly int height;
        private readonly int shelfHeight;
        private readonly List<(int Y, int Height, int Used)> shelves = new();
        private int shelvesBottom;

        /// <summary>A picture that keeps its own texture.</summary>
        public Page(Texture2D alone) => Texture = alone;

        public Page(bool mipmaps, FilterMode filter, int width, int height, int shelfHeight, string name)
        {
            this.width = width;
            this.height = height;
            this.shelfHeight = shelfHeight;
            Texture = new Texture2D(width, height, name) { Mipmaps = mipmaps, Filter = filter };
        }

        public Texture2D Texture { get; }

        /// <summary>Pictures share a page only when they are sampled alike.</summary>
        public bool Compatible(bool mipmaps, FilterMode filter) => width > 0 && mipmaps == Texture.Mipmaps && filter == Texture.Filter;

        public bool TryReserve(int cellWidth, int cellHeight, out int x, out int y)
        {
            // A shelf takes pictures up to its height, at first only ones nearly as tall (lower ones would
            // waste its rows); once no new shelf fits, any that has room.
            if (TryShelf(cellWidth, cellHeight, tight: true, out x, out y)) return true;
            var rows = Math.Max(cellHeight, shelfHeight);
            if (shelvesBottom + rows <= height && cellWidth <= width)
            {
                x = 0;
                y = shelvesBottom;
                shelves.Add((shelvesBottom, rows, cellWidth));
                shelvesBottom += rows;
                return true;
            }
            return TryShelf(cellWidth, cellHeight, tight: false, out x, out y);
        }

        private bool TryShelf(int cellWidth, int cellHeight, bool tight, out int x, out int y)
        {
            for (var i = 0; i < shelves.Count; i++)
            {
                var shelf = shelves[i];
                if (cellHeight > shelf.Height || (tight && cellHeight * 4 < shelf.Height * 3) || shelf.Used + cellWidth > width) continue;
                x = shelf.Used;
                y = shelf.Y;
                shelves[i] = shelf with { Used = shelf.Used + cellWidth };
                return true;
            }
            x = y = 0;
            return false;
        }

        /// <summary>Copies the picture to (left, top) and repeats its edge texels out to the block's edges.</summary>
        public void Draw(ReadOnlySpan<Color32> picture, int pictureWidth, int pictureHeight, Rect block, int left, int top)
        {
            var target = Texture;
            var pixels = target.Pixels;
            int bx0 = (int)block.X, by0 = (int)block.Y, bx1 = (int)block.XMax, by1 = (int)block.YMax;
            for (var y = by0; y < by1; y++)
            {
                var sy = Math.Clamp(y - top, 0, pictureHeight - 1);
                var source = picture.Slice(sy * pictureWidth, pictureWidth);
                var row = pixels.AsSpan(y * target.Width, target.Width);
                row[bx0..left].Fill(source[0]);
                source.CopyTo(row[left..]);
                row[(left + pictureWidth)..bx1].Fill(source[^1]);
            }
            target.Apply();
        }
    }
}

/// <summary>Where a picture of a <see cref="SpriteSheet"/> went: its page and its region there.</summary>
internal sealed record SheetPlace(SpriteSheet.Page Page, Rect Region);
