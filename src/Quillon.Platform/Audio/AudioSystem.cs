namespace Quillon.Platform;

/// <summary>
/// The audio model: every sounding voice with its position in its clip, advanced in real time at the
/// start of each frame, so a clip that does not loop stops playing when it has played out whether or not
/// a sound device is attached. A device (an <see cref="IAudioOutput"/>, set here or by the host in the
/// engine's services) only mixes what the model tells it; attached late, it picks up the voices already
/// sounding where they are. Every clip started is recorded in <see cref="StartedClips"/>.
/// Sound is held while the app is in the background or the listener is paused.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultLogCapacity = 512;

    private Voice[] voices = new Voice[32];
    private int voiceCount;
    private int nextVoiceId;
    private float masterVolume = 1f;
    private bool listenerPaused;
    private bool heldApplied;
    private double lastRealtime;
    private IAudioOutput? attached;

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float VolumeScale;
        public bool Loop;
        public bool IsMain;
        public bool Paused;
        /// <summary>Seconds into the clip.</summary>
        public double Position;
    }

    /// <summary>The device; when null, the <see cref="IAudioOutput"/> of the engine's services is used, if any.</summary>
    public IAudioOutput? Output { get; set; }

    public StartedClipLog StartedClips { get; } = new(DefaultLogCapacity);

    /// <summary>The listener's master volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
            if (v == masterVolume) return;
            masterVolume = v;
            if (attached is not null) attached.MasterVolume = v;
        }
    }

    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            listenerPaused = value;
            ApplyHold();
        }
    }

    /// <summary>Voices sounding or paused.</summary>
    public int VoiceCount => voiceCount;

    private bool Held => listenerPaused || (Engine?.IsApplicationPaused ?? false);

    protected internal override void EarlyUpdate()
    {
        var now = Engine.Time.RealtimeSinceStartupAsDouble;
        var elapsed = Math.Max(0d, now - lastRealtime);
        lastRealtime = now;
        SyncOutput();
        ApplyHold();
        if (!Held && elapsed > 0) AdvanceVoices(elapsed);
        attached?.Pump();
    }

    private void AdvanceVoices(double elapsed)
    {
        for (var i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.Source.IsDestroyed)
            {
                RemoveAt(i--);
                continue;
            }
            if (v.Paused) continue;
            var length = (double)v.Clip.Length;
            v.Position += elapsed;
            if (v.Position < length) continue;
            if (v.Loop && length > 0)
            {
                v.Position %= length;
                continue;
            }
            RemoveAt(i--);
        }
    }

    private void SyncOutput()
    {
        var output = Output ?? Engine.Services.Get<IAudioOutput>();
        if (ReferenceEquals(output, attached)) return;
        if (attached is not null)
            for (var i = 0; i < voiceCount; i++) attached.Stop(voices[i].Id);
        attached = output;
        heldApplied = false;
        if (output is null) return;
        output.MasterVolume = masterVolume;
        for (var i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            output.Start(v.Id, v.Clip, VolumeOf(v), v.Loop, (float)v.Position);
            if (v.Paused || Held) output.SetPaused(v.Id, true);
        }
        heldApplied = Held;
    }

    /// <summary>Tells the device when the whole model is held or let go (the app's background state, the listener's pause).</summary>
    private void ApplyHold()
    {
        var held = Held;
        if (held == heldApplied) return;
        heldApplied = held;
        if (attached is null) return;
        for (var i = 0; i < voiceCount; i++)
            if (!voices[i].Paused) attached.SetPaused(voices[i].Id, held);
    }

    // ---- what sources ask for -------------------------------------------------------------------

    /// <summary>Starts a voice; returns its number, or 0 when the clip cannot play.</summary>
    internal int Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool isMain, double startSeconds)
    {
        if (clip.LoadState != AudioDataLoadState.Loaded)
        {
            Log.Error($"AudioSource on '{source.Name}': the clip '{clip.Name}' has no sample data loaded");
            return 0;
        }
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        var id = ++nextVoiceId;
        voices[voiceCount++] = new Voice
        {
            Id = id,
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            Loop = loop,
            IsMain = isMain,
            Position = Math.Clamp(startSeconds, 0d, clip.Length),
        };
        ref var v = ref voices[voiceCount - 1];
        var volume = VolumeOf(v);
        StartedClips.Add(new StartedClip(clip, volume, !isMain, loop, Engine.Time.RealtimeSinceStartupAsDouble, Engine.Time.FrameCount));
        if (attached is not null)
        {
            attached.Start(id, clip, volume, loop, (float)v.Position);
            if (Held) attached.SetPaused(id, true);
        }
        return id;
    }

    /// <summary>Stops the source's voices: all of them, or only its main clip.</summary>
    internal void Stop(AudioSource source, bool mainOnly)
    {
        for (var i = 0; i < voiceCount; i++)
        {
            if (voices[i].Source != source || (mainOnly && !voices[i].IsMain)) continue;
            RemoveAt(i--);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (var i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.Source != source || v.Paused == paused) continue;
            v.Paused = paused;
            if (attached is not null && !Held) attached.SetPaused(v.Id, paused);
        }
    }

    /// <summary>The source's volume changed: every voice of it follows.</summary>
    internal void VolumeChanged(AudioSource source)
    {
        if (attached is null) return;
        for (var i = 0; i < voiceCount; i++)
            if (voices[i].Source == source) attached.SetVolume(voices[i].Id, VolumeOf(voices[i]));
    }

    /// <summary>The main clip's loop setting changed while it sounds: the device restarts it where it is with the new setting.</summary>
    internal void LoopChanged(AudioSource source, bool loop)
    {
        for (var i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.Source != source || !v.IsMain || v.Loop == loop) continue;
            v.Loop = loop;
            if (attached is null) continue;
            attached.Stop(v.Id);
            v.Id = ++nextVoiceId;
            attached.Start(v.Id, v.Clip, VolumeOf(v), loop, (float)v.Position);
            if (v.Paused || Held) attached.SetPaused(v.Id, true);
        }
    }

    /// <summary>Moves the main clip to <paramref name="seconds"/>.</summary>
    internal void Seek(AudioSource source, double seconds)
    {
        for (var i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.Source != source || !v.IsMain) continue;
            v.Position = Math.Clamp(seconds, 0d, v.Clip.Length);
            if (attached is null) continue;
            attached.Stop(v.Id);
            v.Id = ++nextVoiceId;
            attached.Start(v.Id, v.Clip, VolumeOf(v), v.Loop, (float)v.Position);
            if (v.Paused || Held) attached.SetPaused(v.Id, true);
        }
    }

    /// <summary>Whether the source has a voice that sounds (not paused).</summary>
    internal bool IsSounding(AudioSource source)
    {
        for (var i = 0; i < voiceCount; i++)
            if (voices[i].Source == source && !voices[i].Paused) return true;
        return false;
    }

    internal bool HasVoice(AudioSource source, bool mainOnly)
    {
        for (var i = 0; i < voiceCount; i++)
            if (voices[i].Source == source && (!mainOnly || voices[i].IsMain)) return true;
        return false;
    }

    /// <summary>Seconds into the source's main clip, or null when it has none sounding.</summary>
    internal double? MainPosition(AudioSource source)
    {
        for (var i = 0; i < voiceCount; i++)
            if (voices[i].Source == source && voices[i].IsMain) return voices[i].Position;
        return null;
    }

    private static float VolumeOf(in Voice v) => Mathf.Clamp01(v.Source.Volume * v.VolumeScale);

    private void RemoveAt(int i)
    {
        attached?.Stop(voices[i].Id);
        // Keep the order of the rest: voices are few, and a stable order keeps device calls predictable.
        Array.Copy(voices, i + 1, voices, i, voiceCount - i - 1);
        voices[--voiceCount] = default;
    }
}
