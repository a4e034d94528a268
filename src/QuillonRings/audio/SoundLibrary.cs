using Quillon.Platform;

/// <summary>
/// The game's clips, read from its embedded content on first use and then kept: the short effects by
/// sound name (content/sounds/NAME.wav) and the looping music track (content/music/theme.ogg).
/// </summary>
public static class SoundLibrary
{
    /// <summary>The scene-switch chime; the sound table must hold it as its first entry.</summary>
    public const string SceneSwitchSound = "scene_switch";

    public const string MusicPath = "music/theme.ogg";

    /// <summary>The music track's length in seconds (the silent stand-in of headless runs has the same).</summary>
    public const int MusicSeconds = 100;

    /// <summary>
    /// Every sound name the game plays, in the order of the sound table (the scene-switch chime first).
    /// Each has a clip file of its own.
    /// </summary>
    public static IReadOnlyList<string> SoundNames { get; } =
    [
        SceneSwitchSound,
        "button", "dialog", "show_score", "chip",
        "ring_new", "ring_pick", "ring_back", "ring_drop", "ring_fail",
        "hole", "bomb", "explode", "delete_line", "tick", "gameover",
        "cool", "awesome", "fantastic", "fabulous", "excellent", "amazing", "nice", "good", "brilliant", "marvelous",
    ];

    private static readonly Dictionary<string, AudioClip?> Sounds = new(StringComparer.Ordinal);
    private static readonly Lock SoundsLock = new();
    private static readonly Lazy<AudioClip> MusicClip = new(() => LoadMusic(MusicPath));

    /// <summary>
    /// The looping music track, read on first use and then kept. It stays compressed (about a megabyte) and
    /// the sound device decodes it as it plays, so neither start-up nor memory pays for the whole track.
    /// </summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>The clip of a sound name, or null when the game ships no clip under that name.</summary>
    public static AudioClip? Sound(string name)
    {
        if (!IsSoundName(name)) return null;
        lock (SoundsLock)
        {
            if (!Sounds.TryGetValue(name, out var clip))
            {
                clip = LoadSound(name);
                Sounds[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>Sound names are plain lower-case words, so a name can never point outside the sounds folder.</summary>
    private static bool IsSoundName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_')) return false;
        }
        return true;
    }

    private static AudioClip? LoadSound(string name)
    {
        if (!ContentFiles.TryOpen($"sounds/{name}.wav", out var stream)) return null;
        using (stream) return WavFile.Read(stream, name);
    }

    private static AudioClip LoadMusic(string path)
    {
        using var stream = ContentFiles.Open(path);
        var file = new byte[stream.Length];
        stream.ReadExactly(file);
        return VorbisDecoder.Stream(Path.GetFileNameWithoutExtension(path), file);
    }
}
