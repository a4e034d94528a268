/*
 * Checks how MipChain lays out and averages its levels, stored one after another from full size
 * down to one pixel, and how a Texture2D hands over levels prepared ahead.
 */
namespace Quillon.Platform.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(512, 256, 10)]
    public void A_chain_halves_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var expected = 0;
        // Each side halves, rounding down but never below 1: 5 x 3, 2 x 1, 1 x 1 gives 15 + 2 + 1
        // = 18 pixels.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h;
        Assert.Equal(expected, MipChain.Build(new Color32[width * height], width, height).Length);
    }

    [Fact]
    public void Even_sizes_average_the_four_pixels_beneath_and_odd_sizes_sample_between_them()
    {
        // 4 x 2: the left half black, the right half white with alpha 100; then 2 x 1, then 1 x 1.
        var black = new Color32(0, 0, 0, 255);
        var white = new Color32(255, 255, 255, 100);
        var chain = MipChain.Build([black, black, white, white, black, white, white, white], 4, 2);
        Assert.Equal(new Color32[] { black, black, white, white, black, white, white, white }, chain[..8]);
        // The left block holds three black pixels and one white: 255 / 4 rounds to 64, and alpha
        // (3 * 255 + 100) / 4 to 216. Colour is not weighted by alpha.
        Assert.Equal(new Color32(64, 64, 64, 216), chain[8]);
        Assert.Equal(white, chain[9]);
        // Averaged from the rounded level above: (64 + 255) / 2 = 159.5 becomes 160, where the
        // unrounded 63.75 would give 159.
        Assert.Equal(new Color32(160, 160, 160, 158), chain[10]);
        Assert.Equal(chain[8..], MipChain.Below([black, black, white, white, black, white, white, white], 4, 2));

        // 3 x 1 to 1 x 1: the sample falls on the middle pixel.
        var odd = MipChain.Build([black, white, black], 3, 1);
        Assert.Equal(white, odd[3]);
    }

    [Fact]
    public void Prepared_levels_are_handed_over_once_and_never_for_changed_pixels()
    {
        var texture = new Texture2D(4, 4);
        texture.PrepareMipmaps();
        Assert.Equal(4 + 1, texture.TakePreparedMipmaps()?.Length);
        Assert.Null(texture.TakePreparedMipmaps());

        texture.PrepareMipmaps();
        texture.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        texture.Apply();
        // The levels prepared before SetPixel and Apply would show the old pixel, so they are
        // dropped.
        Assert.Null(texture.TakePreparedMipmaps());
    }
}
