using Quillon.Platform;

/// <summary>
/// Plays a short sound by name: each play clones a small template with an audio source, which plays the
/// clip once (after an optional delay), survives scene changes, and removes itself when the clip ends.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    private static SoundPlayer? instance;

    [RuntimeState] private bool running;
    [RuntimeState] public float Delay;
    [RuntimeState] public float Volume;
    [RuntimeState] private AudioSource? audioSource;

    public AudioClip? Clip { get; private set; }

    /// <summary>The template, loaded from the built-in resource "SoundPlayer" on first use; null when missing.</summary>
    public static SoundPlayer? Create()
    {
        if (!EngineObject.Alive(instance)) instance = Resources.Load<SoundPlayer>("SoundPlayer");
        return instance;
    }

    /// <summary>Forgets the cached template, so a new engine run loads its own.</summary>
    internal static void Reset() => instance = null;

    public static void PlaySound(string name, float volume)
    {
        var clip = SoundList.Instance[name];
        if (clip is not null) PlaySound(clip, volume);
    }

    public static void PlaySound(int index, float volume)
    {
        var clip = SoundList.Instance[index];
        if (clip is not null) PlaySound(clip, volume);
    }

    public static void PlaySound(AudioClip? sound, float volume)
    {
        var clone = Clone(sound, volume, 0f);
        clone?.Play();
    }

    public static void PlaySound(AudioClip? sound, float delay, float volume) => Clone(sound, volume, delay);

    public static void PlaySound(string name, float delay, float volume)
    {
        var clip = SoundList.Instance[name];
        if (clip is not null) PlaySound(clip, delay, volume);
    }

    private static SoundPlayer? Clone(AudioClip? sound, float volume, float delay)
    {
        var template = Create();
        if (template is null) return null;
        var clone = GameObject.Instantiate(template);
        clone.GameObject.SetActive(true);
        clone.Clip = sound;
        clone.Volume = volume;
        clone.Delay = delay;
        return clone;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    private void Play()
    {
        running = true;
        audioSource = GetComponent<AudioSource>();
        audioSource?.PlayOneShot(Clip, Volume);
    }

    protected override void Update()
    {
        if (running)
        {
            if (audioSource is null || !audioSource.IsPlaying) GameObject.Destroy(GameObject);
            return;
        }
        Delay -= Time.DeltaTime;
        if (Delay <= 0f) Play();
    }
}
