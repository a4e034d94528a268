namespace Quillon.Platform;

/// <summary>
/// A sound device as the audio model uses it: it only mixes. The model decides what plays and for how
/// long, and keeps the time itself, so everything behaves the same with no device at all.
/// Voices are numbered by the model; a voice plays one clip once or in a loop.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> on a new voice at <paramref name="volume"/> (0..1), from <paramref name="startSeconds"/> into the clip.</summary>
    void Start(int voice, AudioClip clip, float volume, bool loop, float startSeconds);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    /// <summary>The listener's master volume (0..1), applied on top of every voice.</summary>
    float MasterVolume { set; }

    /// <summary>Called once per frame on the main thread, for devices that need feeding.</summary>
    void Pump();
}
