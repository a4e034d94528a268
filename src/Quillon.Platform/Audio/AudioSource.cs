namespace Quillon.Platform;

/// <summary>
/// Plays sound on its object: a main clip (once or looping) and any number of one-shots on top, each
/// of which plays to its end without cutting the others. It is playing while any of its clips sounds.
/// Switching it off, or destroying it, stops its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private bool loop;

    [RuntimeState] private bool paused;
    [RuntimeState] private double pendingStart;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; applies to the main clip and to the one-shots, at once to those sounding.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
            if (v == volume) return;
            volume = v;
            System?.VolumeChanged(this);
        }
    }

    /// <summary>Whether the main clip starts again at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            System?.LoopChanged(this, value);
        }
    }

    /// <summary>Play the main clip as soon as the source is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A clip of this source sounds (paused clips do not).</summary>
    public bool IsPlaying => !paused && System is { } s && s.IsSounding(this);

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip; setting it moves a sounding clip, or sets where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => (float)(System?.MainPosition(this) ?? pendingStart);
        set
        {
            var t = float.IsFinite(value) && value > 0 ? value : 0f;
            if (System is { } s && s.HasVoice(this, mainOnly: true)) s.Seek(this, t);
            else pendingStart = t;
        }
    }

    private AudioSystem? System => Engine.Current?.GetSystem<AudioSystem>();

    /// <summary>Plays the main clip from the start (or from <see cref="Time"/> when set); a paused source carries on where it was.</summary>
    public void Play()
    {
        if (paused)
        {
            UnPause();
            if (System?.HasVoice(this, mainOnly: true) == true) return;
        }
        if (Clip is null || !CanPlay("Play")) return;
        var s = System!;
        s.Stop(this, mainOnly: true);
        s.Start(this, Clip, 1f, loop, isMain: true, pendingStart);
        pendingStart = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume, over whatever else sounds.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Error($"AudioSource on '{Name}': PlayOneShot was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        if (paused) UnPause();
        System!.Start(this, clip, float.IsFinite(volumeScale) && volumeScale > 0 ? volumeScale : 0f, loop: false, isMain: false, 0d);
    }

    /// <summary>Stops every clip of this source, one-shots included.</summary>
    public void Stop()
    {
        paused = false;
        pendingStart = 0;
        System?.Stop(this, mainOnly: false);
    }

    /// <summary>Holds every clip of this source where it is; <see cref="UnPause"/> or <see cref="Play"/> carries on.</summary>
    public void Pause()
    {
        if (System is not { } s || !s.HasVoice(this, mainOnly: false)) return;
        paused = true;
        s.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        System?.SetPaused(this, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled && !IsDestroyed && System is not null) return true;
        Log.Error($"AudioSource on '{Name}': {operation} needs a source that is switched on");
        return false;
    }
}
