using Quillon.Platform;

/// <summary>
/// The table of named sounds. Entry 0 is the scene-switch sound. Loaded once from the built-in resource
/// "SoundList"; when that is missing, an empty table, so lookups fail quietly.
/// </summary>
public sealed class SoundList
{
    /// <summary>
    /// One name and its clip. An entry made by name alone reads its clip from the game's sounds the first
    /// time it is asked for: a screen that plays two sounds then holds two clips rather than all of them.
    /// </summary>
    [SceneData]
    public sealed class SoundEntry
    {
        public string name = "";
        private AudioClip? clip;
        // Whether the clip is known: given, or read once from the game's sounds.
        private bool resolved = true;

        public SoundEntry() { }

        public SoundEntry(string name, AudioClip? clip)
        {
            this.name = name;
            this.clip = clip;
        }

        /// <summary>An entry whose clip is the game's sound of that name, read when first asked for.</summary>
        public static SoundEntry Named(string name) => new() { name = name, resolved = false };

        public AudioClip? audioClip
        {
            get
            {
                if (!Volatile.Read(ref resolved))
                {
                    // The sounds are read once and kept behind a lock, so two threads asking get the same clip.
                    clip = SoundLibrary.Sound(name);
                    Volatile.Write(ref resolved, true);
                }
                return clip;
            }
            set
            {
                clip = value;
                resolved = true;
            }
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
