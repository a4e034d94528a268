/*
 * Measures the generated ring pictures to check that three sizes fit inside one another, that they
 * hold no colour of their own, and that all styles share one frame size and a centred pivot. The
 * nesting test relies on OpaqueRadii, which turns a picture into an inner and outer radius; the
 * others read pixels and sprite properties directly.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Art;

public class RingArtTests
{
    private const byte Opaque = 128;

    public static TheoryData<int> Styles() => [0, 1, 2, 3];

    /// <summary>
    /// Reads the opaque extent of a ring along the rays from the frame's centre (right, down, left, up and
    /// the diagonals, so bead gaps do not hide the extent): the smallest and largest radius whose pixel
    /// is at least half opaque.
    /// </summary>
    private static (float Inner, float Outer) OpaqueRadii(Texture2D texture)
    {
        // These starting values give way to the first opaque pixel. A picture without any returns
        // float.MaxValue and 0, which fails the size checks.
        float inner = float.MaxValue, outer = 0;
        float c = texture.Width / 2f;
        for (int ray = 0; ray < 64; ray++)
        {
            float ang = ray * MathF.PI * 2 / 64;
            // Staying below half the width keeps each sample inside the picture, which is taken to
            // be square. Half-pixel steps avoid jumping over a thin edge.
            for (float r = 0; r < c; r += 0.5f)
            {
                int x = (int)(c + r * MathF.Cos(ang)), y = (int)(c + r * MathF.Sin(ang));
                if (texture.GetPixel(x, y).A < Opaque) continue;
                inner = MathF.Min(inner, r);
                outer = MathF.Max(outer, r);
            }
        }
        return (inner, outer);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_three_sizes_nest_with_a_visible_gap(int style)
    {
        var small = OpaqueRadii(ArtPictures.PictureOf(GameArt.Ring(style, 0)));
        var medium = OpaqueRadii(ArtPictures.PictureOf(GameArt.Ring(style, 1)));
        var large = OpaqueRadii(ArtPictures.PictureOf(GameArt.Ring(style, 2)));

        // Radii from different sizes can be subtracted directly because each ring is centred in a
        // frame of the same size.
        Assert.True(medium.Inner - small.Outer >= 6, $"small {small} and medium {medium} touch");
        Assert.True(large.Inner - medium.Outer >= 6, $"medium {medium} and large {large} touch");
        Assert.InRange(large.Outer * 2, 250, 266);
        Assert.True(small.Inner > 20, "the small ring keeps a hole");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Ring_pictures_are_white_to_gray_so_a_tint_gives_the_ring_its_colour(int style)
    {
        for (int size = 0; size < 3; size++)
        {
            foreach (var p in ArtPictures.PictureOf(GameArt.Ring(style, size)).Pixels)
            {
                // Fully transparent pixels are not seen, so their stored colour does not matter
                // here.
                if (p.A == 0) continue;
                // A difference of one level is allowed for rounding to bytes; anything more would
                // shift the tint.
                Assert.True(Math.Abs(p.R - p.G) <= 1 && Math.Abs(p.G - p.B) <= 1, $"style {style} size {size} has a coloured pixel {p}");
            }
        }
    }

    [Fact]
    public void Every_style_frames_its_rings_alike_so_they_share_one_rectangle()
    {
        for (int style = 0; style < GameArt.StyleCount; style++)
        {
            for (int size = 0; size < 3; size++)
            {
                Assert.Equal(RingGeometry.Frame, ArtPictures.PictureOf(GameArt.Ring(style, size)).Width);
                Assert.Equal(RingGeometry.Frame, ArtPictures.PictureOf(GameArt.RingShine(style, size)).Height);
                Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), GameArt.Ring(style, size).Pivot);
            }
        }
        // Styles run from 0 to 3 and sizes from 0 to 2, so these are the first values past each
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.Ring(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.Ring(0, 3));
    }
}
