/*
 * Builds the pause dialog around a PausePanel, which is added first so that sliders and buttons
 * can bind to its methods. The builder only lays out controls; it stops no clock itself. The card
 * gets no close button, so its ways out are the three buttons at the bottom.
 */
using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>The game's "pause" dialog: an opaque backdrop that hides the board, both volumes, and resume / end and submit / abandon.</summary>
public static class PauseDialog
{
    public const string Name = "pause";

    public static PausePanel Build(Transform parent)
    {
        var root = DialogKit.Root("PausePanel", parent);
        var panel = root.GameObject.AddComponent<PausePanel>();
        DialogKit.OpaqueBackdrop(root);

        var card = DialogKit.Card(root, new Vector2(880, 1240));
        DialogKit.Title(card, "PAUSED", 500);
        // Kept in a panel field so that the status text can be replaced after the build.
        panel.textStatus = DialogKit.Text(card, "Status", "THE CLOCK IS STOPPED", new Vector2(0, 405), new Vector2(760, 60), 42f, GamePalette.TextSecondary);

        panel.soundVolume = DialogKit.VolumeRow(card, "SoundVolume", IconKind.Sound, "SOUND EFFECTS", 250, panel.UpdateSoundVolume);
        panel.musicVolume = DialogKit.VolumeRow(card, "MusicVolume", IconKind.Music, "MUSIC", 80, panel.UpdateMusicVolume);
        DialogKit.Divider(card, -40, 700);

        // Shared by the three buttons. At 140 high and 170 apart they leave gaps of 30.
        var size = new Vector2(700, 140);
        Button("Resume", card, new Vector2(0, -150), size, GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Play), "RESUME", panel.ResumeGame);
        Button("Submit", card, new Vector2(0, -320), size, GamePalette.ButtonSecondary, GameArt.Icon(IconKind.Check), "END & SUBMIT", panel.EndAndSubmit);
        Button("Abort", card, new Vector2(0, -490), size, GamePalette.ButtonDanger, GameArt.Icon(IconKind.Close), "ABANDON MATCH", panel.AbortMatch);
        return panel;
    }
}
