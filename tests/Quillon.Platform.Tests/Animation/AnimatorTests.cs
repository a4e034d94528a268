/*
 * Runs animators inside a headless engine and checks the states they reach, the events they fire
 * and the poses they write. Most tests build a controller, have Make put an event recorder and an
 * animator on one new object, then advance time with host.Step and compare the recorded calls, the
 * current state or the driven properties. Clip events name methods of the recorder, so its call
 * list shows what fired and in which order. Errors the platform logs land in a memory sink, which
 * is registered for the length of one test.
 */
namespace Quillon.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no objects, time scale or log entries
    /// carry over through these fields.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();

    public AnimatorTests() => Log.AddSink(log);

    public void Dispose()
    {
        // Log is static and would go on holding this test's sink after the test if it were not
        // removed here.
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>Writes down every animation event it receives, with the frame it came in.</summary>
    private sealed class EventRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Lets a test act from inside an event, while the animator is still working through its
        /// frame.
        /// </summary>
        public Action<EventRecorder, string>? OnCall;

        /// <summary>
        /// Clip events find these methods by name, so renaming one means changing the clips too.
        /// Between them they cover no argument, an int, a string and a float.
        /// </summary>
        public void FullVisible() => Record("FullVisible");
        public void Hide() => Record("Hide");
        public void Mark(int n) => Record($"Mark({n})");
        public void Note(string s) => Record($"Note({s})");
        public void Speed(float f) => Record($"Speed({f})");

        private void Record(string call)
        {
            // Recorded before the callback runs, so a callback that switches state or hides the
            // object cannot keep its own event off the list or put a later one ahead of it.
            Calls.Add(call);
            OnCall?.Invoke(this, call);
        }
    }

    private sealed class Box : Graphic
    {
        /// <summary>
        /// Draws nothing; the tests only need a graphic whose colour a clip can drive.
        /// </summary>
        protected internal override void Populate(DrawContext context) { }
    }

    private static (Animator Animator, EventRecorder Events) Make(AnimatorController controller)
    {
        var go = new GameObject("dialog");
        var events = go.AddComponent<EventRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, events);
    }

    /// <summary>The dialog pair: a show state that ends calling FullVisible and a hide state that ends calling Hide.</summary>
    private static AnimatorController DialogController()
    {
        var c = new AnimatorController("dialog");
        // Added first and without a clip, this is the state an animator starts in; tests below
        // rely on that after a restart and after cloning.
        c.AddState("Idle");
        // The keys give the lengths: 0.5 seconds for the show and 0.3 for the hide. The normalized
        // times expected below are elapsed seconds divided by these.
        c.AddState("ShowPausePanel", new AnimationClip("show").AnimateAlpha("", CurveInterpolation.Linear, (0f, 0f), (0.5f, 1f)).AddEndEvent("FullVisible"));
        c.AddState("HidePausePanel", new AnimationClip("hide").AnimateAlpha("", CurveInterpolation.Linear, (0f, 1f), (0.3f, 0f)).AddEndEvent("Hide"));
        return c;
    }

    [Fact]
    public void EndOfClipEventsFireExactlyOnceOnTheFrameTheClipEnds()
    {
        var (animator, events) = Make(DialogController());
        animator.Play("ShowPausePanel");
        var frameOfCall = -1;
        // Twenty frames run well past the end at frame 8, so an event that repeated while the
        // finished state is held would show up as a second call.
        for (var frame = 1; frame <= 20; frame++)
        {
            host.Step(0.07f); // 0.49 after 7 frames, 0.56 after 8: the end is overshot, not hit
            if (events.Calls.Count == 1 && frameOfCall < 0) frameOfCall = frame;
        }
        Assert.Equal(["FullVisible"], events.Calls);
        Assert.Equal(8, frameOfCall);

        animator.Play("HidePausePanel");
        host.Step(10, 0.1f);
        Assert.Equal(["FullVisible", "Hide"], events.Calls);
        // Normalized time runs on past 1 for a finished clip, so a caller can test for the end
        // with >= 1 even when no frame landed on it.
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime >= 1f);
    }

    [Fact]
    public void AFrameThatJumpsPastSeveralEventsFiresEachOnceInTimeOrder()
    {
        // Events are added out of time order on purpose. The two at 0.2 must keep the order they
        // were added in, Note before Speed, and the end event, added first while the clip had no
        // length yet, must still come last.
        var clip = new AnimationClip("steps").AddEndEvent("Hide").AddEvent(0.2f, "Note", "b").AddEvent(0.1f, "Mark", 1).AddEvent(0.2f, "Speed", 2.5f).AddEvent(0f, "FullVisible");
        var c = new AnimatorController("c");
        c.AddState("Run", clip);
        // Set after the end event and the state were added: the end event has to follow the length
        // to 0.3 rather than keep the one it was added under.
        clip.Length = 0.3f;
        var (animator, events) = Make(c);

        host.Step(0.3f);
        Assert.Equal(["FullVisible", "Mark(1)", "Note(b)", "Speed(2.5)", "Hide"], events.Calls);
        // The clip does not loop, so five more frames past its end must add no calls.
        host.Step(5, 0.3f);
        Assert.Equal(5, events.Calls.Count);
        Assert.Equal("Run", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void LoopingClipsFireTheirEventsOncePerLoopHoweverTheFramesFall()
    {
        AnimatorController Looping()
        {
            var c = new AnimatorController("loop");
            c.AddState("Spin", new AnimationClip("spin", loop: true).AddEvent(0f, "Mark", 0).AddEvent(0.25f, "Mark", 1).AddEndEvent("Hide").AnimateRotation("", CurveInterpolation.Linear, (0f, 0f), (0.5f, 180f)));
            return c;
        }

        var (small, smallEvents) = Make(Looping());
        var (big, bigEvents) = Make(Looping());
        // Kept off while the host steps the small one, so that its only progress is the single
        // one-second advance below.
        big.Enabled = false;
        host.Step(10, 0.1f);
        big.Enabled = true;
        big.Advance(1.0f);

        // The loop lasts 0.5 seconds, so one second holds two loops. Landing exactly on 1.0 fires
        // the end of the second and the start of the third: three events a loop, then one more
        // Mark(0), seven in all.
        string[] expected = ["Mark(0)", "Mark(1)", "Hide", "Mark(0)", "Mark(1)", "Hide", "Mark(0)"];
        Assert.Equal(expected, smallEvents.Calls);
        Assert.Equal(expected, bigEvents.Calls);
        // One second over a 0.5 second clip reads 2: the time counts whole loops, while the pose
        // wraps and the angle is back at 0 rather than held at 180.
        Assert.Equal(2f, small.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(0f, small.Transform.LocalAngle, 2);
    }

    [Fact]
    public void PlayingTheCurrentStateAgainRestartsItAndUnknownStatesAreReported()
    {
        var c = new AnimatorController("c");
        c.AddState("Pop", new AnimationClip("pop").AnimateScale("", CurveInterpolation.Linear, (0f, 0f), (1f, 1f)).AddEvent(0f, "FullVisible"));
        var (animator, events) = Make(c);
        host.Step(6, 0.1f);
        Assert.Equal(0.6f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        animator.Play("Pop");
        // The restart shows at once, before another frame runs. The event at time 0 fires again in
        // the next frame, hence two calls in the list.
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        host.Step(0.1f);
        Assert.Equal(0.1f, animator.Transform.LocalScale.X, 4);
        Assert.Equal(["FullVisible", "FullVisible"], events.Calls);

        // The last argument is a normalized start time: this one-second clip starts at 0.5, and a
        // 0.1 second frame brings the scale to 0.6.
        animator.Play("Pop", 0, 0.5f);
        host.Step(0.1f);
        Assert.Equal(0.6f, animator.Transform.LocalScale.X, 4);

        // An unknown name leaves the current state playing and logs an error that quotes it.
        animator.Play("Missing");
        Assert.Equal("Pop", animator.GetCurrentStateInfo().Name);
        Assert.Contains(log.Errors, e => e.Contains("'Missing'"));
    }

    [Fact]
    public void TransitionsFollowBoolsIntsExitTimesAndTriggersThatAreConsumed()
    {
        // The notification's machine: shown while "Visible", hidden otherwise, back to rest when the hide ends.
        var c = new AnimatorController("notify");
        c.AddBool("Visible");
        c.AddInt("Position");
        c.AddTrigger("Pulse");
        var idle = c.AddState("NotifyPanel_Idle");
        var top = c.AddState("ShowTop", new AnimationClip("top") { Length = 0.2f });
        var bottom = c.AddState("ShowBottom", new AnimationClip("bottom") { Length = 0.2f });
        var hide = c.AddState("Hide", new AnimationClip("hide").AnimateAlpha("", CurveInterpolation.Linear, (0f, 1f), (0.4f, 0f)).AddEndEvent("Hide"));
        var pulse = c.AddState("Pulse", new AnimationClip("pulse") { Length = 0.1f });
        // Chained conditions must all hold. Visible alone opens neither panel; Position then picks
        // between them, 1 for the top and 3 for the bottom.
        idle.AddTransition(top).When("Visible", AnimatorConditionMode.If).When("Position", AnimatorConditionMode.Equals, 1);
        idle.AddTransition(bottom).When("Visible", AnimatorConditionMode.If).When("Position", AnimatorConditionMode.Equals, 3);
        top.AddTransition(hide).When("Visible", AnimatorConditionMode.IfNot);
        bottom.AddTransition(hide).When("Visible", AnimatorConditionMode.IfNot);
        hide.AddTransition(idle).AfterExitTime(1f);
        // Can be taken from whichever state is current, so a trigger left set would start the
        // pulse again after it returned to idle.
        c.BaseLayer.AddAnyStateTransition(pulse).When("Pulse", AnimatorConditionMode.If);
        pulse.AddTransition(idle).AfterExitTime();
        var (animator, events) = Make(c);

        host.Step(0.1f);
        Assert.Equal("NotifyPanel_Idle", animator.GetCurrentStateInfo().Name);
        animator.SetInteger("Position", 3);
        animator.SetBool("Visible", true);
        host.Step(0.1f);
        Assert.Equal("ShowBottom", animator.GetCurrentStateInfo().Name);

        animator.SetBool("Visible", false);
        host.Step(0.1f);
        Assert.Equal("Hide", animator.GetCurrentStateInfo().Name);
        // The hide lasts 0.4 seconds, more than this frame's 0.35. It ends here because part of
        // the previous frame, which took the transition, already counted towards it.
        host.Step(0.35f);
        // The hide ended within that frame: its end event fired and the exit-time transition was taken.
        Assert.Equal(["Hide"], events.Calls);
        Assert.Equal("NotifyPanel_Idle", animator.GetCurrentStateInfo().Name);

        animator.SetTrigger("Pulse");
        host.Step(0.05f);
        Assert.Equal("Pulse", animator.GetCurrentStateInfo().Name);
        // Taking the transition uses the trigger up. The idle checks further down depend on it:
        // three more frames pass without a second pulse.
        Assert.False(animator.GetTrigger("Pulse"));
        host.Step(0.1f);
        Assert.Equal("NotifyPanel_Idle", animator.GetCurrentStateInfo().Name);
        host.Step(3, 0.1f);
        Assert.Equal("NotifyPanel_Idle", animator.GetCurrentStateInfo().Name);

        // Setting a bool through the float setter is refused: the value stays false and an error
        // names the parameter's real type.
        animator.SetFloat("Visible", 1f);
        Assert.False(animator.GetBool("Visible"));
        Assert.Contains(log.Errors, e => e.Contains("'Visible' is a Bool"));
    }

    [Fact]
    public void AnEventThatChangesTheStateOrHidesTheObjectEndsTheRestOfItsFrame()
    {
        var c = new AnimatorController("c");
        c.AddState("A", new AnimationClip("a").AddEvent(0.1f, "Note", "a").AddEvent(0.2f, "Mark", 1).AddEvent(0.3f, "Mark", 2));
        c.AddState("B", new AnimationClip("b").AddEvent(0f, "Note", "b"));
        var (animator, events) = Make(c);
        // One 0.3 second frame covers all three events of A. The first switches to B, so both
        // marks must be dropped; B's own event then hides the object.
        events.OnCall = (r, call) =>
        {
            if (call == "Note(a)") animator.Play("B");
            if (call == "Note(b)") r.GameObject.SetActive(false);
        };

        host.Step(0.3f);
        host.Step(0.1f);
        Assert.Equal(["Note(a)", "Note(b)"], events.Calls);
        Assert.False(animator.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADisabledAnimatorIsFrozenAndStartsOverWhenSwitchedOnUnlessToldWhatToPlay()
    {
        var c = DialogController();
        var (animator, events) = Make(c);
        animator.Play("ShowPausePanel");
        host.Step(0.2f);
        animator.Enabled = false;
        host.Step(5, 0.2f);
        // 0.2 seconds of a 0.5 second clip is 0.4. The five disabled frames add a full second,
        // enough to reach the end event had time still counted.
        Assert.Equal(0.4f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Empty(events.Calls);

        animator.Enabled = true;
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);

        // A praise text disables its machine when made, then switches it on and plays.
        animator.Enabled = false;
        // Asked for while disabled, this state has to survive the switch-on, which would otherwise
        // go back to Idle as it did just above.
        animator.Play("ShowPausePanel");
        animator.Enabled = true;
        Assert.Equal("ShowPausePanel", animator.GetCurrentStateInfo().Name);
        host.Step(2, 0.3f);
        Assert.Equal(["FullVisible"], events.Calls);
    }

    [Fact]
    public void UnscaledAnimatorsRunWhileGameTimeStandsStill()
    {
        var c = DialogController();
        // Both animators share one controller, so the current state and its time must belong to
        // each animator and not to the controller.
        var (scaled, _) = Make(c);
        var (unscaled, _) = Make(c);
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        scaled.Play("ShowPausePanel");
        unscaled.Play("ShowPausePanel");
        host.Engine.Time.TimeScale = 0f;
        // At time scale 0 the scaled animator gets no time at all, while the unscaled one gets the
        // full 0.25 seconds, half of its clip.
        host.Step(0.25f);
        Assert.Equal(0f, scaled.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ACloneStartsInItsDefaultStateWithDefaultParameters()
    {
        var c = DialogController();
        c.AddBool("Visible", true);
        var (animator, _) = Make(c);
        animator.Play("HidePausePanel");
        // State and parameter are both moved off their defaults first, so a clone that copied the
        // running values would fail the checks below.
        animator.SetBool("Visible", false);
        host.Step(0.1f);

        var copy = GameObject.Instantiate(animator.GameObject).GetComponent<Animator>()!;
        Assert.Same(c, copy.Controller);
        Assert.Equal("Idle", copy.GetCurrentStateInfo().Name);
        Assert.True(copy.GetBool("Visible"));
        Assert.Equal("HidePausePanel", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void ClipsDrivePositionScaleRotationColourAlphaAndActiveOfDescendants()
    {
        var root = GameObject.CreateUI("panel");
        var title = GameObject.CreateUI("Title", GameObject.CreateUI("Panel", root.Transform).Transform);
        var box = title.AddComponent<Box>();
        var badge = new GameObject("Badge", root.Transform);
        var group = root.AddComponent<CanvasGroup>();
        // Paths are child names joined by slashes, starting below the sampled object; an empty
        // path is that object itself.
        var clip = new AnimationClip("all")
            .AnimatePosition("Panel/Title", CurveInterpolation.Linear, (0f, new System.Numerics.Vector2(0, -100)), (1f, new System.Numerics.Vector2(0, 100)))
            .AnimateScale("Panel/Title", CurveInterpolation.EaseInOut, (0f, 0f), (1f, 2f))
            .AnimateRotation("Badge", CurveInterpolation.Linear, (0f, 0f), (1f, 90f))
            .AnimateColor("Panel/Title", CurveInterpolation.Linear, (0f, Color.Red), (1f, Color.Blue))
            .AnimateAlpha("", CurveInterpolation.Smooth, (0f, 0f), (0.5f, 0.8f), (1f, 1f))
            .AnimateActive("Badge", (0f, false), (0.5f, true));

        // At 0.25 the eased scale is 2 × 0.15625 = 0.3125. The smooth alpha agrees with a cubic
        // that starts flat and has slope 1 at the middle key: 0.4 - 0.5 / 8 = 0.3375. At 3 seconds
        // each curve holds its last value.
        var cases = new (float Time, float Y, float Scale, float Angle, float Red, float Alpha, bool BadgeActive)[]
        {
            (0f, -100f, 0f, 0f, 1f, 0f, false),
            (0.25f, -50f, 0.3125f, 22.5f, 0.75f, 0.3375f, false),
            (0.5f, 0f, 1f, 45f, 0.5f, 0.8f, true),
            (1f, 100f, 2f, 90f, 0f, 1f, true),
            (3f, 100f, 2f, 90f, 0f, 1f, true),
        };
        foreach (var k in cases)
        {
            // Poses the objects directly, with no animator or frame. The badge is inactive in the
            // first two cases, yet its angle must still be driven.
            clip.SampleAnimation(root, k.Time);
            Assert.Equal(k.Y, title.RectTransform!.AnchoredPosition.Y, 3);
            Assert.Equal(k.Scale, title.Transform.LocalScale.X, 4);
            Assert.Equal(k.Scale, title.Transform.LocalScale.Y, 4);
            Assert.Equal(1f, title.Transform.LocalScale.Z);
            Assert.Equal(k.Angle, badge.Transform.LocalAngle, 3);
            Assert.Equal(k.Red, box.Color.R, 4);
            Assert.Equal(k.Alpha, group.Alpha, 4);
            Assert.Equal(k.BadgeActive, badge.ActiveSelf);
        }
        // With a canvas group present, alpha drives the group and leaves the graphic's colour alone.
        Assert.Equal(1f, box.Color.A);
    }

    [Fact]
    public void AnActiveCurveSwitchesAChildOnAndOffAsTheStatePlays()
    {
        var c = new AnimatorController("blink");
        c.AddState("Blink", new AnimationClip("blink", loop: true).AnimateActive("Light", (0f, true), (0.5f, false), (1f, true)));
        var (animator, _) = Make(c);
        var light = new GameObject("Light", animator.Transform);
        var seen = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            host.Step(0.25f);
            seen.Add(light.ActiveSelf);
        }
        // Samples fall at 0.25 second steps. The fourth, at 1.0, wraps to the start of the loop
        // and switches the light on, which needs the inactive child to remain reachable.
        Assert.Equal([true, false, false, true, true, false], seen);
    }

    /// <summary>What a finished clip keeps holding: anything that changes its targets, or its curves, is put right in the next frame.</summary>
    [Theory]
    [InlineData("scale")]
    [InlineData("position")]
    [InlineData("colour")]
    [InlineData("group alpha")]
    [InlineData("graphic alpha")]
    [InlineData("switched on")]
    [InlineData("group destroyed")]
    [InlineData("curve key")]
    [InlineData("curve wrap")]
    public void AFinishedClipKeepsItsPoseAgainstChangesMadeAfterIt(string change)
    {
        var scale = AnimationCurve.Create(CurveInterpolation.Linear, [(0f, 0.5f), (0.2f, 2f)]);
        var clip = new AnimationClip("pop")
            .SetCurve("", AnimatedProperty.ScaleX, scale)
            .AnimatePosition("Child", CurveInterpolation.Linear, (0f, new System.Numerics.Vector2(0, 0)), (0.2f, new System.Numerics.Vector2(30, 40)))
            .AnimateColor("Child", CurveInterpolation.Linear, (0f, Color.White), (0.2f, Color.Red))
            .AnimateAlpha("Grouped", CurveInterpolation.Linear, (0f, 1f), (0.2f, 0.25f))
            .AnimateAlpha("Faded", CurveInterpolation.Linear, (0f, 1f), (0.2f, 0.5f))
            .AnimateActive("Light", (0f, true), (0.1f, false));
        // Held past the curves' ends, where their wrap modes decide the pose.
        clip.Length = 0.3f;
        var c = new AnimatorController("pop");
        c.AddState("Pop", clip);
        var (animator, _) = Make(c);
        var child = new GameObject("Child", animator.Transform, isUI: true);
        var box = child.AddComponent<Box>();
        var grouped = new GameObject("Grouped", animator.Transform, isUI: true);
        var group = grouped.AddComponent<CanvasGroup>();
        // Its colour is left alone while the group takes the alpha; with the group gone the alpha falls to it.
        var groupedBox = grouped.AddComponent<Box>();
        var light = new GameObject("Light", animator.Transform);
        // No canvas group: the alpha falls to the graphic's colour.
        var faded = new GameObject("Faded", animator.Transform, isUI: true).AddComponent<Box>();
        // Half a second, well past the clip's 0.3, so the animator is holding a finished pose
        // before anything is changed.
        host.Step(30, 1f / 60f);
        var rect = (RectTransform)child.Transform;
        // One string carries every driven value, so a change to one target that disturbs another
        // is caught too. Only the scale is rounded; the rest must match exactly.
        string Pose() => $"{MathF.Round(animator.Transform.LocalScale.X, 3)} {rect.AnchoredPosition} {box.Color} {group.Alpha} {faded.Color.A} {light.ActiveSelf} {groupedBox.Color.A}";
        Assert.Equal($"2 <30, 40> {Color.Red} 0.25 0.5 False 1", Pose());

        switch (change)
        {
            case "scale": animator.Transform.LocalScale = new System.Numerics.Vector3(7, 1, 1); break;
            case "position": rect.AnchoredPosition = new System.Numerics.Vector2(-1, -1); break;
            case "colour": box.Color = Color.Blue; break;
            case "group alpha": group.Alpha = 1f; break;
            case "graphic alpha": faded.Color = Color.White; break;
            case "switched on": light.SetActive(true); break;
            case "group destroyed": GameObject.DestroyImmediate(group); break;
            // A key at a time that already has one takes its place, so the held end value becomes
            // 3.
            case "curve key": scale.AddKey(new Keyframe(0.2f, 3f)); break;
            default: scale.PostWrapMode = CurveWrapMode.Loop; break;
        }
        host.Step(1f / 60f);
        // A finished clip is held at its own end, 0.3 seconds. With the 0.2 second scale curve
        // looping, that is 0.1 into it: 0.5 + 1.5 × 0.5 = 1.25. Other changes leave the scale at
        // 2.
        var expectedScale = change switch { "curve key" => 3f, "curve wrap" => 1.25f, _ => 2f };
        // With the group destroyed, the graphic beside it takes the alpha of 0.25. The group's own
        // alpha is still read from the destroyed component and has not changed.
        Assert.Equal($"{expectedScale} <30, 40> {Color.Red} 0.25 0.5 False {(change == "group destroyed" ? 0.25f : 1f)}", Pose());
    }

    [Fact]
    public void AStateThatHasEndedKeepsCountingItsTime()
    {
        var c = new AnimatorController("pop");
        c.AddState("Pop", new AnimationClip("pop").AnimateScale("", CurveInterpolation.Linear, (0f, 0.5f), (0.2f, 2f)));
        var (animator, _) = Make(c);
        var expected = 0d;
        for (var i = 0; i < 90; i++)
        {
            host.Step(1f / 60f);
            // Summed in double, one float-sized frame at a time, because the comparison below
            // allows no tolerance. A shortcut for finished states that added time up differently
            // could fail on the last digit.
            expected += (double)(1f / 60f);
        }
        // Played on well past its end: the time read back is the one a frame-by-frame count gives.
        Assert.Equal((float)(expected / 0.2f), animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(2f, animator.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("parameter", "Next", 5f)]
    [InlineData("new transition", "Next", 5f)]
    [InlineData("clip replaced", "Pop", 5f)]
    [InlineData("loop switched on", "Pop", 1.25f)]
    public void AStateThatHasEndedStillAnswersWhatChangesAfterIt(string change, string expectedState, float expectedScale)
    {
        var c = new AnimatorController("pop");
        c.AddBool("Go");
        var pop = c.AddState("Pop", new AnimationClip("pop").AnimateScale("", CurveInterpolation.Linear, (0f, 0.5f), (0.2f, 2f)));
        // Both keys hold 5, so the expected scale does not depend on how far into this clip the
        // state is.
        var big = new AnimationClip("big").AnimateScale("", CurveInterpolation.Linear, (0f, 5f), (0.1f, 5f));
        var next = c.AddState("Next", big);
        pop.AddTransition(next).When("Go", AnimatorConditionMode.If);
        var (animator, _) = Make(c);
        host.Step(29, 0.01f);
        host.Step(0.01f);
        Assert.Equal(2f, animator.Transform.LocalScale.X);

        switch (change)
        {
            case "parameter": animator.SetBool("Go", true); break;
            // Without a condition or exit time the transition may be taken at once, even though it
            // was added after the state had ended.
            case "new transition": pop.AddTransition(next); break;
            // Only the clip changes: the state keeps its name, Pop, and takes its pose from the
            // new clip.
            case "clip replaced": pop.Clip = big; break;
            // 0.3 s in, looped: 0.1 s into the second play.
            default: pop.Loop = true; break;
        }
        // A frame of no length: the ended state must notice the change itself, not wait for time
        // to pass.
        host.Step(0.0f);
        Assert.Equal(expectedState, animator.GetCurrentStateInfo().Name);
        Assert.Equal(expectedScale, animator.Transform.LocalScale.X, 3);
    }
}
