using System.Numerics;
using Quillon.Game.Version;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// The menu's "version" dialog for a version that is no longer supported: no close button, and the back
/// key leaves it open; its one button leads to the store page of the new version.
/// </summary>
public static class VersionDialog
{
    public const string Name = "version";

    public static VersionPanel Build(Transform parent)
    {
        var root = DialogKit.Root("VersionPanel", parent);
        var panel = root.GameObject.AddComponent<VersionPanel>();
        DialogKit.DimBackdrop(root, 0.85f);

        var card = DialogKit.Card(root, new Vector2(880, 860));
        DialogKit.Title(card, "UPDATE NEEDED", 300, 80f);
        var badge = Element("Badge", card, new Vector2(0, 140), new Vector2(150, 150));
        Image(badge, GameArt.RoundButton, GamePalette.ButtonSecondary);
        Image(Element("Icon", badge, new Vector2(0, 4), new Vector2(84, 84)), GameArt.Icon(IconKind.Next), Color.White);
        DialogKit.Text(card, "Message", "This version of Quillon Rings is no longer supported. Get the new version from the store to keep playing.",
            new Vector2(0, -50), new Vector2(740, 190), 42f, GamePalette.TextSecondary);
        Button("Update", card, new Vector2(0, -270), new Vector2(700, 150), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Check), "UPDATE", panel.OpenUpdate);
        return panel;
    }
}
