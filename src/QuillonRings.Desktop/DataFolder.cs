namespace QuillonRings.Desktop;

/// <summary>
/// Where the game keeps its files on this system: <c>$XDG_DATA_HOME/quillon-rings</c> (by default
/// <c>~/.local/share/quillon-rings</c>) on Linux, the roaming AppData folder on Windows and
/// <c>~/Library/Application Support/QuillonRings</c> on macOS.
/// </summary>
public static class DataFolder
{
    public enum SystemKind
    {
        Linux,
        Windows,
        MacOS,
    }

    public static SystemKind Current =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;

    /// <summary>The data folder for this process's system and environment.</summary>
    public static string Resolve() => Resolve(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The data folder for <paramref name="system"/>, reading variables through <paramref name="environment"/>.</summary>
    public static string Resolve(SystemKind system, Func<string, string?> environment, string home, string roamingAppData)
    {
        switch (system)
        {
            case SystemKind.Windows:
                return Path.Combine(string.IsNullOrEmpty(roamingAppData) ? Path.Combine(home, "AppData", "Roaming") : roamingAppData, "QuillonRings");
            case SystemKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "QuillonRings");
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME; so do we.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "quillon-rings");
        }
    }
}
