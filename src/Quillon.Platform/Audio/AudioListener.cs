namespace Quillon.Platform;

/// <summary>The ear of the game: the master volume over every sound, music included, and a pause of all sound.</summary>
public static class AudioListener
{
    private static AudioSystem System => Engine.RequireCurrent.RequireSystem<AudioSystem>();

    /// <summary>The master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    /// <summary>Holds every sound where it is; clips do not run out while held.</summary>
    public static bool Pause
    {
        get => System.ListenerPaused;
        set => System.ListenerPaused = value;
    }
}
