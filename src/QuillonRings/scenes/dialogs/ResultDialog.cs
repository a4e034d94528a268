/*
 * Builds the result dialog in three bands split by dividers: score on top, cleared lines in the
 * middle, submit at the bottom. Build creates the ResultPanel first, then passes it with the card
 * to BuildScore, BuildLines and BuildSubmit, which each store their own controls in its fields.
 * The texts start as placeholders such as "0" and "8", and the panel holds the references needed
 * to fill them in. Nothing here computes a score or runs the countdown.
 */
using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// The game's "result" dialog: the final score and the record line revealed together, the list of
/// clearing sizes above them line by line, and the submit button with its 8-second countdown ring.
/// </summary>
public static class ResultDialog
{
    public const string Name = "result";

    public static ResultPanel Build(Transform parent)
    {
        var root = DialogKit.Root("ResultPanel", parent);
        var panel = root.GameObject.AddComponent<ResultPanel>();
        DialogKit.DimBackdrop(root, 0.8f);

        var card = DialogKit.Card(root, new Vector2(900, 1500));
        DialogKit.Title(card, "FINAL SCORE", 630, 64f).Color = GamePalette.TextSecondary;
        BuildScore(card, panel);
        DialogKit.Divider(card, 210, 720);
        BuildLines(card, panel);
        DialogKit.Divider(card, -445, 720);
        BuildSubmit(card, panel);
        return panel;
    }

    /// <summary>The score and the record message under it: hidden until the reveal animation brings them in.</summary>
    private static void BuildScore(RectTransform card, ResultPanel panel)
    {
        var group = Element("ScoreGroup", card, new Vector2(0, 420), new Vector2(800, 360));
        // Sits on the group that holds both score and record, so the two can be faded as one.
        group.GameObject.AddComponent<CanvasGroup>();
        var animator = group.GameObject.AddComponent<Animator>();
        animator.Controller = DialogAnimations.ScoreReveal();
        // Switched off so that the reveal does not play as soon as the dialog is built; it has to
        // be enabled when the score is to appear.
        animator.Enabled = false;
        panel.scoreAnimator = animator;

        panel.textScore = Label(Element("Score", group, new Vector2(0, 50), new Vector2(800, 220)), "0", 200f, GamePalette.Gold);

        var record = Element("Record", group, new Vector2(0, -120), new Vector2(760, 80));
        Image(Element("Trophy", record, new Vector2(-330, 0), new Vector2(72, 72)), GameArt.Icon(IconKind.Trophy), GamePalette.Gold);
        // The index carries the meaning: 0 no record, 1 new best, 2 best of the day. Keep this
        // order. The three share one position and are created active, so only one should be left
        // showing at a time.
        panel.resultInfo =
        [
            RecordMessage(record, "NoRecord", "BEST SCORE", GamePalette.TextSecondary),
            RecordMessage(record, "NewBest", "NEW BEST SCORE!", GamePalette.TextAccent),
            RecordMessage(record, "NewDayBest", "NEW BEST OF THE DAY!", GamePalette.TextAccent),
        ];
        panel.textRecord = Label(Element("Value", record, new Vector2(270, 0), new Vector2(200, 80)), "0", 52f, GamePalette.TextPrimary, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Its left edge is at -290, just right of the trophy, which ends at -294.
    /// </summary>
    private static GameObject RecordMessage(RectTransform record, string name, string text, Color color)
    {
        var rt = Element(name, record, new Vector2(-50, 0), new Vector2(480, 80));
        Label(rt, text, 46f, color, TextAnchor.MiddleLeft);
        return rt.GameObject;
    }

    /// <summary>The list of clearing sizes: a header, and a column that stacks the lines made from the template.</summary>
    private static void BuildLines(RectTransform card, ResultPanel panel)
    {
        // The two headings meet at x 100 and together fill the 680 width, the same width as the
        // list and its lines, so they stand over the matching columns.
        var header = Element("Header", card, new Vector2(0, 160), new Vector2(680, 60));
        Label(Element("Rings", header, new Vector2(-120, 0), new Vector2(440, 60)), "RINGS CLEARED", 38f, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
        Label(Element("Moves", header, new Vector2(220, 0), new Vector2(240, 60)), "MOVES", 38f, GamePalette.TextSecondary, TextAnchor.MiddleRight);

        var list = Element("Lines", card, new Vector2(0, -140), new Vector2(680, 540));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = true;
        // Together with the unforced height below, this lets lines take their preferred 76 and
        // shrink when space runs out. Six lines with gaps of 4 need 476 of the 540; seven would
        // need 556, so each drops to about 73.
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4;
        panel.ringInfoPanel = list;
        // Made under a separate holder, not in the list, so the layout never stacks the template
        // itself as a line.
        panel.ringInfoTemplate = LineTemplate(TemplateHolder(card));
        panel.ringInfoHeader = header.GameObject;
        var none = Element("NoClears", card, new Vector2(0, 60), new Vector2(680, 140));
        Label(none, "No rings were cleared this game.\nFill a row or a slot with one colour to clear it.", 40f, GamePalette.TextSecondary);
        // Its top edge, at y 130, is also the list's, so it takes the list's place when there is
        // nothing to list. It starts hidden.
        none.GameObject.SetActive(false);
        panel.noRingInfo = none.GameObject;
    }

    /// <summary>
    /// Both labels stretch over the whole line and stay apart only by their left and right
    /// alignment. The minimum height of 24 limits how far a crowded list can squeeze a line.
    /// </summary>
    private static RingInfo LineTemplate(Transform templates)
    {
        var rt = Element("RingInfo", templates, Vector2.Zero, new Vector2(680, 76));
        var element = rt.GameObject.AddComponent<LayoutElement>();
        element.MinHeight = 24;
        element.PreferredHeight = 76;
        var info = rt.GameObject.AddComponent<RingInfo>();
        var rings = Stretch("Rings", rt);
        info.textRings = Label(rings, "", 54f, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        var count = Stretch("Count", rt);
        info.textCount = Label(count, "", 58f, GamePalette.Gold, TextAnchor.MiddleRight);
        foreach (var label in new[] { info.textRings, info.textCount })
        {
            label.AutoSize = true;
            label.FontSizeMin = 18f;
            // Takes each label's own starting size, 54 or 58, as its ceiling, so text shrinks with
            // a squeezed line, down to 18, but never grows.
            label.FontSizeMax = label.FontSize;
        }
        return info;
    }

    /// <summary>
    /// The faint ring is a fixed track, and the gold one over it uses the same art with a radial
    /// fill. It starts full at 1; an amount of 0.25 would leave a quarter, measured clockwise from
    /// the top. The panel keeps the gold ring and the seconds label, while the track needs no
    /// reference.
    /// </summary>
    private static void BuildSubmit(RectTransform card, ResultPanel panel)
    {
        Button("Submit", card, new Vector2(-90, -590), new Vector2(540, 150), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Check), "SUBMIT", panel.Close);

        var ring = Element("Countdown", card, new Vector2(290, -590), new Vector2(150, 150));
        Image(ring, GameArt.CountdownRing, Color.White.WithAlpha(0.14f));
        var fill = Image(Element("Fill", ring, Vector2.Zero, new Vector2(150, 150)), GameArt.CountdownRing, GamePalette.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 1f;
        panel.submitImage = fill;
        panel.textSeconds = Label(Element("Seconds", ring, new Vector2(0, 2), new Vector2(120, 90)), "8", 60f, GamePalette.TextPrimary);
    }
}
