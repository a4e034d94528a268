using Quillon.Platform;

/// <summary>
/// Plays a short sound by name: each play takes a small object with an audio source, which plays the
/// clip once (after an optional delay) and survives scene changes. When the clip ends the object goes
/// back, inactive, to a pool the next play takes from: a match plays a thousand sounds, and copying the
/// template for each was a good part of what a match made and threw away.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    /// <summary>Idle players kept for reuse; more than a few dozen sounds at once is rare, and extra ones are removed.</summary>
    internal const int MaxIdle = 32;

    private static readonly EngineLocal<SoundPlayer?> instance = new();
    private static readonly EngineLocal<Stack<SoundPlayer>> Idle = new(static () => new Stack<SoundPlayer>());

    [RuntimeState] private bool running;
    [RuntimeState] public float Delay;
    [RuntimeState] public float Volume;
    [RuntimeState] private AudioSource? audioSource;

    public AudioClip? Clip { get; private set; }

    /// <summary>The template, loaded from the built-in resource "SoundPlayer" on first use; null when missing.</summary>
    public static SoundPlayer? Create()
    {
        if (!EngineObject.Alive(instance.Value))
        {
            // A new template means a new engine run: the old run's idle players went with it.
            Idle.Value.Clear();
            instance.Value = Resources.Load<SoundPlayer>("SoundPlayer");
        }
        return instance.Value;
    }

    /// <summary>Forgets the cached template and the idle players, so a new engine run loads its own.</summary>
    internal static void Reset()
    {
        instance.Value = null;
        Idle.Value.Clear();
    }

    /// <summary>Players waiting in the pool (for tests).</summary>
    internal static int IdleCount => Idle.Value.Count;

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
        var clone = TakeIdle() ?? GameObject.Instantiate(template);
        clone.running = false;
        clone.GameObject.SetActive(true);
        clone.Clip = sound;
        clone.Volume = volume;
        clone.Delay = delay;
        return clone;
    }

    private static SoundPlayer? TakeIdle()
    {
        while (Idle.Value.TryPop(out var player))
            if (EngineObject.Alive(player) && !player.GameObject.ActiveSelf) return player;
        return null;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    /// <summary>The clip has played out: back to the pool, or gone when the pool is full.</summary>
    private void Finish()
    {
        running = false;
        Clip = null;
        if (Idle.Value.Count >= MaxIdle)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        Idle.Value.Push(this);
    }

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
            if (audioSource is null || !audioSource.IsPlaying) Finish();
            return;
        }
        Delay -= Time.DeltaTime;
        if (Delay <= 0f) Play();
    }
}
