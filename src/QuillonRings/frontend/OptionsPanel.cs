using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>The menu's options: both volumes and the colour-symbols switch, which marks every ring colour with its own shape.</summary>
public sealed class OptionsPanel : UISimpleDialog
{
    public Slider? soundVolume;
    public Slider? musicVolume;
    public Toggle? colourSymbols;

    public override void Show(Action callback)
    {
        base.Show(callback);
        VolumeSliders.ShowStored(soundVolume, musicVolume);
        colourSymbols?.SetIsOnWithoutNotify(GameSettings.ColourSymbols);
        ShowAnimation(ShowState);
        SoundPlayer.PlaySound("dialog", 1f);
    }

    public override void Close()
    {
        if (IsClosing) return;
        SoundPlayer.PlaySound("button", 1f);
        SoundPlayer.PlaySound("dialog", 0.2f);
        HideAnimation(HideState);
    }

    public void UpdateSoundVolume() => VolumeSliders.StoreSound(soundVolume);
    public void UpdateMusicVolume() => VolumeSliders.StoreMusic(musicVolume);

    public void UpdateColourSymbols()
    {
        if (colourSymbols is not null) GameSettings.ColourSymbols = colourSymbols.IsOn;
    }
}
