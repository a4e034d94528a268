/*
 * Checks that the game reuses finished visual effects and that a reused one cannot be told from a
 * new copy. Show triggers an effect through the game and finds it on its panel, while Template and
 * Place build a new copy by hand in the same state. Describe turns what can be seen of each into
 * text, so the two can be compared at once and again after some frames. Panel, Show, Template and
 * Place all branch on the same kind names or effect types, so a new kind needs a case in each.
 */
using System.Numerics;
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Effects;

/// <summary>Score pop-ups, line streaks and praise words that finished leave the board and are shown again as fresh copies.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class EffectReuseTests
{
    public static TheoryData<string> Effects => new() { "score popup", "line streak", "praise" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_finished_effect_leaves_the_board_and_comes_back_as_a_fresh_copy(string kind)
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        var panel = Panel(f, kind);
        var first = Show(f, kind);
        Assert.Same(panel, first.Transform.Parent);
        // The wait must outlast all three kinds. After it the effect is hidden and off its panel
        // but still alive, which is what allows it to be reused.
        f.Host.Step(310);
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.False(first.Transform.IsChildOf(panel));
        Assert.True(first.IsAlive);

        var again = Show(f, kind);
        Assert.Same(first, again);
        Assert.Same(panel, again.Transform.Parent);
        // The reused effect must be the panel's last child. This has to be checked before the copy
        // below is added, because that changes the child count.
        Assert.Equal(panel.ChildCount - 1, again.Transform.GetSiblingIndex());
        var fresh = Template(f, kind);
        var copy = GameObject.Instantiate(fresh, panel);
        // No frame runs between showing the reused effect and placing the copy, so both start
        // their animation at the same age.
        Place(f, kind, copy);
        Assert.Equal(Describe(copy), Describe(again));
        // Played side by side with a new copy, it looks the same all along.
        f.Host.Step(10);
        Assert.Equal(Describe(copy), Describe(again));
    }

    [Fact]
    public void Effects_shown_together_are_separate_copies_and_all_come_back()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        var shown = Enumerable.Range(0, 3).Select(_ => Show(f, "score popup")).ToArray();
        Assert.Equal(3, shown.Distinct().Count());
        f.Host.Step(300);
        // Three effects have come back and four are asked for, so three must be old ones and the
        // fourth new.
        var again = Enumerable.Range(0, 4).Select(_ => Show(f, "score popup")).ToArray();
        Assert.Equal(4, again.Distinct().Count());
        Assert.Equal(3, again.Intersect(shown).Count());
    }

    private static Transform Panel(GameSceneFixture f, string kind) => kind == "praise" ? f.Game.textEffectPanel! : f.Game.gamePanel!;

    private static Behaviour Show(GameSceneFixture f, string kind)
    {
        var panel = Panel(f, kind);
        // The snapshot lets the effect be found afterwards as the one newcomer. A reused effect
        // counts as new too, because it left the panel when it finished.
        var before = panel.GetComponentsInChildren<Behaviour>().ToHashSet();
        if (kind == "score popup") f.Game.ShowScore(new Vector2(20, -40), 90);
        else if (kind == "praise") f.Game.ShowText("AMAZING");
        else f.Game.CreateLine(f.Slot(4), 45f);
        // The three types form a single pattern, so the test for being new applies to each of
        // them. Single throws if no effect, or more than one, has appeared.
        return panel.GetComponentsInChildren<Behaviour>().Single(b => !before.Contains(b) && b is PointEffect or LineEffect or TextEffect);
    }

    private static Behaviour Template(GameSceneFixture f, string kind) => kind switch
    {
        "score popup" => f.Game.pointEffectTemplate!,
        "praise" => f.Game.textEffect!,
        _ => f.Game.lineTemplate!,
    };

    // Placed as the game places a new one.
    private static void Place(GameSceneFixture f, string kind, Behaviour copy)
    {
        if (copy is PointEffect popup)
        {
            popup.LocalScale = new Vector2(2f, 2f);
            popup.LocalPosition = new Vector2(20, -40);
            popup.SetText("90");
        }
        else if (copy is TextEffect praise) praise.Show("AMAZING");
        else if (copy is LineEffect streak)
        {
            streak.WorldPosition = f.Slot(4).WorldPosition;
            streak.LocalScale = Vector3.One;
            streak.Rotation = 45f;
        }
    }

    /// <summary>What can be seen of an effect: its place and every picture and text under it.</summary>
    private static string Describe(Behaviour effect)
    {
        // Hidden graphics are included below, so a leftover colour or text from the earlier
        // showing makes the descriptions differ even while it cannot be seen.
        var parts = new List<string> { $"{effect.GameObject.ActiveInHierarchy} {effect.Transform.LocalPosition} {effect.Transform.LocalScale} {effect.Transform.LocalRotation}" };
        foreach (var g in effect.GetComponentsInChildren<Graphic>(includeInactive: true))
            parts.Add($"{g.GameObject.Name} {g.GetType().Name} {g.Enabled} {g.Color}" + (g is TextLabel label ? $" {label.Text}" : ""));
        return string.Join("\n", parts);
    }
}
