using Quillon.Platform;

/// <summary>The two volume sliders that the pause and options panels share: shown from the stored volumes, stored as they move.</summary>
public static class VolumeSliders
{
    /// <summary>
    /// Sets both sliders to the stored volumes without raising their change events: opening a panel must
    /// not write a volume the player never chose.
    /// </summary>
    public static void ShowStored(Slider? sound, Slider? music)
    {
        sound?.SetValueWithoutNotify(FromNormalized(sound, SoundManager.GetVolume()));
        music?.SetValueWithoutNotify(FromNormalized(music, MusicManager.GetVolume()));
    }

    public static void StoreSound(Slider? sound)
    {
        if (sound is not null) SoundManager.SetVolume(sound.NormalizedValue);
    }

    public static void StoreMusic(Slider? music)
    {
        if (music is not null) MusicManager.SetVolume(music.NormalizedValue, true);
    }

    private static float FromNormalized(Slider slider, float normalized) =>
        Mathf.Lerp(slider.MinValue, slider.MaxValue, Mathf.Clamp01(normalized));
}
