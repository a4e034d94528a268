using Quillon.Platform;

/// <summary>
/// The two long-lived audio managers. Every scene that needs them calls <see cref="Ensure"/>; the first
/// copies become the app's managers and later ones remove themselves.
/// </summary>
public static class AudioObjects
{
    /// <summary>
    /// With nothing to hear it (headless runs, replay checks, a window whose sound device failed, tests) the
    /// track is a silent clip of the same length: the music's timing stays the same and the real file is not
    /// even read.
    /// </summary>
    private static readonly AudioClip SilentTrack = new("theme (silent)", new float[SoundLibrary.MusicSeconds], channels: 1, frequency: 1);

    private static bool HasSoundDevice => Engine.Current?.Services.Get<IAudioOutput>() is not null;

    public static void Ensure()
    {
        if (!EngineObject.Alive(SoundManager.Instance)) new GameObject("SoundManager").AddComponent<SoundManager>();
        if (!EngineObject.Alive(MusicManager.Instance))
        {
            var music = new GameObject("MusicManager");
            var source = music.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = HasSoundDevice ? SoundLibrary.Music : SilentTrack;
            music.AddComponent<MusicManager>();
        }
    }
}
