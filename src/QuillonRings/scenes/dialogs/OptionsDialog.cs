using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>The menu's "options" dialog: both volumes and the colour-symbols switch.</summary>
public static class OptionsDialog
{
    public const string Name = "options";

    public static OptionsPanel Build(Transform parent)
    {
        var root = DialogKit.Root("OptionsPanel", parent);
        var panel = root.GameObject.AddComponent<OptionsPanel>();
        DialogKit.DimBackdrop(root);

        var card = DialogKit.Card(root, new Vector2(880, 1060));
        DialogKit.Title(card, "OPTIONS", 410);
        DialogKit.CloseButton(card, panel.Close);

        panel.soundVolume = DialogKit.VolumeRow(card, "SoundVolume", IconKind.Sound, "SOUND EFFECTS", 230, panel.UpdateSoundVolume);
        panel.musicVolume = DialogKit.VolumeRow(card, "MusicVolume", IconKind.Music, "MUSIC", 60, panel.UpdateMusicVolume);
        DialogKit.Divider(card, -60, 700);
        panel.colourSymbols = DialogKit.SwitchRow(card, "ColourSymbols", "COLOUR SYMBOLS", "Mark each ring colour with its own shape.", -170,
            panel.UpdateColourSymbols);

        Button("Done", card, new Vector2(0, -390), new Vector2(520, 140), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Check), "DONE", panel.Close);
        return panel;
    }
}
