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

    [Fact]
    public void A_missing_file_gives_the_default_window()
    {
        Assert.Equal(WindowSettings.Default, new WindowSettingsFile(dir).Load());
    }
}
