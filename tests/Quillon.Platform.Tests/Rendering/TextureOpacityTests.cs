namespace Quillon.Platform.Tests.Rendering;

public class TextureOpacityTests
{
    /// <summary>An opaque picture 130 texels wide (three words a row) with translucent texels on and beside the words' edges.</summary>
    private static Texture2D Fixture()
    {
        var texture = new Texture2D(130, 6);
        Array.Fill(texture.Pixels, new Color32(10, 20, 30, 255));
        foreach (var (x, y) in new[] { (63, 1), (64, 2), (129, 3), (0, 4), (100, 5) })
            texture.SetPixel(x, y, new Color32(10, 20, 30, 254));
        texture.Apply();
        return texture;
    }

    /// <summary>Texel by texel; a rectangle that holds no texel once clamped is never called opaque.</summary>
    private static bool Brute(Texture2D texture, int x0, int y0, int x1, int y1)
    {
        if (Math.Min(texture.Width, x1) <= Math.Max(0, x0) || Math.Min(texture.Height, y1) <= Math.Max(0, y0)) return false;
        for (var y = Math.Max(0, y0); y < Math.Min(texture.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(texture.Width, x1); x++)
            if (texture.GetPixel(x, y).A != 255) return false;
        return true;
    }

    [Fact]
    public void Every_rectangle_is_answered_as_its_texels_say()
    {
        var texture = Fixture();
        for (var y0 = -1; y0 <= 6; y0++)
        for (var y1 = y0 + 1; y1 <= 7; y1++)
        for (var x0 = -2; x0 < 131; x0 += 3)
        for (var x1 = x0 + 1; x1 <= 132; x1 += 5)
            Assert.True(Brute(texture, x0, y0, x1, y1) == texture.IsOpaque(x0, y0, x1, y1), $"({x0}, {y0}) to ({x1}, {y1})");
    }

    [Theory]
    [InlineData(0, 0, 130, 1, true)]    // the first row is whole
    [InlineData(0, 1, 63, 2, true)]     // stops just before the translucent texel at the end of the first word
    [InlineData(63, 1, 64, 2, false)]   // that texel alone
    [InlineData(65, 2, 130, 3, true)]   // starts just after the one at the start of the second word
    [InlineData(128, 3, 200, 4, false)] // the last column, the rectangle running past the edge
    [InlineData(5, 5, 5, 6, false)]     // empty: nothing is promised about no texels
    public void Rectangles_at_the_edges_of_a_row_s_words(int x0, int y0, int x1, int y1, bool opaque) =>
        Assert.Equal(opaque, Fixture().IsOpaque(x0, y0, x1, y1));

    [Fact]
    public void Changed_pixels_are_seen_after_the_texture_is_applied_again()
    {
        var texture = Fixture();
        Assert.True(texture.IsOpaque(0, 0, 130, 1));
        texture.SetPixel(70, 0, default);
        texture.Apply();
        Assert.False(texture.IsOpaque(0, 0, 130, 1));
        Assert.True(texture.IsOpaque(0, 0, 70, 1));
    }
}

public class TextureGreynessTests
{
    // 11 texels: two whole vectors of four and a tail of three, so a colour is looked for in both parts.
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(10, false)]
    public void A_picture_is_grey_only_when_every_texel_has_equal_red_green_and_blue(int colouredTexel, bool grey)
    {
        var texture = new Texture2D(11, 1);
        for (var x = 0; x < 11; x++) texture.SetPixel(x, 0, new Color32((byte)(x * 20), (byte)(x * 20), (byte)(x * 20), (byte)(255 - x)));
        if (colouredTexel >= 0)
        {
            var c = texture.GetPixel(colouredTexel, 0);
            texture.SetPixel(colouredTexel, 0, new Color32(c.R, c.G, (byte)(c.B + 1), c.A));
        }
        texture.Apply();
        Assert.Equal(grey, texture.IsGrey);
    }
}
