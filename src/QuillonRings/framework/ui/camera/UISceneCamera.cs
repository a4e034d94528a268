using System.Collections;
using System.Globalization;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// Takes pictures of the running game: screenshots saved as PNG files under names built from a pattern,
/// one per configured size of the screen shape nearest the camera's, and thumbnails (a small picture of the
/// main camera kept as a sprite and savable into a numbered slot). One lives for the whole run; its key
/// takes a screenshot.
/// </summary>
public sealed class UISceneCamera : Behaviour
{
    private static readonly EngineLocal<UISceneCamera?> instancePerEngine = new();

    public static UISceneCamera? Instance
    {
        get => instancePerEngine.Value;
        private set => instancePerEngine.Value = value;
    }

    public KeyCode KeyCode = KeyCode.S;
    public int ShotDelay;
    public int ShotRepeatTime;
    public int ShotCount;
    [RuntimeState] public int shotCount;
    [RuntimeState] public int nameCount;
    [RuntimeState] public bool takingShots;
    public string Folder = "Assets/Screenshots";
    public string SaveName = "screenshot";
    public bool SaveNameResolution = true;
    public bool SaveNameCounter;
    public bool SaveNameDate;
    public bool SaveNameTime;
    public List<AspectRatio> ResolutionList = new();
    [RuntimeState] public Sprite? ThumbnailSprite;
    [RuntimeState] public byte[]? bytes;

    /// <summary>Raised with the full path of each screenshot file written.</summary>
    public static event Action<string>? ScreenshotSaved
    {
        add => screenshotSavedPerEngine.Value += value;
        remove => screenshotSavedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action<string>?> screenshotSavedPerEngine = new();

    /// <summary>Raised with the reason when a screenshot could not be taken or written.</summary>
    public static event Action<string>? ScreenshotFailed
    {
        add => screenshotFailedPerEngine.Value += value;
        remove => screenshotFailedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action<string>?> screenshotFailedPerEngine = new();

    protected override void Awake()
    {
        if (EngineObject.Alive(Instance) && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode)) TakeScreenshot();
    }

    // ---- names ------------------------------------------------------------------------------------

    /// <summary>The file of thumbnail slot <paramref name="slot"/> in the app's persistent data folder.</summary>
    public static string SnapShotName(int slot) =>
        Application.PersistentDataPath + "/snapshot_" + slot.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Where a screenshot of <paramref name="width"/> x <paramref name="height"/> goes, by the name pattern.</summary>
    public string ScreenShotName(int width, int height)
    {
        var name = Path.Combine(ScreenshotFolder(), SaveName);
        if (SaveNameResolution) name += "_" + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        if (SaveNameCounter) name += "_" + nameCount.ToString("000", CultureInfo.InvariantCulture);
        var now = (Engine.Current?.TimeProvider ?? TimeProvider.System).GetLocalNow();
        if (SaveNameDate) name += "_" + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (SaveNameTime) name += "_" + now.ToString("HH-mm-ss", CultureInfo.InvariantCulture);
        return (name + ".png").Replace('\\', '/');
    }

    private string ScreenshotFolder() =>
        string.IsNullOrEmpty(Folder) ? Path.Combine(Application.PersistentDataPath, "screenshots") : Folder;

    // ---- aspect helpers ---------------------------------------------------------------------------

    /// <summary>Whether <paramref name="w"/> x <paramref name="h"/> has the shape "a:b", to a thousandth in whole numbers.</summary>
    public static bool IsValidAspectRatio(string? aspect, int w, int h)
    {
        var (a, b) = AspectRatio.Parse(aspect);
        if (a == 0 || b == 0 || w == 0 || h == 0) return false;
        return (long)w * 1000 / a == (long)h * 1000 / b;
    }

    /// <summary>The height of shape "a:b" at width <paramref name="w"/>; 0 when the shape cannot be read.</summary>
    public static int GetAspectRatioHeight(string? aspect, int w)
    {
        var (a, b) = AspectRatio.Parse(aspect);
        if (a == 0 || b == 0 || w == 0) return 0;
        return (int)(b * ((long)w * 1000 / a) / 1000);
    }

    /// <summary>The configured shape nearest <paramref name="aspect"/> (the first of equals); null when none is configured.</summary>
    public AspectRatio? NearestAspect(float aspect)
    {
        AspectRatio? best = null;
        var bestDistance = float.MaxValue;
        foreach (var entry in ResolutionList)
        {
            var d = MathF.Abs(entry.GetAspectRatio() - aspect);
            if (d < bestDistance)
            {
                best = entry;
                bestDistance = d;
            }
        }
        return best;
    }

    // ---- screenshots ------------------------------------------------------------------------------

    /// <summary>Takes one screenshot, or the next of a series when <see cref="ShotCount"/> is 2 or more.</summary>
    public void TakeScreenshot()
    {
        if (!string.IsNullOrEmpty(Folder) && !TryCreateFolder(Folder)) return;
        if (ShotCount < 2)
        {
            takingShots = false;
            nameCount++;
        }
        else if (shotCount >= ShotCount)
        {
            takingShots = false;
            CancelInvoke(nameof(TakeScreenshot));
            return;
        }
        else
        {
            shotCount++;
            nameCount++;
        }
        StartCoroutine(SaveScreenshots());
    }

    private IEnumerator SaveScreenshots()
    {
        Log.Info("Screenshot");
        yield return new WaitForEndOfFrame();
        var capture = Screen.Capture;
        if (capture.Unavailable is { } reason)
        {
            Fail("UISceneCamera.TakeScreenshot() - no screenshot: " + reason);
            yield break;
        }
        var sizes = Sizes();
        foreach (var (width, height) in sizes)
        {
            var image = capture.CaptureScreen();
            if (image is null)
            {
                Fail("UISceneCamera.TakeScreenshot() - the screen could not be read");
                yield break;
            }
            Write(ScreenShotName(width, height), image);
        }
    }

    /// <summary>The sizes that name this shot's files: the enabled ones of the nearest shape, or the screen's own when none is configured.</summary>
    private List<(int, int)> Sizes()
    {
        var sizes = new List<(int, int)>();
        var camera = Camera.Main;
        var aspect = camera?.Aspect ?? Screen.Width / (float)Screen.Height;
        if (NearestAspect(aspect) is { } entry)
        {
            foreach (var r in entry.Resolutions)
                if (r.Enabled) sizes.Add((r.Width, r.Height));
        }
        else
        {
            sizes.Add((Screen.Width, Screen.Height));
        }
        return sizes;
    }

    private static void Write(string path, CapturedImage image)
    {
        try
        {
            var full = Path.GetFullPath(path);
            PngFile.Save(full, image);
            Log.Info($"UISceneCamera.TakeScreenshot() - saved {full} ({image.Width}x{image.Height})");
            screenshotSavedPerEngine.Value?.Invoke(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"UISceneCamera.TakeScreenshot() - could not write {path}: {e.Message}");
        }
    }

    private static bool TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"UISceneCamera.TakeScreenshot() - could not make the folder {folder}: {e.Message}");
            return false;
        }
    }

    private static void Fail(string line)
    {
        Log.Error(line);
        screenshotFailedPerEngine.Value?.Invoke(line);
    }

    /// <summary>
    /// Draws the main camera off screen at <paramref name="w"/> x <paramref name="h"/> and hands the picture
    /// over after the next frame (null when this host cannot draw).
    /// </summary>
    public void TakeScreenshot(int w, int h, Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Screen.Capture.RenderOffscreen(w, h, image => done(image is null ? null : ToTexture(image, "Screenshot")));
    }

    // ---- thumbnails -------------------------------------------------------------------------------

    /// <summary>Takes a thumbnail at half the screen's width and height.</summary>
    public static void TakeThumbnail()
    {
        if (Instance is { } camera && EngineObject.Alive(camera)) camera.StartCoroutine(camera.Thumbnail(Screen.Width / 2, Screen.Height / 2));
    }

    /// <summary>Writes the last thumbnail into slot <paramref name="slot"/>, replacing what was there.</summary>
    public static void SaveThumbnail(int slot)
    {
        if (Instance is not { bytes: { } png }) return;
        var path = SnapShotName(slot);
        try
        {
            PngFile.Write(path, png);
            Log.Info($"UISceneCamera.SaveThumbnail() - saved {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"UISceneCamera.SaveThumbnail() - could not write {path}: {e.Message}");
        }
    }

    private IEnumerator Thumbnail(int x, int y)
    {
        yield return new WaitForEndOfFrame();
        var capture = Screen.Capture;
        if (capture.Unavailable is { } reason)
        {
            Log.Error("UISceneCamera.TakeThumbnail() - no thumbnail: " + reason);
            yield break;
        }
        capture.RenderOffscreen(Math.Max(1, x), Math.Max(1, y), image =>
        {
            if (image is null)
            {
                Log.Error("UISceneCamera.TakeThumbnail() - the picture could not be drawn");
                return;
            }
            bytes = PngEncoder.Encode(image);
            var texture = ToTexture(image, "Thumbnail");
            ThumbnailSprite = new Sprite(texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 1f, name: "Thumbnail");
        });
    }

    private static Texture2D ToTexture(CapturedImage image, string name)
    {
        var texture = new Texture2D(image.Width, image.Height, name) { Mipmaps = false };
        var rgba = image.Rgba;
        for (var i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], 255);
        texture.Apply();
        return texture;
    }

    internal static void Reset()
    {
        Instance = null;
        screenshotSavedPerEngine.Value = null;
        screenshotFailedPerEngine.Value = null;
    }
}
