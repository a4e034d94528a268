using System.Numerics;
using Quillon.Platform.Tests.UI;

namespace Quillon.Platform.Tests.Rendering;

public sealed class SpriteSheetTests
{
    /// <summary>A picture whose every texel differs (its place is in its colour) and whose edges are opaque, so a shifted or bled copy shows.</summary>
    private static Texture2D Numbered(int width, int height, bool mipmaps = true)
    {
        var texture = new Texture2D(width, height, $"{width}x{height}") { Mipmaps = mipmaps };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color32((byte)x, (byte)y, (byte)(width + height), 255));
        return texture;
    }

    [Fact]
    public void Pictures_share_a_page_each_in_its_own_block_with_its_edges_repeated_around_it()
    {
        var sheet = new SpriteSheet("test", 256, 512);
        var sizes = new[] { (40, 30), (70, 70), (16, 100), (90, 20) };
        var sprites = sizes.Select(s => sheet.Add(() => Numbered(s.Item1, s.Item2))).ToArray();

        var page = sprites[0].Texture;
        Assert.All(sprites, s => Assert.Same(page, s.Texture));
        Assert.Equal(1, sheet.PageCount);
        var blocks = new List<Rect>();
        for (var i = 0; i < sprites.Length; i++)
        {
            var (width, height) = sizes[i];
            var region = sprites[i].Region;
            Assert.Equal(new Vector2(width, height), region.Size);
            Assert.Equal(Numbered(width, height).Pixels, sprites[i].CopyPixels());
            // The texels around the picture repeat its edge, as a texture of its own is clamped there.
            int left = (int)region.X, top = (int)region.Y;
            Assert.Equal(page.GetPixel(left, top + 5), page.GetPixel(left - SpriteSheet.Gutter, top + 5));
            Assert.Equal(page.GetPixel(left + width - 1, top), page.GetPixel(left + width + SpriteSheet.Gutter - 1, top - SpriteSheet.Gutter));
            // Its block: the picture and its gutters, on whole blocks of texels.
            var block = Rect.MinMax(
                (left - SpriteSheet.Gutter) / SpriteSheet.Block * SpriteSheet.Block, (top - SpriteSheet.Gutter) / SpriteSheet.Block * SpriteSheet.Block,
                left + width + SpriteSheet.Gutter, top + height + SpriteSheet.Gutter);
            Assert.DoesNotContain(blocks, other => other.Overlaps(block));
            blocks.Add(block);
        }
    }

    [Theory]
    [InlineData(400, 20, true, false)] // wider than a page: a texture of its own
    [InlineData(40, 40, false, false)] // sampled without mipmaps: a page of its own kind
    [InlineData(200, 200, true, false)] // no room left beside the first: a second page
    [InlineData(40, 40, true, true)]
    public void A_picture_goes_where_it_fits_and_is_sampled_alike(int width, int height, bool mipmaps, bool sharesThePage)
    {
        var sheet = new SpriteSheet("test", 384, 256);
        var first = sheet.Add(() => Numbered(200, 200));
        var other = sheet.Add(() => Numbered(width, height, mipmaps));

        Assert.Equal(sharesThePage, ReferenceEquals(first.Texture, other.Texture));
        Assert.Equal(mipmaps, other.Texture.Mipmaps);
        Assert.Equal(Numbered(width, height).Pixels, other.CopyPixels());
    }

    [Fact]
    public void An_image_of_a_sheet_samples_only_its_own_region()
    {
        using var ui = new UiScene();
        var sheet = new SpriteSheet("test", 256, 256);
        _ = sheet.Add(() => Numbered(60, 60)).Texture;
        var sprite = sheet.Add(() => Numbered(64, 64));
        UiScene.Element("picture", ui.Canvas.Transform, new Vector2(128, 128)).AddComponent<Image>().Sprite = sprite;
        ui.Host.Step();

        var region = sprite.Region;
        var texture = sprite.Texture;
        Assert.NotEmpty(ui.DrawList.Vertices.ToArray());
        foreach (var vertex in ui.DrawList.Vertices)
        {
            Assert.InRange(vertex.Uv.X * texture.Width, region.X - 0.01f, region.XMax + 0.01f);
            Assert.InRange(vertex.Uv.Y * texture.Height, region.Y - 0.01f, region.YMax + 0.01f);
        }
        // The whole opaque picture is drawn where a texture of its own would be: 64 texels, one pixel each, around the middle.
        var xs = ui.DrawList.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(270f - 32f, xs.Min(), 2);
        Assert.Equal(270f + 32f, xs.Max(), 2);
    }

    private sealed class CountingPicture(int width, int height) : ISheetPicture, IDisposable
    {
        public int Width => width;
        public int Height => height;
        public int Disposals { get; private set; }
        public void WritePixels(Span<Color32> pixels) => Numbered(width, height).Pixels.CopyTo(pixels);
        public void Dispose() => Disposals++;
    }

    [Theory]
    [InlineData(50, 30, true)]
    [InlineData(600, 30, false)] // larger than a page: written into a texture of its own
    public void A_painted_picture_is_written_onto_the_page_once_and_disposed_of(int width, int height, bool onThePage)
    {
        var sheet = new SpriteSheet("test", 256, 256);
        var picture = new CountingPicture(width, height);
        var paints = 0;
        var sprite = sheet.Add(() => { paints++; return picture; }, mipmaps: true, name: "counted");
        Assert.False(sprite.IsPainted);

        Assert.Equal(Numbered(width, height).Pixels, sprite.CopyPixels());
        _ = sprite.Texture;
        Assert.Equal(1, paints);
        Assert.Equal(1, picture.Disposals);
        Assert.Equal(onThePage ? 1 : 0, sheet.PageCount);
        Assert.True(sprite.Texture.Mipmaps);
    }
}
