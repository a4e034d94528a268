using Quillon.Platform;

/// <summary>The animation state machines of the dialogs' own parts, authored in code like the scene's.</summary>
public static class DialogAnimations
{
    private const CurveInterpolation Ease = CurveInterpolation.EaseInOut;
    private const CurveInterpolation Smooth = CurveInterpolation.Smooth;

    /// <summary>The result's score: grows in past its size and settles, fading up (its object carries a canvas group).</summary>
    public static AnimatorController ScoreReveal()
    {
        var controller = new AnimatorController("ScoreReveal");
        controller.AddState("ScoreReveal", new AnimationClip("ScoreReveal")
            .AnimateScale("", Smooth, (0f, 0.4f), (0.24f, 1.14f), (0.42f, 1f))
            .AnimateAlpha("", Ease, (0f, 0f), (0.18f, 1f)));
        return controller;
    }

    /// <summary>
    /// The ring style selector: "RingPanelHide" squeezes the style away sideways and ends in PanelHidden;
    /// "RingPanelShow" brings the new one in with two runs of streaks and ends in PanelVisible.
    /// The animated child is "Content", so the arrows stay where they are.
    /// </summary>
    public static AnimatorController RingPanel()
    {
        var controller = new AnimatorController("RingPanel");
        controller.AddState("Idle");
        controller.AddState("RingPanelHide", new AnimationClip("RingPanelHide")
            .AnimateScale("Content", Ease, (0f, new System.Numerics.Vector3(1f, 1f, 1f)), (0.2f, new System.Numerics.Vector3(0.2f, 1.1f, 1f)))
            .AnimateAlpha("Content", Ease, (0f, 1f), (0.2f, 0f))
            .AddEvent(0.02f, nameof(global::RingPanel.ShowLine))
            .AddEndEvent(nameof(global::RingPanel.PanelHidden)));
        controller.AddState("RingPanelShow", new AnimationClip("RingPanelShow")
            .AnimateScale("Content", Smooth, (0f, new System.Numerics.Vector3(0.2f, 1.1f, 1f)), (0.2f, new System.Numerics.Vector3(1.08f, 0.96f, 1f)), (0.34f, new System.Numerics.Vector3(1f, 1f, 1f)))
            .AnimateAlpha("Content", Ease, (0f, 0f), (0.16f, 1f))
            .AddEvent(0.06f, nameof(global::RingPanel.ShowLine2))
            .AddEndEvent(nameof(global::RingPanel.PanelVisible)));
        return controller;
    }
}
