/*
 * Guards the ring palette's readability by measuring luminance and contrast: rings must differ
 * without colour, stand out from the board and carry distinct symbols. The last test anchors those
 * two measures to known values, since the other thresholds mean little if they drift.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Art;

public class GamePaletteTests
{
    [Fact]
    public void Ring_colours_are_pairwise_apart_in_grayscale()
    {
        var rings = GamePalette.Rings;
        Assert.Equal(5, rings.Count);
        for (int i = 0; i < rings.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no ring with itself, which makes ten
            // pairs for five rings.
            for (int j = i + 1; j < rings.Count; j++)
            {
                float diff = MathF.Abs(GamePalette.RelativeLuminance(rings[i].Colour) - GamePalette.RelativeLuminance(rings[j].Colour));
                Assert.True(diff >= 0.095f, $"{rings[i].Name} and {rings[j].Name} differ by only {diff:F3} in luminance");
            }
        }
    }

    [Fact]
    public void Ring_colours_stand_out_on_the_board_and_have_their_own_symbols()
    {
        var symbols = new HashSet<SymbolKind>();
        foreach (var ring in GamePalette.Rings)
        {
            Assert.True(GamePalette.Contrast(ring.Colour, GamePalette.BoardBottom) >= 3f, $"{ring.Name} is too dark on the board");
            Assert.True(GamePalette.Contrast(ring.Colour, GamePalette.BoardTop) >= 2.5f, $"{ring.Name} is too dark on the board's top");
            Assert.True(GamePalette.Contrast(ring.SymbolInk, ring.Colour) >= 2.5f, $"{ring.Name}'s symbol does not read on it");
            // Add returns false for a symbol already in the set, so the second ring using it fails
            // and is named.
            Assert.True(symbols.Add(ring.Symbol), $"{ring.Name} shares its symbol");
        }
    }

    [Fact]
    public void Luminance_and_contrast_follow_the_usual_definitions()
    {
        Assert.Equal(1f, GamePalette.RelativeLuminance(Color.White), 0.001f);
        Assert.Equal(0f, GamePalette.RelativeLuminance(Color.Black), 0.001f);
        // White on black is the largest possible ratio: (1 + 0.05) / (0 + 0.05) = 21.
        Assert.Equal(21f, GamePalette.Contrast(Color.White, Color.Black), 0.01f);
    }
}
