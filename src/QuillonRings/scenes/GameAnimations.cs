using Quillon.Platform;

/// <summary>
/// The game's animation clips and state machines, authored in code. Each controller starts in an empty
/// "Idle" state unless its object should animate by itself when it appears (a new piece, a glow).
/// </summary>
public static class GameAnimations
{
    private const CurveInterpolation Ease = CurveInterpolation.EaseInOut;
    private const CurveInterpolation Smooth = CurveInterpolation.Smooth;

    private static AnimatorController Controller(string name, bool idleFirst, params AnimationClip[] clips)
    {
        var controller = new AnimatorController(name);
        if (idleFirst) controller.AddState("Idle");
        foreach (var clip in clips) controller.AddState(clip.Name, clip);
        return controller;
    }

    /// <summary>A new piece pops into its picker slot.</summary>
    public static AnimatorController PiecePopIn() => Controller("Piece", idleFirst: false,
        new AnimationClip("PopIn").AnimateScale("", Smooth, (0f, 0f), (0.18f, 1.15f), (0.3f, 1f)));

    /// <summary>The glow of a picker slot that has been given a new piece.</summary>
    public static AnimatorController Glow() => Controller("Glow", idleFirst: false,
        new AnimationClip("Glow")
            .AnimateAlpha("", Ease, (0f, 0f), (0.15f, 0.9f), (0.9f, 0f))
            .AnimateScale("", Ease, (0f, 0.85f), (0.9f, 1.2f)));

    /// <summary>The score display's pulse when points arrive: the first state, which every scoring move restarts.</summary>
    public static AnimatorController ScorePulse() => Controller("Score", idleFirst: false,
        new AnimationClip("Pulse").AnimateScale("", Smooth, (0f, 1f), (0.12f, 1.22f), (0.35f, 1f)));

    /// <summary>The multiplier badge jumps in whenever the multiplier changes.</summary>
    public static AnimatorController MultiplierShow() => Controller("Multiplier", idleFirst: true,
        new AnimationClip("MultShow")
            .AnimateScale("", Smooth, (0f, 0.2f), (0.2f, 1.3f), (0.4f, 1f))
            .AnimateRotation("", Smooth, (0f, -25f), (0.25f, 8f), (0.4f, 0f)));

    /// <summary>Praise words and "GAME OVER": "ShowText" grows in, "HideText" fades out and calls Hidden.</summary>
    public static AnimatorController TextPopup() => Controller("Text", idleFirst: true,
        new AnimationClip("ShowText")
            .AnimateScale("", Smooth, (0f, 0.3f), (0.22f, 1.18f), (0.4f, 1f))
            .AnimateAlpha("", Ease, (0f, 0f), (0.2f, 1f)),
        new AnimationClip("HideText")
            .AnimateScale("", Ease, (0f, 1f), (0.4f, 1.35f))
            .AnimateAlpha("", Ease, (0f, 1f), (0.4f, 0f))
            .AddEndEvent(nameof(TextEffect.Hidden)));

    /// <summary>The hint shown before the first drag: breathes while shown, fades when the game starts.</summary>
    public static AnimatorController Hint() => Controller("Hint", idleFirst: false,
        new AnimationClip("Show", loop: true).AnimateAlpha("", Ease, (0f, 0.55f), (0.9f, 1f), (1.8f, 0.55f)),
        new AnimationClip("Hide")
            .AnimateAlpha("", Ease, (0f, 1f), (0.3f, 0f))
            .AddEndEvent(nameof(TextAnimation.BecameHidden)));

    /// <summary>
    /// The black hole: appears, pulses after swallowing, collapses when used up. Its show carries no
    /// "free to use" event: the hole is free from the moment it is shown, and an event at the end of the
    /// show would free it again while it swallows a piece dropped in its first half second.
    /// </summary>
    public static AnimatorController BlackHole() => Controller("BlackHole", idleFirst: true,
        new AnimationClip("HoleShow")
            .AnimateScale("", Smooth, (0f, 0f), (0.35f, 1.12f), (0.55f, 1f)),
        new AnimationClip("HoleForce")
            .AnimateScale("", Smooth, (0f, 1f), (0.12f, 1.18f), (0.4f, 1f))
            .AddEndEvent(nameof(Blackhole.ForceEnded)),
        new AnimationClip("HoleHide")
            .AnimateScale("", Ease, (0f, 1f), (0.25f, 1.15f), (0.9f, 0f))
            .AddEndEvent(nameof(Blackhole.BecomeHidden)));

    /// <summary>A bomb's explosion: a burst that grows and fades, then removes itself.</summary>
    public static AnimatorController Explosion() => Controller("Explosion", idleFirst: false,
        new AnimationClip("Explode")
            .AnimateScale("", Ease, (0f, 0.3f), (0.65f, 1.6f))
            .AnimateAlpha("", Ease, (0f, 1f), (0.25f, 1f), (0.65f, 0f))
            .AnimateRotation("", CurveInterpolation.Linear, (0f, 0f), (0.65f, 40f))
            .AddEndEvent(nameof(Explode.BecomeHidden)));

    /// <summary>The explosion for players who asked for reduced flashing: it fades up and away, faint and slow.</summary>
    public static AnimatorController GentleExplosion() => Controller("Explosion", idleFirst: false,
        new AnimationClip("Explode")
            .AnimateScale("", Ease, (0f, 0.8f), (0.9f, 1.1f))
            .AnimateAlpha("", Ease, (0f, 0f), (0.4f, 0.3f), (0.9f, 0f))
            .AddEndEvent(nameof(Explode.BecomeHidden)));

    /// <summary>The streak over a cleared line.</summary>
    public static AnimatorController LineStreak() => Controller("Line", idleFirst: false,
        new AnimationClip("Streak")
            .AnimateScale("", Ease, (0f, new System.Numerics.Vector3(0.1f, 1.4f, 1f)), (0.25f, new System.Numerics.Vector3(1.15f, 1f, 1f)), (0.8f, new System.Numerics.Vector3(1.3f, 0.3f, 1f)))
            .AnimateAlpha("", Ease, (0f, 0.4f), (0.2f, 1f), (0.8f, 0f))
            .AddEndEvent(nameof(LineEffect.DestroyEffect)));

    /// <summary>The show and hide of every simple dialog: "ShowPausePanel" ends in FullVisible, "HidePausePanel" in Hide.</summary>
    public static AnimatorController Dialog() => Controller("Dialog", idleFirst: true,
        new AnimationClip("ShowPausePanel")
            .AnimateAlpha("", Ease, (0f, 0f), (0.2f, 1f))
            .AnimateScale("Panel", Smooth, (0f, 0.85f), (0.2f, 1.04f), (0.32f, 1f))
            .AddEndEvent("FullVisible"),
        new AnimationClip("HidePausePanel")
            .AnimateAlpha("", Ease, (0f, 1f), (0.22f, 0f))
            .AnimateScale("Panel", Ease, (0f, 1f), (0.22f, 0.9f))
            .AddEndEvent("Hide"));
}
