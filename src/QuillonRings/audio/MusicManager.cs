/*
 * Keeps one music player per engine and ties playback to volume, so that setting a level also
 * starts or stops the track. Awake claims the instance and Start then prepares the audio source,
 * in that order. The static calls forward to the living instance and do nothing, or return false
 * or 0, without one. A fade is a separate object that calls back into SetVolume each frame.
 */
using Quillon.Platform;

/// <summary>
/// The one looping background track, with its volume stored under "MusicVolume". A volume of 0 stops
/// the track; raising it starts the track again from its beginning. Fades run on <see cref="MusicFade"/>.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const string VolumeKey = "MusicVolume";

    private static readonly EngineLocal<MusicManager?> instancePerEngine = new();

    public static MusicManager? Instance
    {
        get => instancePerEngine.Value;
        private set => instancePerEngine.Value = value;
    }

    /// <summary>The music volume while none is stored.</summary>
    public float BaseVolume = 0.5f;

    [RuntimeState] private AudioSource? audioSource;
    [RuntimeState] private float fadeStopVolume;
    private static readonly EngineLocal<MusicFade?> musicFader = new();

    private static MusicManager? Live => EngineObject.Alive(Instance) ? Instance : null;

    protected override void Awake()
    {
        // A later copy removes itself, so the first manager and its playing track carry on across
        // scene changes.
        if (Live is not null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // A rejected copy must not start a second track.
        if (Instance != this) return;
        audioSource = GetComponent<AudioSource>();
        if (audioSource is null) return;
        audioSource.Loop = true;
        audioSource.Volume = _GetVolume();
        if (audioSource.Volume > 0f) audioSource.Play();
    }

    protected override void OnDestroy()
    {
        // A rejected copy is destroyed too, and must not clear the survivor's registration.
        if (Instance == this) Instance = null;
    }

    public static void Play() => Live?._Play();
    public static void Stop() => Live?._Stop();
    public static void Pause() => Live?._Pause();
    public static bool IsPlaying => Live?.audioSource is { IsPlaying: true };
    public static void SetVolume(float volume, bool save) => Live?._SetVolume(volume, save);
    public static float GetVolume() => Live?._GetVolume() ?? 0f;

    public void _Play()
    {
        if (audioSource is null || audioSource.IsPlaying || audioSource.Clip is null) return;
        // A clip that is not loaded yet is skipped, not queued; a later call has to start it.
        if (audioSource.Clip.LoadState != AudioDataLoadState.Loaded) return;
        audioSource.Play();
    }

    public void _Stop()
    {
        if (audioSource is { IsPlaying: true }) audioSource.Stop();
    }

    public void _Pause()
    {
        if (audioSource is { IsPlaying: true }) audioSource.Pause();
    }

    /// <summary>
    /// The saved setting, not the level now heard, which a fade may have moved; Volume gives that
    /// one.
    /// </summary>
    public float _GetVolume() => Prefs.HasKey(VolumeKey) ? Prefs.GetFloat(VolumeKey) : BaseVolume;

    public void _SetVolume(float volume, bool save)
    {
        // Saved before the source is checked, so a setting changed before Start has run is still
        // picked up there.
        if (save) Prefs.SetFloat(VolumeKey, volume);
        if (audioSource is null)
        {
            Log.Info("AudioSource not set yet!");
            return;
        }
        audioSource.Volume = volume;
        if (audioSource.Volume > 0f) _Play();
        else _Stop();
    }

    public float Volume
    {
        get => audioSource?.Volume ?? 0f;
        set
        {
            if (audioSource is null) return;
            audioSource.Volume = value;
            if (audioSource.Volume > 0f) _Play();
            else _Stop();
        }
    }

    /// <summary>The fader template, from the built-in resource "MusicFade".</summary>
    public static MusicFade? MusicFader
    {
        get
        {
            // Loads again when the cached template has been destroyed, not only on first use.
            if (!EngineObject.Alive(musicFader.Value)) musicFader.Value = Resources.Load<MusicFade>("MusicFade");
            return musicFader.Value;
        }
    }

    public void FadeStop(float fadeTime)
    {
        // Read before the fader lowers it, as FadePlay climbs back to this level: from 0.5,
        // FadeStop(2) sinks to 0 and FadePlay(2) returns to 0.5.
        fadeStopVolume = Volume;
        if (MusicFader is { } template) NewFader(template).Stop(fadeTime);
    }

    public void FadePlay(float fadeTime)
    {
        // Relies on an earlier FadeStop having recorded the level; the field starts at 0.
        if (MusicFader is { } template) NewFader(template).Play(fadeStopVolume, fadeTime);
    }

    private static MusicFade NewFader(MusicFade template)
    {
        var fader = GameObject.Instantiate(template);
        // Lets the copy's Update run even if the template is inactive.
        fader.GameObject.SetActive(true);
        return fader;
    }
}
