using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds a <see cref="RingPanel"/>: the style's name and its three rings nested in one slot, previous
/// and next arrows, and two sets of streaks that sweep across as the style changes. Any scene can hold one.
/// </summary>
public static class RingStyleSelector
{
    /// <summary>The three sizes are tinted like rings on the board, so the style is seen as it plays.</summary>
    private static readonly int[] SizeColours = [4, 3, 0];

    public static RingPanel Build(Transform parent, Vector2 position)
    {
        var rt = Element("RingPanel", parent, position, new Vector2(1000, 900));
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Animator>().Controller = DialogAnimations.RingPanel();

        var content = Element("Content", rt, Vector2.Zero, new Vector2(760, 900));
        content.GameObject.AddComponent<CanvasGroup>();
        var name = Element("Name", content, new Vector2(0, 360), new Vector2(700, 110));
        var slot = Element("Slot", content, new Vector2(0, -40), new Vector2(560, 560));
        Image(slot, GameArt.SlotBase, Color.White);
        var images = new Image[3];
        for (var size = 2; size >= 0; size--)
            images[size] = Image(Element($"Ring{size}", slot, Vector2.Zero, new Vector2(540, 540)), null, GamePalette.Rings[SizeColours[size]].Colour);

        var lines = Streaks(rt, "Line", -1f, [(-160f, 2600f), (60f, 2300f), (250f, 3000f)]);
        var lines2 = Streaks(rt, "Line2", 1f, [(-250f, 2800f), (-40f, 3200f), (170f, 2500f)]);

        var panel = rt.GameObject.AddComponent<RingPanel>();
        panel.textName = Label(name, "", 80f, GamePalette.TextAccent);
        panel.images = images;
        panel.lines = lines;
        panel.lines2 = lines2;
        panel.options = new RingPanel.RingOption[GameArt.StyleCount];
        for (var s = 0; s < panel.options.Length; s++)
            panel.options[s] = new RingPanel.RingOption { name = GameArt.StyleName(s).ToUpperInvariant(), sprites = GameArt.RingSet(s) };

        Button("Previous", rt, new Vector2(-420, -40), new Vector2(150, 150), GamePalette.ButtonSecondary, GameArt.Icon(IconKind.Previous), null, panel.PrevRings, round: true);
        Button("Next", rt, new Vector2(420, -40), new Vector2(150, 150), GamePalette.ButtonSecondary, GameArt.Icon(IconKind.Next), null, panel.NextRings, round: true);

        // Awake with every reference in place: it shows the stored style at once.
        rt.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Streaks that start beyond one side (<paramref name="side"/> -1 left, 1 right) and run across to the
    /// other at the given heights and speeds; hidden until the animation shows them.
    /// </summary>
    private static SideLineEffect[] Streaks(RectTransform panel, string name, float side, (float Y, float Speed)[] runs)
    {
        var streaks = new SideLineEffect[runs.Length];
        for (var i = 0; i < runs.Length; i++)
        {
            var start = new Vector2(side * 650f, runs[i].Y);
            var rt = Element($"{name}{i}", panel, start, new Vector2(520, 60));
            var effect = rt.GameObject.AddComponent<SideLineEffect>();
            effect.image = Image(rt, GameArt.LineStreak, Color.Clear);
            effect.rt = rt;
            effect.start = start;
            effect.direction = new Vector3(-side, 0f, 0f);
            effect.speed = runs[i].Speed;
            effect.size = rt.SizeDelta;
            rt.GameObject.SetActive(false);
            streaks[i] = effect;
        }
        return streaks;
    }
}
