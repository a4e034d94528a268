/*
 * Exercises UISceneCamera on a menu scene: how files are named, how aspect texts are read and
 * compared, and how pictures are taken and saved. The constructor loads the scene and collects the
 * paths and reasons raised by the static ScreenshotSaved and ScreenshotFailed events, which the
 * tests then inspect. TakeScreenshot and TakeThumbnail only request a picture, so frames must be
 * stepped before results are read. SolidCapture stands in for the screen; without it registered, a
 * screenshot ends in ScreenshotFailed.
 */
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;
using StbImageSharp;

namespace QuillonRings.Tests.UI;

/// <summary>The scene camera: file names, the aspect helpers, screenshots and thumbnails through a capture, and what happens when none can be taken.</summary>
[Collection("GameScene")]
public sealed class SceneCameraTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qr-shots-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The clock starts at a fixed moment, which makes the date and time parts of file names
    /// predictable.
    /// </summary>
    private readonly FlowHost flow = new(new DateTime(2026, 12, 24, 9, 5, 7));
    private readonly List<string> saved = new();
    private readonly List<string> failed = new();

    public SceneCameraTests()
    {
        flow.Host.LoadScene(MenuScene.Name);
        flow.Host.Step(2);
        UISceneCamera.ScreenshotSaved += saved.Add;
        UISceneCamera.ScreenshotFailed += failed.Add;
    }

    public void Dispose()
    {
        flow.Dispose();
        // The name and aspect tests write nothing, so the folder may not exist.
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>A capture that hands out a plain picture of the view's size.</summary>
    private sealed class SolidCapture(byte red) : IScreenCapture
    {
        /// <summary>
        /// Counts offscreen renders, so that a test can tell them from captures of the screen
        /// itself.
        /// </summary>
        public int Offscreen;
        public string? Unavailable => null;
        public CapturedImage CaptureScreen() => Solid(Engine.Current!.Screen.Width, Engine.Current.Screen.Height);

        public void RenderOffscreen(int width, int height, Action<CapturedImage?> done)
        {
            Offscreen++;
            done(Solid(width, height));
        }

        private CapturedImage Solid(int w, int h)
        {
            var rgba = new byte[w * h * 4];
            // Steps one pixel, four bytes, at a time and sets red and alpha; green and blue keep
            // the zeros of the new array. With red 200 each pixel is 200, 0, 0, 255.
            for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 3]) = (red, 255);
            return new CapturedImage(w, h, rgba);
        }
    }

    /// <summary>
    /// Throws where Instance is null, so that a scene without a camera fails with a clear message
    /// and not with a null reference later on.
    /// </summary>
    private static UISceneCamera Camera => UISceneCamera.Instance ?? throw new InvalidOperationException("no scene camera");

    /// <summary>
    /// Enabled parts follow the prefix in a fixed order, resolution, counter, date, time, each
    /// after an underscore. The counter is padded to three digits: 7 becomes 007.
    /// </summary>
    [Theory]
    // resolution, counter, date, time | name after the folder
    [InlineData(true, false, false, false, "screenshot_1280x720.png")]
    [InlineData(false, true, false, false, "screenshot_007.png")]
    [InlineData(true, true, true, true, "screenshot_1280x720_007_2026-12-24_09-05-07.png")]
    [InlineData(false, false, false, true, "screenshot_09-05-07.png")]
    public void Screenshot_names_follow_the_pattern(bool resolution, bool counter, bool date, bool time, string name)
    {
        var camera = Camera;
        camera.Folder = "Assets/Screenshots";
        (camera.SaveNameResolution, camera.SaveNameCounter, camera.SaveNameDate, camera.SaveNameTime) = (resolution, counter, date, time);
        camera.nameCount = 7;
        Assert.Equal("Assets/Screenshots/" + name, camera.ScreenShotName(1280, 720));
    }

    [Fact]
    public void Without_a_folder_screenshots_go_to_the_data_folder_and_snapshots_are_numbered_there()
    {
        var camera = Camera;
        camera.Folder = "";
        camera.SaveNameResolution = false;
        (camera.SaveNameCounter, camera.SaveNameDate, camera.SaveNameTime) = (false, false, false);
        // The expected path is built with the platform's separator and then normalised, because
        // the camera's names use forward slashes. Snapshots lie directly in the data folder,
        // screenshots in a subfolder of it.
        Assert.Equal((Path.Combine(Application.PersistentDataPath, "screenshots", "screenshot") + ".png").Replace('\\', '/'), camera.ScreenShotName(1, 1));
        Assert.Equal(Application.PersistentDataPath + "/snapshot_3.png", UISceneCamera.SnapShotName(3));
    }

    /// <summary>
    /// 16:9 and 1920x1080 are both 1.777..., so they match; 1920x1200 is 1.6 and matches only
    /// 16:10. A wrong separator, a zero, a third part, a null text or an empty size gives false and
    /// no exception.
    /// </summary>
    [Theory]
    [InlineData("16:9", 1920, 1080, true)]
    [InlineData("16:9", 1920, 1200, false)]
    [InlineData("16-9", 1920, 1080, false)]
    [InlineData("16:10", 1920, 1200, true)]
    [InlineData("0:9", 1920, 1080, false)]
    [InlineData("16:9", 0, 0, false)]
    [InlineData(null, 16, 9, false)]
    [InlineData("16:9:1", 16, 9, false)]
    public void Valid_aspect_ratios_compare_in_thousandths(string? aspect, int w, int h, bool valid) =>
        Assert.Equal(valid, UISceneCamera.IsValidAspectRatio(aspect, w, h));

    /// <summary>
    /// The height is the width times the second number over the first: 1280 * 9 / 16 = 720. Text
    /// that cannot be read gives 0.
    /// </summary>
    [Theory]
    [InlineData("16:9", 1280, 720)]
    [InlineData("4:3", 640, 480)]
    [InlineData("9:16", 540, 960)]
    [InlineData("x:9", 1280, 0)]
    [InlineData("", 1280, 0)]
    public void The_height_of_an_aspect_at_a_width(string aspect, int width, int height) =>
        Assert.Equal(height, UISceneCamera.GetAspectRatioHeight(aspect, width));

    [Fact]
    public void The_nearest_configured_aspect_is_taken_the_first_of_equals()
    {
        var camera = Camera;
        var wide = new AspectRatio { Aspect = "16:9" };
        var tall = new AspectRatio { Aspect = "9:16" };
        var tallAgain = new AspectRatio { Aspect = "18:32" };
        // 9:16 and 18:32 are both 0.5625, so each is 0.0625 away from 0.5 and the earlier entry
        // must win. For 2 the nearest is 16:9, at about 1.778.
        camera.ResolutionList.AddRange([wide, tall, tallAgain]);
        Assert.Same(tall, camera.NearestAspect(0.5f));
        Assert.Same(wide, camera.NearestAspect(2f));
        // A text without a colon has the ratio 0.
        Assert.Equal(0f, new AspectRatio { Aspect = "7" }.GetAspectRatio());
    }

    [Fact]
    public void Without_a_screen_a_screenshot_says_why_and_writes_nothing()
    {
        var camera = Camera;
        camera.Folder = folder;
        camera.TakeScreenshot();
        flow.Host.Step(2);

        var reason = Assert.Single(failed);
        Assert.Contains("no picture to capture", reason);
        Assert.Empty(saved);
        // GetFiles throws on a missing folder, so this line also requires that the folder was made
        // although no picture followed.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_screenshot_key_saves_a_png_of_the_screen_named_by_the_pattern_once_per_enabled_size()
    {
        flow.Host.Engine.Services.Set<IScreenCapture>(new SolidCapture(200));
        var camera = Camera;
        camera.Folder = folder;
        camera.KeyCode = KeyCode.F12;
        (camera.SaveNameCounter, camera.SaveNameDate, camera.SaveNameTime) = (false, false, false);
        // The middle size is disabled and must yield no file, so three entries give two pictures,
        // saved in list order.
        camera.ResolutionList.Add(new AspectRatio
        {
            Aspect = "9:16",
            Resolutions = [new Resolution { Width = 1080, Height = 1920 }, new Resolution { Enabled = false, Width = 720, Height = 1280 }, new Resolution { Width = 540, Height = 960 }],
        });
        flow.Press(KeyCode.F12);
        flow.Host.Step();

        Assert.Empty(failed);
        Assert.Equal(new[] { "screenshot_1080x1920.png", "screenshot_540x960.png" }, saved.Select(Path.GetFileName));
        // The listed sizes only name the files: each holds the screen as it is.
        var picture = ImageResult.FromMemory(File.ReadAllBytes(saved[0]), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // PNG loses nothing, so the red value comes back exactly as the capture gave it.
        Assert.Equal(200, picture.Data[0]);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_the_game_goes_on()
    {
        flow.Host.Engine.Services.Set<IScreenCapture>(new SolidCapture(1));
        // A file occupying the path makes it impossible to create the subfolder "shots" below it.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var camera = Camera;
            camera.Folder = Path.Combine(folder, "shots");
            camera.TakeScreenshot();
            flow.Host.Step(3);
            Assert.Single(failed);
            Assert.Empty(saved);
        }
        finally
        {
            // The path is a file in this test and is removed as one even when an assertion fails;
            // Dispose deletes only directories.
            File.Delete(folder);
        }
    }

    [Fact]
    public void A_series_takes_its_count_of_shots_then_stops()
    {
        flow.Host.Engine.Services.Set<IScreenCapture>(new SolidCapture(9));
        var camera = Camera;
        camera.Folder = folder;
        (camera.SaveNameCounter, camera.SaveNameDate, camera.SaveNameTime) = (true, false, false);
        // Four requests are made below but only two may produce files. The counter starts at 1,
        // and with no sizes listed the name carries the view's own 540x960.
        camera.ShotCount = 2;
        for (var i = 0; i < 4; i++)
        {
            camera.TakeScreenshot();
            flow.Host.Step();
        }
        Assert.Equal(new[] { "screenshot_540x960_001.png", "screenshot_540x960_002.png" }, saved.Select(Path.GetFileName));
    }

    [Fact]
    public void A_thumbnail_is_half_the_screen_kept_as_a_sprite_and_saved_into_its_slot()
    {
        var capture = new SolidCapture(50);
        flow.Host.Engine.Services.Set<IScreenCapture>(capture);
        UISceneCamera.TakeThumbnail();
        flow.Host.Step(2);

        var camera = Camera;
        // Exactly one offscreen render: the thumbnail is drawn at its own size, half of 540x960,
        // which is 270x480.
        Assert.Equal(1, capture.Offscreen);
        Assert.Equal((270f, 480f), (camera.ThumbnailSprite!.Size.X, camera.ThumbnailSprite.Size.Y));
        // The bytes field holds an encoded picture, so it is decoded to compare its size and its
        // red value of 50.
        var decoded = ImageResult.FromMemory(camera.bytes!, ColorComponents.RedGreenBlue);
        Assert.Equal((270, 480, 50), (decoded.Width, decoded.Height, (int)decoded.Data[0]));
    }
}
