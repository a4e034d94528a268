using Quillon.Platform;

/// <summary>
/// The two long-lived audio managers. Every scene that needs them calls <see cref="Ensure"/>; the first
/// copies become the app's managers and later ones remove themselves.
/// </summary>
public static class AudioObjects
{
    public static void Ensure()
    {
        if (!EngineObject.Alive(SoundManager.Instance)) new GameObject("SoundManager").AddComponent<SoundManager>();
        if (!EngineObject.Alive(MusicManager.Instance))
        {
            var music = new GameObject("MusicManager");
            var source = music.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = SoundLibrary.Music;
            music.AddComponent<MusicManager>();
        }
    }
}
