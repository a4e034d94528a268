using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>
/// Mixes the audio model's voices through Raylib. One-shots play on aliases of one shared sound per clip,
/// so many copies of a clip overlap; loops and voices that start part-way stream the clip as an in-memory
/// WAV, which loops without a gap. A streamed clip (the music) is never decoded whole: every voice of it
/// streams from the clip's compressed file, a buffer at a time as <see cref="Pump"/> feeds it. Clips are
/// converted once and kept. Without a sound device (see <see cref="Available"/>) every call does nothing;
/// the host then registers no output at all and the model keeps time by itself.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames in each of a stream's two buffers: a quarter of a second at 48 kHz.</summary>
    public const int StreamBufferFrames = 12_000;

    private readonly List<Voice> voices = new();
    private readonly List<ClipAudio> clips = new();
    private float masterVolume = 1f;
    private bool disposed;

    public RaylibAudioOutput()
    {
        // Without a device, the drivers and Raylib would print their failures line by line; one line of ours says it.
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Available = Raylib.IsAudioDeviceReady();
        // Raylib streams in two buffers of a thirtieth of a second each: a frame that stalls longer (a scene
        // being built, a burst of effects) empties them, and the music breaks off. A quarter of a second
        // each rides over any stall the game has; streams still start at once, since both are filled first.
        if (Available) Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        if (Available) Raylib.SetMasterVolume(masterVolume);
        else Log.Error("RaylibAudioOutput - no sound device; the game runs silent");
    }

    /// <summary>Whether a sound device was opened.</summary>
    public bool Available { get; }

    /// <summary>Voices sounding or paused now.</summary>
    public int ActiveVoiceCount => voices.Count;

    public float MasterVolume
    {
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (Available) Raylib.SetMasterVolume(masterVolume);
        }
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop, float startSeconds)
    {
        if (!Available || disposed || clip.FrameCount == 0) return;
        Stop(voice);
        var audio = Prepare(clip);
        volume = Math.Clamp(volume, 0f, 1f);
        var v = new Voice { Id = voice, Clip = audio, Loop = loop };
        if (!loop && startSeconds <= 0.001f && !clip.IsStreamed)
        {
            v.Sound = audio.RentAlias();
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.PlaySound(v.Sound);
        }
        else
        {
            v.IsStream = true;
            var bytes = audio.StreamSource(out var length, out var fileType);
            fixed (byte* type = fileType) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, bytes, length);
            if (!Raylib.IsMusicValid(v.Music))
            {
                Log.Error($"RaylibAudioOutput.Start() - could not stream clip \"{clip.Name}\"");
                return;
            }
            v.Music.Looping = loop;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
            if (startSeconds > 0.001f) Raylib.SeekMusicStream(v.Music, startSeconds % Math.Max(clip.Length, 0.001f));
        }
        voices.Add(v);
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) Release(i);
    }

    public void SetPaused(int voice, bool paused)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        var v = voices[i];
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsStream)
        {
            if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        var v = voices[i];
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>Feeds the streams and recycles voices that have played out.</summary>
    public void Pump()
    {
        if (!Available) return;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused) continue;
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music)) Release(i);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                Release(i);
            }
        }
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Id == voice) return i;
        return -1;
    }

    private void Release(int index)
    {
        var v = voices[index];
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip.ReturnAlias(v.Sound);
        }
        voices[index] = voices[^1];
        voices.RemoveAt(voices.Count - 1);
    }

    private ClipAudio Prepare(AudioClip clip)
    {
        if (clip.BackendHandle is ClipAudio ready && ready.Owner == this) return ready;
        var audio = new ClipAudio(this, clip);
        clip.BackendHandle = audio;
        clips.Add(audio);
        return audio;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Available) return;
        for (var i = voices.Count - 1; i >= 0; i--) Release(i);
        foreach (var c in clips) c.Dispose();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public int Id;
        public ClipAudio Clip = null!;
        public bool Loop;
        public bool Paused;
        public bool IsStream;
        public Sound Sound;
        public Music Music;
    }

    /// <summary>
    /// One clip converted for the device: a shared sound with a pool of aliases, and the bytes it streams
    /// from (its WAV encoding, or a streamed clip's own compressed file) in native memory.
    /// </summary>
    private sealed class ClipAudio : IDisposable
    {
        private readonly Stack<Sound> freeAliases = new();
        private readonly List<Sound> allAliases = new();
        private readonly AudioClip clip;
        private byte* streamBytes;
        private int streamLength;
        private byte[] streamType = ".wav\0"u8.ToArray();
        private Sound sound;

        public ClipAudio(RaylibAudioOutput owner, AudioClip clip)
        {
            Owner = owner;
            this.clip = clip;
            // A streamed clip has no samples to make a sound of; each of its voices streams instead.
            if (clip.IsStreamed) return;
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    // Raylib's field is named for samples but counts frames (one sample per channel).
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                // The device copies and converts the samples; the managed array is only read here.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }

        public RaylibAudioOutput Owner { get; }

        public Sound RentAlias()
        {
            if (freeAliases.Count > 0) return freeAliases.Pop();
            var alias = Raylib.LoadSoundAlias(sound);
            allAliases.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound alias) => freeAliases.Push(alias);

        /// <summary>
        /// What a stream of this clip reads, in native memory: the clip's compressed file, or the clip as a
        /// 16-bit WAV. The streaming decoder reads it in place, so it lives as long as the clip's audio.
        /// </summary>
        public byte* StreamSource(out int length, out byte[] fileType)
        {
            if (streamBytes == null)
            {
                byte[] bytes;
                if (clip.Encoded is { } encoded)
                {
                    bytes = encoded;
                    streamType = System.Text.Encoding.ASCII.GetBytes($".{clip.EncodedFormat}\0");
                }
                else
                {
                    bytes = WavEncoder.Encode(clip.Samples, clip.Channels, clip.Frequency);
                }
                streamBytes = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(streamBytes, bytes.Length));
                streamLength = bytes.Length;
            }
            length = streamLength;
            fileType = streamType;
            return streamBytes;
        }

        public void Dispose()
        {
            foreach (var a in allAliases) Raylib.UnloadSoundAlias(a);
            allAliases.Clear();
            freeAliases.Clear();
            if (!clip.IsStreamed) Raylib.UnloadSound(sound);
            if (streamBytes != null) NativeMemory.Free(streamBytes);
            streamBytes = null;
            if (ReferenceEquals(clip.BackendHandle, this)) clip.BackendHandle = null;
        }
    }
}
