/*
 * Draws the how-to-play pages as plain UI elements, with no images made just for the help. Build
 * calls Page once per topic, and Page lays out a frame, heading and body and hands the frame to a
 * picture method. The picture methods place rings, slots, captions and keycaps through the small
 * helpers below them. All of it runs once, while the dialog is built, and nothing here updates a
 * page later. Numbers and keys in the texts and pictures are literals, so a change to the game's
 * rules or controls must be repeated here by hand.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// The how-to-play pages: each a picture made of the game's own art, a heading and a few lines. They teach
/// the board (sizes nest in one slot), what clears (a line of one colour, a full slot of one colour), the
/// three helpers (storage, black hole, bomb) and the clock with the multiplier.
/// </summary>
public static class HelpPages
{
    /// <summary>
    /// HelpDialog sizes its container with this too, so each page, placed at the container's
    /// centre, fills it exactly. The fixed offsets in Page assume a height of 1000.
    /// </summary>
    public static readonly Vector2 PageSize = new(800, 1000);

    /// <summary>
    /// Positions in GamePalette.Rings, read through Colour. Reordering that palette changes the
    /// colours in the pictures without any error here, and it needs at least five entries.
    /// </summary>
    private const int Violet = 0, Vermillion = 1, Green = 2, Sky = 3, Yellow = 4;

    /// <summary>
    /// Array order is page order, and HelpDialog makes one dot per entry, so a page added here gets
    /// its dot without further work. The last argument is a method that Page calls straight away to
    /// fill the picture frame. The pages all sit at the same place and are returned active, so
    /// showing one at a time is left to the code that holds the array.
    /// </summary>
    public static GameObject[] Build(Transform parent) =>
    [
        Page(parent, "Board", "ONE SLOT, THREE SIZES",
            "Drag a ring from the bottom of the screen and drop it on a slot. A slot holds one small, one medium " +
            "and one large ring, nested. New rings come once all three are placed.",
            SizesPicture),
        Page(parent, "Clearing", "MATCH COLOURS",
            "Three slots in a row, a column or a diagonal that share a colour are cleared, and so is a slot " +
            "that holds all three sizes in one colour. Every cleared ring scores 10 points.",
            ClearingPicture),
        Page(parent, "Helpers", "THREE HELPERS",
            "Park rings of different sizes in the storage slot, then place the group in one move. The black hole " +
            "swallows a piece you can't use, 3 times a game. Drag the bomb onto a slot to empty it.",
            HelpersPicture),
        Page(parent, "Clock", "BEAT THE CLOCK",
            "The 3-minute clock starts with your first drag. Clear on move after move to raise the multiplier. " +
            "The game ends at 00:00, or sooner when no move is left.",
            ClockPicture),
        Page(parent, "Keys", "NO MOUSE NEEDED",
            "1, 2, 3 pick up a ring, S the stored group, B the bomb. Arrows or the number pad choose the slot, " +
            "Enter drops, Esc puts it back. Tab and arrows move around every screen. A gamepad works too.",
            KeysPicture),
    ];

    /// <summary>
    /// Stacks three blocks inside the 1000-high page, with offsets measured from its centre. The
    /// picture covers y from 480 down to -40, the heading from -70 to -150 and the body from -160
    /// to -440, so making one taller means moving its neighbours. The frame is given its background
    /// before the picture method adds children to it.
    /// </summary>
    private static GameObject Page(Transform parent, string name, string heading, string body, Action<RectTransform> picture)
    {
        var page = Element(name, parent, Vector2.Zero, PageSize);
        var frame = Element("Picture", page, new Vector2(0, 220), new Vector2(780, 520));
        Sliced(frame, GameArt.Button, GamePalette.BoardBottom.WithAlpha(0.85f));
        picture(frame);
        Label(Element("Heading", page, new Vector2(0, -110), new Vector2(780, 80)), heading, 56f, GamePalette.TextAccent);
        DialogKit.Text(page, "Body", body, new Vector2(0, -300), new Vector2(760, 280), 42f, GamePalette.TextPrimary);
        return page.GameObject;
    }

    /// <summary>
    /// Keeps a stored style inside the art that exists: with three styles, 7 becomes 2 and -1
    /// becomes 0. It is read while the pages are built, so finished pictures keep the style they
    /// were made with.
    /// </summary>
    private static int Style => Math.Clamp(GameSettings.RingStyle, 0, GameArt.StyleCount - 1);

    /// <summary>
    /// Does no range check, so callers pass one of the constants above; an index outside the
    /// palette throws.
    /// </summary>
    private static Color Colour(int index) => GamePalette.Rings[index].Colour;

    /// <summary>A ring as the board draws it: the tinted ring with the style's highlight over it.</summary>
    private static void Ring(RectTransform parent, Vector2 position, float frame, int size, int colour)
    {
        // The frame is the same for all three sizes; the size index only picks the art. That is
        // why rings given equal frames at the same centre nest inside each other. The shine is a
        // child stretched over the ring, so it follows the ring's position and frame.
        var rt = Element($"Ring{size}", parent, position, new Vector2(frame, frame));
        Image(rt, GameArt.Ring(Style, size), Colour(colour));
        Image(Stretch("Shine", rt), GameArt.RingShine(Style, size), Color.White);
    }

    /// <summary>
    /// Returns the slot's transform so that rings can be made as its children and centred with a
    /// zero position.
    /// </summary>
    private static RectTransform Slot(RectTransform parent, Vector2 position, float size)
    {
        var rt = Element("Slot", parent, position, new Vector2(size, size));
        Image(rt, GameArt.SlotBase, Color.White);
        return rt;
    }

    /// <summary>
    /// A Color can't be a compile-time default value, so an omitted colour arrives as null and is
    /// replaced by the secondary text colour here.
    /// </summary>
    private static void Caption(RectTransform parent, string text, Vector2 position, float size = 40f, Color? color = null) =>
        Label(Element("Caption", parent, position, new Vector2(300, 60)), text, size, color ?? GamePalette.TextSecondary);

    /// <summary>Small + medium + large = one slot holding all three.</summary>
    private static void SizesPicture(RectTransform picture)
    {
        const float frame = 150f;
        Ring(picture, new Vector2(-330, 40), frame, 0, Yellow);
        Caption(picture, "+", new Vector2(-268, 40), 64f, GamePalette.TextPrimary);
        Ring(picture, new Vector2(-195, 40), frame, 1, Sky);
        Caption(picture, "+", new Vector2(-113, 40), 64f, GamePalette.TextPrimary);
        Ring(picture, new Vector2(-20, 40), frame, 2, Violet);
        Caption(picture, "=", new Vector2(92, 40), 64f, GamePalette.TextPrimary);
        // Repeats the three rings of the sum, in the same colours, inside one slot. They go in
        // from large to small, all at the centre with a frame of 230, so the right side shows the
        // left side's pieces nested.
        var slot = Slot(picture, new Vector2(250, 40), 240);
        Ring(slot, Vector2.Zero, 230, 2, Violet);
        Ring(slot, Vector2.Zero, 230, 1, Sky);
        Ring(slot, Vector2.Zero, 230, 0, Yellow);
        Caption(picture, "SMALL", new Vector2(-330, -110), 32f);
        Caption(picture, "MEDIUM", new Vector2(-195, -110), 32f);
        Caption(picture, "LARGE", new Vector2(-20, -110), 32f);
        Caption(picture, "ONE SLOT", new Vector2(250, -130), 32f);
    }

    /// <summary>A line of three green rings under a streak, and a slot full of violet rings with its points.</summary>
    private static void ClearingPicture(RectTransform picture)
    {
        const float slotSize = 170f;
        var y = 110f;
        for (var i = 0; i < 3; i++)
        {
            // The loop index serves as both column and ring size: x is -230, -40 and 150, holding
            // a small, a medium and a large ring. Mixing the sizes shows that a line needs only a
            // shared colour.
            var slot = Slot(picture, new Vector2(-230 + i * 190, y), slotSize);
            Ring(slot, Vector2.Zero, 165, i, Green);
        }
        // Centred on the middle slot at x -40. Its width of 620 reaches from -350 to 270, past the
        // outer slots' edges at -315 and 235. It is created after the slots so that it lies across
        // the rings.
        Image(Element("Streak", picture, new Vector2(-40, y), new Vector2(620, 110)), GameArt.LineStreak, GamePalette.Glow.WithAlpha(0.85f));
        Caption(picture, "LINE", new Vector2(280, y), 40f, GamePalette.TextPrimary);

        var full = Slot(picture, new Vector2(-40, -130), 210);
        Image(Element("Glow", full, Vector2.Zero, new Vector2(280, 280)), GameArt.SlotGlow, GamePalette.Glow.WithAlpha(0.9f));
        // Counts down from large to small, as in the sizes picture, to fill the slot with one
        // colour.
        for (var size = 2; size >= 0; size--) Ring(full, Vector2.Zero, 200, size, Violet);
        Caption(picture, "FULL SLOT", new Vector2(280, -100), 40f, GamePalette.TextPrimary);
        // Three cleared rings at the 10 points each named in the page text, with no multiplier
        // applied.
        Caption(picture, "+30", new Vector2(280, -160), 52f, GamePalette.Gold);
    }

    /// <summary>The storage slot holding a group, the black hole with its uses, and the bomb.</summary>
    private static void HelpersPicture(RectTransform picture)
    {
        const float y = 40f;
        var storage = Element("Storage", picture, new Vector2(-250, y), new Vector2(220, 220));
        Image(storage, GameArt.StorageSlot, GamePalette.Storage.WithAlpha(0.8f));
        // Only a large and a small ring, leaving the medium place empty: a stored group needs
        // different sizes but not all three.
        Ring(storage, Vector2.Zero, 200, 2, Vermillion);
        Ring(storage, Vector2.Zero, 200, 0, Sky);

        var hole = Element("BlackHole", picture, new Vector2(0, y), new Vector2(220, 220));
        Image(hole, GameArt.BlackHole, Color.White);
        Image(Element("Swirl", hole, Vector2.Zero, new Vector2(220, 220)), GameArt.HoleSwirl(0), Color.White.WithAlpha(0.85f));
        // Matches the "3 times a game" in the Helpers page text; change both together.
        Label(Element("Uses", hole, new Vector2(0, 2), new Vector2(120, 100)), "3", 64f, GamePalette.TextPrimary);

        Image(Element("Bomb", picture, new Vector2(250, y + 10), new Vector2(170, 170)), GameArt.Bomb, Color.White);

        Caption(picture, "STORAGE", new Vector2(-250, -130), 36f);
        Caption(picture, "BLACK HOLE", new Vector2(0, -130), 36f);
        Caption(picture, "BOMB", new Vector2(250, -130), 36f);
    }

    /// <summary>The clock at its start and the multiplier badge with a praise word.</summary>
    private static void ClockPicture(RectTransform picture)
    {
        var clock = Element("Clock", picture, new Vector2(-190, 20), new Vector2(250, 250));
        Image(clock, GameArt.ClockTrack, GamePalette.TextSecondary.WithAlpha(0.45f));
        // The starting time of the 3-minute clock, written as fixed text. The caption below and
        // the Clock page text state the same length.
        Label(Element("Time", clock, new Vector2(0, 4), new Vector2(250, 100)), "03:00", 62f, GamePalette.TextPrimary);

        Label(Element("Praise", picture, new Vector2(190, 140), new Vector2(360, 90)), "AWESOME!", 60f, GamePalette.TextAccent);
        var badge = Element("Multiplier", picture, new Vector2(190, 10), new Vector2(230, 106));
        Image(badge, GameArt.MultiplierBadge, Color.White);
        Label(Element("Text", badge, new Vector2(0, 2), new Vector2(230, 106)), 3.ToString(CultureInfo.InvariantCulture) + "X", 64f, GamePalette.TextPrimary);

        Caption(picture, "3 MINUTES", new Vector2(-190, -160), 36f);
        Caption(picture, "MULTIPLIER", new Vector2(190, -160), 36f);
    }

    /// <summary>The keys that play the board, drawn as keycaps in the game's button style.</summary>
    private static void KeysPicture(RectTransform picture)
    {
        // Keys are 90 wide and 100 apart within a group, which leaves a gap of 10. S starts 120
        // after the 3 key, setting the stored group and bomb apart from the ring keys. The
        // caption's x of -90 is the middle of the row, halfway between -300 and 120.
        Keycap(picture, "1", new Vector2(-300, 150), 90);
        Keycap(picture, "2", new Vector2(-200, 150), 90);
        Keycap(picture, "3", new Vector2(-100, 150), 90);
        Keycap(picture, "S", new Vector2(20, 150), 90);
        Keycap(picture, "B", new Vector2(120, 150), 90);
        Caption(picture, "PICK UP", new Vector2(-90, 70), 34f);

        // Up, left, down and right arrows, placed as on a keyboard: up sits alone above down, with
        // left and right 100 to either side. The label font must contain these four characters.
        Keycap(picture, "\u2191", new Vector2(-200, -20), 90);
        Keycap(picture, "\u2190", new Vector2(-300, -120), 90);
        Keycap(picture, "\u2193", new Vector2(-200, -120), 90);
        Keycap(picture, "\u2192", new Vector2(-100, -120), 90);
        Caption(picture, "CHOOSE", new Vector2(-200, -205), 34f);

        Keycap(picture, "ENTER", new Vector2(160, -20), 200);
        Keycap(picture, "ESC", new Vector2(160, -120), 200);
        Caption(picture, "DROP / BACK", new Vector2(160, -205), 34f);
    }

    /// <summary>
    /// Width varies so that words such as ENTER fit, while the height stays 90. The label is raised
    /// by 4 within the cap.
    /// </summary>
    private static void Keycap(RectTransform parent, string text, Vector2 position, float width)
    {
        var cap = Element("Key " + text, parent, position, new Vector2(width, 90));
        Sliced(cap, GameArt.Button, GamePalette.ButtonNeutral);
        Label(Element("Label", cap, new Vector2(0, 4), new Vector2(width, 80)), text, 44f, GamePalette.TextPrimary);
    }
}
