using Quillon.Platform;

/// <summary>
/// The table of named sounds. Entry 0 is the scene-switch sound. Loaded once from the built-in resource
/// "SoundList"; when that is missing, an empty table, so lookups fail quietly.
/// </summary>
public sealed class SoundList
{
    /// <summary>One name and its clip.</summary>
    [SceneData]
    public sealed class SoundEntry
    {
        public string name = "";
        public AudioClip? audioClip;

        public SoundEntry() { }

        public SoundEntry(string name, AudioClip? clip)
        {
            this.name = name;
            audioClip = clip;
        }
    }

    private static readonly EngineLocal<SoundList?> instance = new();

    public List<SoundEntry> sounds = new();

    public static SoundList Instance => instance.Value ??= Resources.Load<SoundList>("SoundList") ?? new SoundList();

    /// <summary>Forgets the cached table, so a new engine run loads its own.</summary>
    internal static void Reset() => instance.Value = null;

    public AudioClip? this[int index] => index >= 0 && index < sounds.Count ? sounds[index].audioClip : null;

    public AudioClip? this[string key]
    {
        get
        {
            foreach (var entry in sounds)
                if (string.Equals(entry.name, key, StringComparison.Ordinal)) return entry.audioClip;
            return null;
        }
    }
}
