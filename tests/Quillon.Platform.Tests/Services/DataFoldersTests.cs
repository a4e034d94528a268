/*
 * Checks the rules by which DataFolders picks the data and cache folders on Linux, Windows and
 * macOS. The system, the environment lookup and the base folders are passed in, so the rules for
 * all three can run on one machine; the Resolve() call without arguments uses the real system.
 */
namespace Quillon.Platform.Tests.Services;

public sealed class DataFoldersTests
{
    /// <summary>
    /// The lookup knows only XDG_DATA_HOME and gives null for other names, so the result depends on
    /// nothing set on the test machine.
    /// </summary>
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
        // The given folder beats even a valid XDG_DATA_HOME and, being relative, is made absolute
        // against the current directory.
        Assert.Equal(Path.GetFullPath("some/dir"), Resolve(DataFolders.HostSystem.Linux, xdg: "/data/xdg", overridePath: "some/dir"));
        Assert.True(Path.IsPathRooted(DataFolders.Resolve()));
    }

    [Theory]
    [InlineData("Linux", null, "/home/ann/.cache/quillon-rings")]
    [InlineData("Linux", "/cache/xdg", "/cache/xdg/quillon-rings")]
    // A relative XDG_CACHE_HOME is invalid and ignored.
    [InlineData("Linux", "relative/dir", "/home/ann/.cache/quillon-rings")]
    [InlineData("Windows", "/cache/xdg", "/home/ann/AppData/Local/QuillonRings/Cache")]
    [InlineData("MacOS", null, "/home/ann/Library/Caches/QuillonRings")]
    public void EachSystemHasItsCacheFolder(string system, string? xdgCache, string expected)
    {
        var found = DataFolders.ResolveCache(Enum.Parse<DataFolders.HostSystem>(system), name => name == "XDG_CACHE_HOME" ? xdgCache : null, "/home/ann", "/home/ann/AppData/Local");
        // Both sides get the machine's separator, because a joined path can mix '/' from the
        // inputs with '\' from the join.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), found.Replace('/', Path.DirectorySeparatorChar));
    }
}
