using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

public sealed class WindowSettingsFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qr-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Saved_settings_come_back_and_no_temporary_file_is_left()
    {
        var file = new WindowSettingsFile(dir);
        var settings = new WindowSettings { Width = 700, Height = 1100, X = -20, Y = 40, Fullscreen = true };
        file.Save(settings);
        Assert.Equal(settings, new WindowSettingsFile(dir).Load());
        Assert.Equal([WindowSettingsFile.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("{\"width\": 0, \"height\": -5}")]
    [InlineData("{\"width\": 100000000, \"height\": 960}")]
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
        Assert.Equal(WindowSettings.Default, file.Load());
        file.Save(WindowSettings.Default with { Width = 600 });
        var aside = Assert.Single(Directory.GetFiles(dir, "window.bad-*.json"));
        Assert.Equal("{\"width\": 700, \"height\":", File.ReadAllText(aside));
    }

    [Fact]
    public void A_missing_file_gives_the_default_window()
    {
        Assert.Equal(WindowSettings.Default, new WindowSettingsFile(dir).Load());
    }
}
