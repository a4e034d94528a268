/*
 * Builds the options dialog and hands its controls to an OptionsPanel. The panel is added first
 * because each row is given one of its update methods as a callback, and the returned controls are
 * stored in its fields. No starting values are set here.
 */
using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>The menu's "options" dialog: both volumes, the colour symbols and the accessibility switches.</summary>
public static class OptionsDialog
{
    public const string Name = "options";

    public static OptionsPanel Build(Transform parent)
    {
        var root = DialogKit.Root("OptionsPanel", parent);
        var panel = root.GameObject.AddComponent<OptionsPanel>();
        DialogKit.DimBackdrop(root);

        var card = DialogKit.Card(root, new Vector2(880, 1420));
        DialogKit.Title(card, "OPTIONS", 590);
        DialogKit.CloseButton(card, panel.Close);

        panel.soundVolume = DialogKit.VolumeRow(card, "SoundVolume", IconKind.Sound, "SOUND EFFECTS", 410, panel.UpdateSoundVolume);
        panel.musicVolume = DialogKit.VolumeRow(card, "MusicVolume", IconKind.Music, "MUSIC", 240, panel.UpdateMusicVolume);
        DialogKit.Divider(card, 120, 700);
        // Switch rows step down by 160: 10, -150, -310. A fourth at -470 would run into the Done
        // button, whose top edge is at -490.
        panel.colourSymbols = DialogKit.SwitchRow(card, "ColourSymbols", "COLOUR SYMBOLS", "Mark each ring colour with its own shape.", 10,
            panel.UpdateColourSymbols);
        panel.reduceFlashing = DialogKit.SwitchRow(card, "ReduceFlashing", "REDUCE FLASHING", "Calm tints instead of blinks and bursts.", -150,
            panel.UpdateReduceFlashing);
        panel.largeText = DialogKit.SwitchRow(card, "LargeText", "LARGER TEXT", "Bigger words in the panels.", -310,
            panel.UpdateLargeText);

        // Runs the same handler as the close button, so neither way out can cancel changes.
        Button("Done", card, new Vector2(0, -560), new Vector2(520, 140), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Check), "DONE", panel.Close);
        return panel;
    }
}
