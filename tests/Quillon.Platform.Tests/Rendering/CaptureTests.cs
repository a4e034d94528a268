/*
 * Checks picture capture from pixel bytes to PNG file, and the layout helpers that keep content
 * inside the safe area. Gradient supplies small pictures whose colours tell each pixel's position,
 * and StbImageSharp decodes the PNG output as an independent check. The layout helpers are tested
 * first as plain calculations and then together in a stepped host.
 */
using System.Numerics;
using StbImageSharp;

namespace Quillon.Platform.Tests.Rendering;

/// <summary>Captured pictures, their PNG encoding, the headless capture's refusal, and the safe-area layout helpers.</summary>
public class CaptureTests
{
    /// <summary>
    /// Red is x * 40 and green y * 60, so a swapped or flipped pixel shows. The values stay unique
    /// up to x = 6 and y = 4; beyond that the byte casts wrap around.
    /// </summary>
    private static CapturedImage Gradient(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 40), (byte)(y * 60), 7, 128);
            }
        return new CapturedImage(w, h, rgba);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void A_png_decodes_to_the_same_pixels_top_row_first(bool keepAlpha, int channels)
    {
        var image = Gradient(5, 3);
        var png = PngEncoder.Encode(image, keepAlpha);
        var decoded = ImageResult.FromMemory(png, keepAlpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue);

        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        // SourceComp reports the channels stored in the file itself, so alpha is shown to be left
        // out of the PNG and not just dropped on decoding.
        Assert.Equal(channels == 3 ? ColorComponents.RedGreenBlue : ColorComponents.RedGreenBlueAlpha, decoded.SourceComp);
        // Index of the last pixel, x = 4 and y = 2, expected as 4 * 40 = 160 and 2 * 60 = 120.
        // With the rows upside down green would be 0.
        var lastRow = (2 * 5 + 4) * channels;
        Assert.Equal(new byte[] { 160, 120, 7 }, decoded.Data[lastRow..(lastRow + 3)]);
        if (keepAlpha) Assert.Equal(128, decoded.Data[3]);
    }

    [Fact]
    public void A_picture_whose_bytes_do_not_match_its_size_is_refused()
    {
        // A 2 by 2 picture needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new CapturedImage(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapturedImage(0, 2, []));
    }

    [Fact]
    public void Without_a_window_capture_says_why_and_hands_out_nothing()
    {
        using var host = new HeadlessHost();
        var capture = Screen.Capture;
        Assert.Contains("no picture to capture", capture.Unavailable);
        Assert.Null(capture.CaptureScreen());
        // Starts as a real picture, so finding null afterwards proves that the callback ran, and
        // ran before RenderOffscreen returned.
        CapturedImage? given = Gradient(1, 1);
        capture.RenderOffscreen(10, 10, image => given = image);
        Assert.Null(given);
    }

    [Fact]
    public void A_png_file_is_written_whole_into_a_new_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qr-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, "sub", "shot.png");
            PngFile.Save(path, Gradient(4, 4));
            Assert.Equal(4, ImageResult.FromMemory(File.ReadAllBytes(path)).Width);
            // Exactly one file may remain, so a temporary file left beside the picture would fail
            // here.
            Assert.Single(Directory.GetFiles(Path.Combine(folder, "sub")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Anchors are the area's edges divided by the screen size: 10 / 200 = 0.05 and (10 + 180) /
    /// 200 = 0.95. An area larger than the screen is clamped to 0 and 1, and a screen of size zero
    /// gives the full range.
    /// </summary>
    [Theory]
    // safe area, width, height | lower-left and upper-right anchors
    [InlineData(0, 10, 100, 180, 100, 200, 0, 0.05f, 1, 0.95f)]
    [InlineData(10, 0, 80, 200, 100, 200, 0.1f, 0, 0.9f, 1)]
    [InlineData(-20, -20, 400, 400, 100, 200, 0, 0, 1, 1)]
    [InlineData(0, 0, 50, 50, 0, 0, 0, 0, 1, 1)]
    public void Safe_area_anchors_are_fractions_of_the_screen_kept_inside_it(float x, float y, float w, float h, float width, float height,
        float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = SafeAreaAnchors.For(new Rect(x, y, w, h), width, height);
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios, capped at 1: 1620 / 1920 = 0.84375 and 540 /
    /// 1080 = 0.5. A space without width gives 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 1f)]
    [InlineData(1080, 1920, 1080, 1620, 0.84375f)]
    [InlineData(1080, 1920, 2000, 3000, 1f)]
    [InlineData(1080, 1920, 540, 1920, 0.5f)]
    [InlineData(1080, 1920, 0, 100, 1f)]
    public void A_design_is_scaled_down_evenly_to_fit_and_never_up(float dw, float dh, float aw, float ah, float scale) =>
        Assert.Equal(scale, FitInParent.ScaleFor(new Vector2(dw, dh), new Vector2(aw, ah)), 5);

    [Fact]
    public void A_safe_area_panel_follows_a_changed_safe_area_and_its_content_shrinks_to_fit()
    {
        using var host = new HeadlessHost(540, 960);
        var camera = UIFactory.Camera("Main Camera", Color.Black, tag: Camera.MainCameraTag);
        var canvas = UIFactory.Canvas("C", camera);
        var content = UIFactory.SafeContent(canvas.Transform);
        host.Step(2);
        Assert.Equal(1f, content.GameObject.GetComponent<FitInParent>()!.Scale);

        // The area starts 60 / 960 = 0.0625 up the screen and keeps 810 / 960 = 0.84375 of its
        // height; the width is unchanged, so height decides the scale.
        host.Engine.Screen.SafeArea = new Rect(0, 60, 540, 810);
        host.Step(2);
        var safe = (RectTransform)content.Parent!;
        Assert.Equal(new Vector2(0, 0.0625f), safe.AnchorMin);
        Assert.Equal(0.84375f, content.GameObject.GetComponent<FitInParent>()!.Scale, 4);
    }
}
