/*
 * Opening the panel copies the stored settings into its controls, and each Update method writes
 * one control's current state straight back, so closing has nothing to save or undo. The Update
 * methods read the control themselves, so they must run after it has changed. A control left null
 * is skipped both ways.
 */
using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The menu's options: both volumes, the colour-symbols switch (every ring colour marked with its own shape), and
/// the accessibility switches for calmer effects and larger text.
/// </summary>
public sealed class OptionsPanel : UISimpleDialog
{
    public Slider? soundVolume;
    public Slider? musicVolume;
    public Toggle? colourSymbols;
    public Toggle? reduceFlashing;
    public Toggle? largeText;

    public override void Show(Action callback)
    {
        base.Show(callback);
        VolumeSliders.ShowStored(soundVolume, musicVolume);
        // Set without notifying, so filling the switches while opening raises no change event that
        // could write a setting back.
        colourSymbols?.SetIsOnWithoutNotify(GameSettings.ColourSymbols);
        reduceFlashing?.SetIsOnWithoutNotify(AccessibilitySettings.ReduceFlashing);
        largeText?.SetIsOnWithoutNotify(AccessibilitySettings.LargeText);
        ShowAnimation(ShowState);
        SoundPlayer.PlaySound("dialog", 1f);
    }

    public override void Close()
    {
        // Keeps a repeated close from replaying both sounds and starting the hide animation again.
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

    public void UpdateReduceFlashing()
    {
        if (reduceFlashing is not null) AccessibilitySettings.ReduceFlashing = reduceFlashing.IsOn;
    }

    public void UpdateLargeText()
    {
        if (largeText is not null) AccessibilitySettings.LargeText = largeText.IsOn;
    }
}
