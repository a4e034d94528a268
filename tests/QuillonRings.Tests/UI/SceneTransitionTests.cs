/*
 * Checks scene changes made through UIScene: the phases and timing of a fade, the history kept by
 * UIManager, and a scene root's back event and switch sound. Each test builds a Probe, which
 * registers tiny scenes on a FlowHost and logs every UISceneTransition.StateChanged with its time
 * and root. A test requests a scene, calls RunUntilDone and compares the log, the active scene and
 * the history. The log must be cleared before a further transition is awaited, since RunUntilDone
 * takes an empty log to mean that the fade has yet to begin.
 */
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;

namespace QuillonRings.Tests.UI;

[Collection("GameScene")]
public class SceneTransitionTests
{
    /// <summary>A flow host with three small scenes, each with a scene root; "plain" has none.</summary>
    private sealed class Probe : IDisposable
    {
        public readonly FlowHost Flow = new();
        /// <summary>
        /// Transition events in the order raised. Root is null when the event came without a scene
        /// root.
        /// </summary>
        public readonly List<(UITransitionState State, double Time, string? Root)> Seen = new();
        public int BackPresses;

        /// <summary>
        /// The loaders run at each load and add the back listener while the scene is being built,
        /// before its root sees a frame. The back event depends on that order.
        /// </summary>
        public Probe()
        {
            foreach (var name in new[] { "first", "second", "third" })
                Flow.Host.Engine.Scenes.Register(name, _ =>
                {
                    var root = new GameObject(name + "Root").AddComponent<UIScene>();
                    root.m_BackButton.AddListener(() => BackPresses++);
                });
            Flow.Host.Engine.Scenes.Register("plain", _ => new GameObject("Nothing"));
            UISceneTransition.StateChanged += (root, state) => Seen.Add((state, Flow.Host.Engine.Time.TimeAsDouble, root?.GameObject.Name));
        }

        public UIManager Manager => UIManager.Instance;
        /// <summary>
        /// The visited scenes, oldest first, separated by spaces; an empty history gives "".
        /// </summary>
        public string History => string.Join(' ', Manager.ActiveScenes);
        public string? Active => Flow.Host.Engine.Scenes.ActiveScene.Name;

        public void RunUntilDone(int maxFrames = 600)
        {
            // An empty log keeps the loop going through the frames before the transition starts,
            // when IsRunning may still be false. The cap ends the loop if nothing ever starts.
            for (var i = 0; i < maxFrames && (UISceneTransition.IsRunning || Seen.Count == 0); i++) Flow.Host.Step();
        }

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void A_default_fade_covers_the_screen_in_half_a_second_then_uncovers_it_over_the_new_scene()
    {
        using var probe = new Probe();
        var start = probe.Flow.Host.Engine.Time.TimeAsDouble;
        UIScene.LoadScene("first");
        probe.RunUntilDone();

        Assert.Equal([UITransitionState.FadeIn, UITransitionState.Opaque, UITransitionState.FadeOut, UITransitionState.Transparent, UITransitionState.Changed],
            probe.Seen.Select(s => s.State));
        // Single also demands that each state was reported exactly once, so a repeated phase fails
        // here.
        double At(UITransitionState state) => probe.Seen.Single(s => s.State == state).Time - start;
        var fadeIn = At(UITransitionState.FadeIn);
        // The range around 0.5 s leaves room for a phase that ends on the next frame boundary.
        Assert.InRange(At(UITransitionState.Opaque) - fadeIn, 0.49, 0.52);
        Assert.InRange(At(UITransitionState.Transparent) - At(UITransitionState.FadeOut), 0.49, 0.52);
        // The load is held until the screen is covered, then the new scene's root is the one reported.
        Assert.InRange(At(UITransitionState.FadeOut) - At(UITransitionState.Opaque), 0.0, 0.1);
        Assert.Equal("firstRoot", probe.Seen.Single(s => s.State == UITransitionState.FadeOut).Root);
        Assert.Equal("first", probe.Active);
        Assert.False(UISceneTransition.IsRunning);
        // The overlay object must be gone afterwards, not merely transparent.
        Assert.Null(GameObject.Find(UISceneTransition.ObjectName));
    }

    [Fact]
    public void The_overlay_is_drawn_above_everything_with_the_fades_opacity()
    {
        using var probe = new Probe();
        UIScene.LoadScene("first", Color.White, 2f);
        // These frames make up about half of the covering second, so the opacity is expected near
        // one half.
        probe.Flow.Host.Step(31);
        var transition = GameObject.Find(UISceneTransition.ObjectName)!.GetComponent<UISceneTransition>()!;
        Assert.Equal(UITransitionState.FadeIn, transition.State);
        // 2 s in all: one second to cover.
        Assert.InRange(transition.Alpha, 0.45f, 0.52f);
    }

    [Fact]
    public void A_request_during_a_transition_changes_neither_the_history_nor_the_target()
    {
        using var probe = new Probe();
        UIScene.LoadScene("first");
        // A few frames in, the screen is still being covered, so both requests below meet a
        // running transition.
        probe.Flow.Host.Step(5);
        UIScene.LoadScene("second");
        UIScene.GoBack();
        // The history already holds the target before its scene is loaded; it is written when the
        // request is accepted.
        Assert.Equal("first", probe.History);
        probe.RunUntilDone();
        Assert.Equal("first", probe.Active);
        // Five events are exactly one full transition, so neither ignored request was played
        // afterwards.
        Assert.Equal(5, probe.Seen.Count);
    }

    /// <summary>
    /// Entering a scene already in the history drops everything after it. For the last row the
    /// history grows to "first second third", and entering second again cuts it to "first second".
    /// </summary>
    [Theory]
    // scenes entered one after the other through fades | history afterwards
    [InlineData("first second first", "first")]
    [InlineData("second first second", "second")]
    [InlineData("first second third", "first second third")]
    [InlineData("first second third second", "first second")]
    public void Fades_keep_the_history_and_a_scene_entered_again_cuts_it_back(string scenes, string history)
    {
        using var probe = new Probe();
        foreach (var scene in scenes.Split(' '))
        {
            probe.Seen.Clear();
            UIScene.LoadScene(scene);
            probe.RunUntilDone();
            Assert.Equal(scene, probe.Active);
        }
        Assert.Equal(history, probe.History);
    }

    [Fact]
    public void Going_back_fades_to_the_previous_scene_and_after_the_first_scene_only_empties_the_history()
    {
        using var probe = new Probe();
        UIScene.LoadScene("first");
        probe.RunUntilDone();
        // With one entry there is nothing to return to: the entry is removed, no fade starts and
        // the scene stays on screen.
        UIScene.GoBack();
        Assert.False(UISceneTransition.IsRunning);
        Assert.Equal("", probe.History);
        Assert.Equal("first", probe.Active);

        foreach (var scene in new[] { "second", "third" })
        {
            probe.Seen.Clear();
            UIScene.LoadScene(scene);
            probe.RunUntilDone();
        }
        probe.Seen.Clear();
        // The history is now "second third", so going back removes third and fades to second;
        // LastScene then names the scene that was left.
        UIScene.GoBack();
        probe.RunUntilDone();
        Assert.Equal(("second", "second"), (probe.Active, probe.History));
        Assert.Equal("third", UIScene.LastScene);
    }

    [Fact]
    public void A_scene_that_cannot_load_is_refused_without_covering_the_screen_or_touching_the_history()
    {
        using var probe = new Probe();
        UIScene.LoadScene("nowhere");
        Assert.False(UISceneTransition.IsRunning);
        Assert.Equal("", probe.History);
        // A valid request straight after the refused one must still work, which shows that the
        // refusal left no transition pending.
        UIScene.LoadScene("first");
        probe.RunUntilDone();
        Assert.Equal("first", probe.Active);
    }

    [Fact]
    public void The_back_event_fires_on_the_release_of_escape_only_when_the_scene_set_a_listener()
    {
        using var probe = new Probe();
        // Loads through the host directly, without a fade, because only the key handling matters
        // here.
        probe.Flow.Host.LoadScene("first");
        probe.Flow.Host.Step();
        probe.Flow.Host.Send(InputEvent.KeyDown(KeyCode.Escape));
        probe.Flow.Host.Step();
        // The press alone must do nothing; the event belongs to the release.
        Assert.Equal(0, probe.BackPresses);
        probe.Flow.Host.Send(InputEvent.KeyUp(KeyCode.Escape));
        probe.Flow.Host.Step();
        Assert.Equal(1, probe.BackPresses);

        // A root whose scene set no listener leaves the key alone, even with one added while it runs.
        probe.Flow.Host.LoadScene("plain");
        var bare = new GameObject("Bare").AddComponent<UIScene>();
        // This frame has to run before the listener is added, so that the root starts without one.
        // Adding it earlier would test the opposite case.
        probe.Flow.Host.Step();
        var added = 0;
        bare.m_BackButton.AddListener(() => added++);
        probe.Flow.Press(KeyCode.Escape);
        Assert.Equal(0, added);
    }

    [Fact]
    public void A_root_switching_scenes_plays_the_switch_sound_and_uses_its_own_fade()
    {
        using var probe = new Probe();
        probe.Flow.Host.LoadScene("first");
        var root = UIScene.current!;
        Assert.True(root.Interactable);
        // The time covers both halves of the fade, so covering takes 0.25 s, which the range below
        // checks with about a frame of slack.
        root.SceneSwitchTime = 0.5f;
        // Drops whatever was played while loading, so that the switch sound must be the only one
        // recorded.
        probe.Flow.Sounds.Clear();
        root.SwitchScene("second");
        probe.RunUntilDone();
        Assert.Equal([SoundLibrary.SceneSwitchSound], probe.Flow.Sounds.Select(c => c.Name));
        var opaque = probe.Seen.Single(s => s.State == UITransitionState.Opaque).Time;
        var fadeIn = probe.Seen.Single(s => s.State == UITransitionState.FadeIn).Time;
        Assert.InRange(opaque - fadeIn, 0.24, 0.27);
        // This root belongs to the scene just left; the assignment has to go through without
        // throwing.
        root.Interactable = false;
        Assert.Equal("second", probe.Active);
    }
}
