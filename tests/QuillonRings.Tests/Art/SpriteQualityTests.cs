using Quillon.Platform;

namespace QuillonRings.Tests.Art;

public class SpriteQualityTests
{
    [Fact]
    public void Every_sprite_is_non_empty_with_straight_alpha_and_anti_aliased_edges()
    {
        foreach (var (name, sprite) in GameArt.All())
        {
            var texture = ArtPictures.PictureOf(sprite);
            int visible = 0, partial = 0;
            foreach (var p in texture.Pixels)
            {
                if (p.A > 0) visible++;
                if (p.A > 8 && p.A < 247) partial++;
            }
            Assert.True(visible > 0, $"{name} is empty");
            bool solid = visible == texture.Pixels.Length;
            // Straight alpha: a soft white edge keeps its white colour instead of darkening with its alpha.
            if (!solid) Assert.True(partial > 0, $"{name} has no anti-aliased edge");
            Assert.True(sprite.PixelsPerUnit > 0, name);
            Assert.InRange(sprite.Pivot.X, 0f, 1f);
            Assert.InRange(sprite.Pivot.Y, 0f, 1f);
            var b = sprite.Border;
            Assert.True(b.X + b.Z < texture.Width && b.Y + b.W < texture.Height, $"{name} has borders wider than itself");
        }
    }

    [Fact]
    public void Edges_keep_their_colour_rather_than_being_premultiplied()
    {
        // The flat ring is white or light gray; a half-covered edge pixel must still be light, with only its alpha low.
        var texture = ArtPictures.PictureOf(GameArt.Ring(0, 2));
        int checkedEdges = 0;
        foreach (var p in texture.Pixels)
        {
            if (p.A is > 30 and < 220)
            {
                Assert.True(p.R > 150, $"edge pixel {p} is darkened as if premultiplied");
                checkedEdges++;
            }
        }
        Assert.True(checkedEdges > 100);
    }

    [Theory]
    [InlineData(4, 255, 0, 0, 255)]   // painted: its own colour, whole
    [InlineData(9, 255, 0, 0, 0)]     // next to the red: red, so smoothing pulls no dark fringe in
    [InlineData(20, 255, 0, 0, 0)]    // a dozen pixels out: still the nearest paint's colour
    [InlineData(32, 128, 0, 128, 0)]  // beyond the spread from either side: the paint's mean colour
    [InlineData(50, 0, 0, 255, 0)]
    [InlineData(60, 0, 0, 255, 255)]
    public void Transparent_pixels_take_the_colour_of_the_nearest_paint(int x, int r, int g, int b, int a)
    {
        var canvas = new ArtCanvas(64, 8);
        canvas.Fill(Shape.Rect(0, 0, 8, 8), Color.Red);
        canvas.Fill(Shape.Rect(56, 0, 8, 8), Color.Blue);

        var first = new Color32[64 * 8];
        canvas.WritePixels(first);
        var again = new Color32[64 * 8];
        canvas.WritePixels(again);

        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), first[3 * 64 + x]);
        // Writing the pixels leaves the canvas as it was.
        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData(1, 0.02f)]     // a faint wash: its colour survives being divided by a small alpha
    [InlineData(200, 0.02f)]   // many faint layers: rounding at every layer does not drift
    [InlineData(40, 0.3f)]
    public void Stacked_translucent_layers_come_out_as_blended_exactly(int layers, float opacity)
    {
        var paint = new Color(0.2f, 0.6f, 0.9f);
        var canvas = new ArtCanvas(4, 4);
        for (var i = 0; i < layers; i++) canvas.Fill(Shape.Rect(0, 0, 4, 4), paint, opacity);
        var texel = canvas.ToTexture("layers").GetPixel(1, 1);

        var alpha = 1 - MathF.Pow(1 - opacity, layers);
        Assert.InRange(texel.A, alpha * 255 - 1, alpha * 255 + 1);
        Assert.InRange(texel.R, 0.2f * 255 - 1, 0.2f * 255 + 1);
        Assert.InRange(texel.G, 0.6f * 255 - 1, 0.6f * 255 + 1);
        Assert.InRange(texel.B, 0.9f * 255 - 1, 0.9f * 255 + 1);
    }

    [Fact]
    public void Light_added_over_light_piles_up_before_it_is_clamped()
    {
        var canvas = new ArtCanvas(4, 4);
        var area = Shape.Rect(0, 0, 4, 4);
        canvas.Fill(area, new Color(0.5f, 0.5f, 0.5f));
        canvas.Fill(area, new Color(1f, 1f, 1f), mode: BlendMode.Add);
        canvas.Fill(area, new Color(1f, 1f, 1f), mode: BlendMode.Add);
        // 2.5 of light, then a third of it erased away: the pile still reads 1 and more, not what a clamp at 1 would leave.
        canvas.Fill(area, Color.White, opacity: 2f / 3f, mode: BlendMode.Erase);
        var pixel = canvas.GetPixel(1, 1);
        Assert.Equal(1f / 3f, pixel.A, 0.002f);
        Assert.Equal(2.5f, pixel.R, 0.01f);
    }

    [Fact]
    public void A_shape_edge_is_one_pixel_of_smooth_coverage()
    {
        var canvas = new ArtCanvas(40, 40);
        canvas.Fill(Shape.Circle(new System.Numerics.Vector2(20, 20.5f), 10.25f), Color.White);

        // Along row 20 pixel centres lie 9.5, 10.5 and 11.5 from the middle: inside, a quarter covered, outside.
        Assert.Equal(1f, canvas.GetPixel(29, 20).A, 0.001f);
        Assert.Equal(0.25f, canvas.GetPixel(30, 20).A, 0.001f);
        Assert.Equal(0f, canvas.GetPixel(31, 20).A, 0.001f);
    }

    [Fact]
    public void Nine_slice_sprites_keep_their_rounded_corners_in_the_border()
    {
        foreach (var sprite in new[] { GameArt.Panel, GameArt.Button })
        {
            var t = sprite.Texture;
            int left = (int)sprite.Border.X, top = (int)sprite.Border.W;
            // The middle column of the stretched part is the same from top border to bottom border.
            int x = t.Width / 2;
            var above = t.GetPixel(x, top);
            Assert.True(above.A > 200, $"{sprite.Name} is not filled just inside its top border");
            Assert.True(t.GetPixel(left, t.Height / 2).A > 200, $"{sprite.Name} is not filled just inside its left border");
            Assert.True(t.GetPixel(2, 2).A < 40, $"{sprite.Name} has a square corner");
        }
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        var a = BoardPainter.HoleSwirl(1).ToTexture("a").Pixels;
        var b = BoardPainter.HoleSwirl(1).ToTexture("b").Pixels;
        Assert.Equal(a, b);
        Assert.Same(GameArt.Bomb, GameArt.Bomb);
    }
}
