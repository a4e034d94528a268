namespace Quillon.Platform;

/// <summary>
/// Where the player's data lives: <c>$XDG_DATA_HOME/quillon-rings</c> (by default
/// <c>~/.local/share/quillon-rings</c>) on Linux, <c>%APPDATA%\QuillonRings</c> on Windows and
/// <c>~/Library/Application Support/QuillonRings</c> on macOS; a folder given on the command line
/// (<c>--data-dir</c>) replaces it.
/// </summary>
public static class DataFolders
{
    public const string LinuxFolderName = "quillon-rings";
    public const string FolderName = "QuillonRings";

    /// <summary>The data folder as a full path; it is not created here.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, CurrentSystem(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The rule itself, with the system's facts passed in so every system's answer can be tested anywhere.</summary>
    internal static string Resolve(string? overridePath, HostSystem system, Func<string, string?> environment, string home, string roamingAppData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(roamingAppData, FolderName);
            case HostSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", FolderName);
            default:
                // The base directory rules ask to ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(dataHome, LinuxFolderName);
        }
    }

    /// <summary>
    /// Where the game keeps what it can always make again (what the start compiles, for one): the
    /// system's cache folder, <c>$XDG_CACHE_HOME/quillon-rings</c> (by default <c>~/.cache/quillon-rings</c>)
    /// on Linux, <c>%LOCALAPPDATA%\QuillonRings\Cache</c> on Windows, <c>~/Library/Caches/QuillonRings</c>
    /// on macOS. It belongs to the installed game rather than to a player's data, so <c>--data-dir</c>
    /// does not move it. It is not created here.
    /// </summary>
    public static string ResolveCache() =>
        ResolveCache(CurrentSystem(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string ResolveCache(HostSystem system, Func<string, string?> environment, string home, string localAppData)
    {
        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(localAppData, FolderName, "Cache");
            case HostSystem.MacOS:
                return Path.Combine(home, "Library", "Caches", FolderName);
            default:
                var xdg = environment("XDG_CACHE_HOME");
                var cacheHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
                return Path.Combine(cacheHome, LinuxFolderName);
        }
    }

    internal static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    internal enum HostSystem
    {
        Linux,
        Windows,
        MacOS,
    }
}
