/*
 * Checks where saved data goes on each system. Resolve takes the system, an environment lookup and
 * the base folders as arguments, so every case runs on any machine. XDG_DATA_HOME counts only on
 * Linux and only as an absolute path; otherwise the folder lies under the home directory.
 */
namespace QuillonRings.Desktop.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData(DataFolder.SystemKind.Linux, "/data/xdg", "/data/xdg/quillon-rings")]
    [InlineData(DataFolder.SystemKind.Linux, null, "/home/p/.local/share/quillon-rings")]
    [InlineData(DataFolder.SystemKind.Linux, "", "/home/p/.local/share/quillon-rings")]
    [InlineData(DataFolder.SystemKind.Linux, "relative/dir", "/home/p/.local/share/quillon-rings")]
    [InlineData(DataFolder.SystemKind.MacOS, "/ignored", "/home/p/Library/Application Support/QuillonRings")]
    [InlineData(DataFolder.SystemKind.Windows, "/ignored", "/roaming/QuillonRings")]
    public void Follows_each_systems_convention(DataFolder.SystemKind system, string? xdgDataHome, string expected)
    {
        var path = DataFolder.Resolve(system, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/p", "/roaming");
        // Path joining on Windows may insert backslashes, so the separators are made equal first.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
