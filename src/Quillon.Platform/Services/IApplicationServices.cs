namespace Quillon.Platform;

/// <summary>
/// What the game asks of the application around it: its version and installer, links, quitting, the
/// display settings the host applies, and its folders.
/// </summary>
public interface IApplicationServices
{
    /// <summary>The game's version, for example "1.4.2".</summary>
    string Version { get; }

    /// <summary>The package name of the store that installed the game; null for a side-loaded install.</summary>
    string? InstallerName { get; }

    /// <summary>Hands a link to the system's opener; false when it was refused or could not be opened.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the run after the current frame.</summary>
    void Quit();

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>0 presents frames at once; 1 waits for every vertical blank.</summary>
    int VSyncCount { get; set; }

    /// <summary>Multisampling: 0 (off), 2, 4 or 8 samples.</summary>
    int AntiAliasing { get; set; }

    /// <summary>The rendering quality level, an index the host interprets (0 lowest).</summary>
    int QualityLevel { get; set; }

    /// <summary>Lights drawn per pixel; the rest are drawn per vertex or not at all. 0 for flat 2D drawing.</summary>
    int PixelLightCount { get; set; }

    /// <summary>The installed game's own files (read-only).</summary>
    string DataPath { get; }

    /// <summary>The player's data folder, where settings, statistics and logs live.</summary>
    string PersistentDataPath { get; }

    /// <summary>Content shipped beside the game and read at run time (asset bundles).</summary>
    string StreamingAssetsPath { get; }

    /// <summary>Always false: this build runs on desktop systems.</summary>
    bool IsMobilePlatform { get; }

    /// <summary>The operating system: "Linux", "Windows", "macOS" or another system's name.</summary>
    string Platform { get; }
}
