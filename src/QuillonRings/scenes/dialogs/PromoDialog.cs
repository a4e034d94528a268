/*
 * Builds the promo dialog with default texts and the first picture, and stores the title, image,
 * button label and picture set in a CrossPromoPanel, which can then swap them. The panel is added
 * first because both buttons bind to its methods.
 */
using System.Numerics;
using Quillon.Game.CrossPromotion;
using Quillon.Platform;
using static SceneKit;

/// <summary>The menu's "promo" dialog: an advert for one of the maker's other games, its picture and one action button.</summary>
public static class PromoDialog
{
    public const string Name = "promo";

    public static CrossPromoPanel Build(Transform parent)
    {
        var root = DialogKit.Root("PromoPanel", parent);
        var panel = root.GameObject.AddComponent<CrossPromoPanel>();
        DialogKit.DimBackdrop(root);

        var card = DialogKit.Card(root, new Vector2(880, 1120));
        DialogKit.CloseButton(card, panel.Close);
        DialogKit.Text(card, "Kicker", "FROM THE MAKERS OF QUILLON RINGS", new Vector2(0, 455), new Vector2(640, 50), 34f, GamePalette.TextAccent);
        panel.textTitle = DialogKit.Title(card, CrossPromoPanel.DefaultTitle, 375, 78f);

        var frame = Element("Picture", card, new Vector2(0, 80), new Vector2(760, 475));
        // The set must hold at least one picture, because the next line takes index 0 and would
        // throw on an empty one.
        panel.sprites = PromoArt.All();
        panel.image = Image(frame, panel.sprites[0], Color.White);

        DialogKit.Text(card, "Pitch", "A new puzzle to try when your rings are cleared.", new Vector2(0, -225), new Vector2(740, 60), 38f, GamePalette.TextSecondary);
        var action = Button("Download", card, new Vector2(0, -385), new Vector2(700, 150), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Play),
            CrossPromoPanel.DefaultCaption.ToUpperInvariant(), panel.DownloadGame);
        // Looks the label up by child name. If no child is called "Label" the field becomes null,
        // so renaming that child breaks the link without an error here.
        panel.textButton = action.Transform.Find("Label")?.GetComponent<TextLabel>();
        return panel;
    }
}
