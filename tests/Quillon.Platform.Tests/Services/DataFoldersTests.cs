namespace Quillon.Platform.Tests.Services;

public sealed class DataFoldersTests
{
    private static string Resolve(DataFolders.HostSystem system, string? xdg = null, string? overridePath = null) =>
        DataFolders.Resolve(overridePath, system, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/home/ann/AppData/Roaming");

    [Fact]
    public void EachSystemHasItsFolderAndAGivenFolderWins()
    {
        Assert.Equal("/home/ann/.local/share/quillon-rings", Resolve(DataFolders.HostSystem.Linux));
        Assert.Equal("/data/xdg/quillon-rings", Resolve(DataFolders.HostSystem.Linux, xdg: "/data/xdg"));
        // A relative XDG_DATA_HOME is invalid and ignored.
        Assert.Equal("/home/ann/.local/share/quillon-rings", Resolve(DataFolders.HostSystem.Linux, xdg: "relative/dir"));
        Assert.Equal(Path.Combine("/home/ann/AppData/Roaming", "QuillonRings"), Resolve(DataFolders.HostSystem.Windows));
        Assert.Equal(Path.Combine("/home/ann", "Library", "Application Support", "QuillonRings"), Resolve(DataFolders.HostSystem.MacOS));
        Assert.Equal(Path.GetFullPath("some/dir"), Resolve(DataFolders.HostSystem.Linux, xdg: "/data/xdg", overridePath: "some/dir"));
        Assert.True(Path.IsPathRooted(DataFolders.Resolve()));
    }
}
