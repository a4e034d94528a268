/*
 * Covers how WindowSettingsFile saves and loads the window's size, position and fullscreen flag,
 * and how WindowSettings.FittedTo shrinks a size to the monitor. Most tests write raw text to the
 * settings file and compare what Load returns. Unusable text gives the defaults and is moved
 * aside, so a later Save cannot overwrite it; unknown fields are skipped and the file stays.
 */
using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

public sealed class WindowSettingsFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qr-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests never create the folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Saved_settings_come_back_and_no_temporary_file_is_left()
    {
        // The folder does not exist yet, so Save has to create it.
        var file = new WindowSettingsFile(dir);
        var settings = new WindowSettings { Width = 700, Height = 1100, X = -20, Y = 40, Fullscreen = true };
        file.Save(settings);
        Assert.Equal(settings, new WindowSettingsFile(dir).Load());
        Assert.Equal([WindowSettingsFile.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// One bad field refuses the whole file: a valid 700 by 1100 is dropped when x is a string.
    /// Numbers must also be whole, fit an int (3000000000 is above 2147483647) and lie in a
    /// sensible range, and nothing may follow the closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("{\"width\": 0, \"height\": -5}")]
    [InlineData("{\"width\": 100000000, \"height\": 960}")]
    [InlineData("{\"width\": 700.5, \"height\": 1100}")]
    [InlineData("{\"width\": 3000000000, \"height\": 1100}")]
    [InlineData("{\"width\": null, \"height\": 1100}")]
    [InlineData("{\"width\": 700, \"height\": 1100, \"x\": \"5\"}")]
    [InlineData("{\"width\": 700, \"height\": 1100, \"fullscreen\": 1}")]
    [InlineData("{\"width\": 700, \"height\": 1100,}")]
    [InlineData("{\"width\": 700, \"height\": 1100 /* a note */}")]
    [InlineData("{\"width\": 700, \"height\": 1100} {}")]
    [InlineData("null x")]
    public void A_broken_file_gives_the_default_window(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, WindowSettingsFile.FileName), content);
        var loaded = new WindowSettingsFile(dir).Load();
        Assert.Equal(WindowSettings.DefaultWidth, loaded.Width);
        Assert.Equal(WindowSettings.DefaultHeight, loaded.Height);
        Assert.False(loaded.Fullscreen);
    }

    [Theory]
    [InlineData("{\"fullscreen\": true, \"width\": 700, \"height\": 1100, \"x\": null, \"y\": 5, \"later\": {\"a\": [1, {\"b\": null}]}}", 700, 1100, null, 5, true)]
    [InlineData("\uFEFF{\"width\": 700, \"height\": 1100}", 700, 1100, null, null, false)]
    [InlineData("{\"\\u0077idth\": 700, \"height\": 1100, \"height\": 1000, \"x\": -20, \"y\": 40}", 700, 1000, -20, 40, false)]
    [InlineData("{\"Width\": 700, \"HEIGHT\": 1100, \"fullscreen\": false}", WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, null, null, false)]
    public void A_sound_file_is_read_field_by_field_and_what_it_does_not_know_is_passed_over(string content, int width, int height, int? x, int? y, bool fullscreen)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, WindowSettingsFile.FileName), content);
        var loaded = new WindowSettingsFile(dir).Load();
        Assert.Equal(new WindowSettings { Width = width, Height = height, X = x, Y = y, Fullscreen = fullscreen }, loaded);
        Assert.Empty(Directory.GetFiles(dir, "window.bad-*.json"));
    }

    /// <summary>
    /// The smaller of the two ratios scales both sides: 700 by 1400 on 1280 by 1024 takes 1024 /
    /// 1400, giving 512 by 1024. A size that fits is not enlarged, and a monitor of 0 by 0 changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1280, 1024, 1024, 1024)]
    [InlineData(700, 1400, 1280, 1024, 512, 1024)]
    [InlineData(3000, 900, 1280, 1024, 1280, 384)]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void A_remembered_size_larger_than_the_screen_shrinks_to_fit_it_keeping_its_shape(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        var remembered = new WindowSettings { Width = width, Height = height, X = 5, Y = 6 };
        var fitted = remembered.FittedTo(monitorWidth, monitorHeight);
        Assert.Equal((fittedWidth, fittedHeight), (fitted.Width, fitted.Height));
        // The settings compare by value, so this is true once a field has changed; a shrunk window
        // loses its remembered X, an unchanged one keeps 5.
        var moved = fitted != remembered;
        Assert.Equal(moved ? null : 5, fitted.X);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_so_closing_the_game_does_not_write_over_it()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, WindowSettingsFile.FileName);
        File.WriteAllText(path, "{\"width\": 700, \"height\":");
        var file = new WindowSettingsFile(dir);
        // Load has to run before Save, since it is Load that moves the damaged file out of the
        // way.
        Assert.Equal(WindowSettings.Default, file.Load());
        file.Save(WindowSettings.Default with { Width = 600 });
        var aside = Assert.Single(Directory.GetFiles(dir, "window.bad-*.json"));
        Assert.Equal("{\"width\": 700, \"height\":", File.ReadAllText(aside));
    }

    [Fact]
    public void A_missing_file_gives_the_default_window()
    {
        // Here the folder is missing as well as the file.
        Assert.Equal(WindowSettings.Default, new WindowSettingsFile(dir).Load());
    }
}
