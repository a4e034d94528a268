/*
 * Builds the help dialog under the given parent and returns its HelpPanel. The panel component is
 * added before the controls because the buttons bind to its methods. HelpPages.Build has to run
 * before the dots are made, since the length of its array sets how many there are.
 */
using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>The "help" dialog: the how-to-play pages with previous / next, page dots and a close button.</summary>
public static class HelpDialog
{
    public const string Name = "help";

    public static HelpPanel Build(Transform parent)
    {
        var root = DialogKit.Root("HelpPanel", parent);
        var panel = root.GameObject.AddComponent<HelpPanel>();
        DialogKit.DimBackdrop(root, 0.8f);

        var card = DialogKit.Card(root, new Vector2(900, 1560));
        DialogKit.Title(card, "HOW TO PLAY", 660, 80f);
        DialogKit.CloseButton(card, panel.Close);

        var pages = Element("Pages", card, new Vector2(0, 60), HelpPages.PageSize);
        panel.pages = HelpPages.Build(pages);

        var dots = Element("Dots", card, new Vector2(0, -510), new Vector2(400, 40));
        panel.dots = new Image[panel.pages.Length];
        for (var i = 0; i < panel.dots.Length; i++)
        {
            // Centres the row whatever the page count: half of the last index is subtracted before
            // spacing by 56. Five pages give -112, -56, 0, 56 and 112, so dots 36 wide stand 20
            // apart.
            var x = (i - (panel.dots.Length - 1) / 2f) * 56f;
            panel.dots[i] = Image(Element($"Dot{i}", dots, new Vector2(x, 0), new Vector2(36, 36)), GameArt.ParticleDot, Color.White);
        }
        panel.dotOn = GamePalette.TextAccent;
        panel.dotOff = GamePalette.TextSecondary.WithAlpha(0.35f);

        panel.previousButton = Button("Previous", card, new Vector2(-300, -640), new Vector2(150, 150), GamePalette.ButtonNeutral,
            GameArt.Icon(IconKind.Previous), null, panel.PreviousPage, round: true).GameObject;
        var next = Button("Next", card, new Vector2(90, -640), new Vector2(560, 150), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Next), "NEXT",
            panel.NextPage);
        panel.nextLabel = next.GetComponentInChildren<TextLabel>(includeInactive: true);
        return panel;
    }
}
