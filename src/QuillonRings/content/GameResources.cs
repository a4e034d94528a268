using Quillon.Platform;

/// <summary>
/// The game's built-in resources by name: the sound table, the one-shot sound template and the music
/// fader template. Registered once per engine run; each is made on first use.
/// </summary>
public static class GameResources
{
    public const string SoundListName = "SoundList";
    public const string SoundPlayerName = "SoundPlayer";
    public const string MusicFadeName = "MusicFade";

    public static void RegisterAll()
    {
        Resources.Register(SoundListName, static () => CreateSoundList());
        Resources.Register(SoundPlayerName, static () => CreateTemplate<SoundPlayer>(SoundPlayerName, withAudio: true));
        Resources.Register(MusicFadeName, static () => CreateTemplate<MusicFade>(MusicFadeName, withAudio: false));
        Resources.Register(Quillon.Game.UI.UIElementList.ResourceName, static () => FrameworkTemplates.Create());
        StatisticsCatalogue.Register();
        // Matches are settled by the platform, sometimes before any new match begins (a check left open by the last run).
        PlayerStatistics.Listen();
    }

    private static SoundList CreateSoundList()
    {
        var list = new SoundList();
        foreach (var name in SoundLibrary.SoundNames)
            list.sounds.Add(SoundList.SoundEntry.Named(name));
        return list;
    }

    /// <summary>A template kept, inactive, in the persistent scene: its copies come to life, it never does.</summary>
    private static T CreateTemplate<T>(string name, bool withAudio) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        GameObject.DontDestroyOnLoad(go);
        if (withAudio) go.AddComponent<AudioSource>().PlayOnAwake = false;
        return go.AddComponent<T>();
    }
}
