using System.Numerics;
using Quillon.Platform;

/// <summary>
/// The show and hide of the framework's message box and notifications. The box starts in its show and
/// leaves it when "Visible" goes false; a notification rests hidden in "NotifyPanel_Idle", slides in at
/// its "Position" (1 top, 2 centre, 3 bottom) while "Visible" is true and back out when it goes false.
/// </summary>
public static class FrameworkAnimations
{
    private const CurveInterpolation Ease = CurveInterpolation.EaseInOut;
    private const CurveInterpolation Smooth = CurveInterpolation.Smooth;

    /// <summary>The box's show: the whole fades in and the card settles; its hide fades out and removes it.</summary>
    public static AnimatorController MessageBox(string cardPath)
    {
        var controller = new AnimatorController("MessageBox");
        controller.AddBool("Visible", true);
        var show = controller.AddState("Show", new AnimationClip("Show")
            .AnimateAlpha("", Ease, (0f, 0f), (0.2f, 1f))
            .AnimateScale(cardPath, Smooth, (0f, 0.85f), (0.2f, 1.04f), (0.32f, 1f)));
        var hide = controller.AddState("Hide", new AnimationClip("Hide")
            .AnimateAlpha("", Ease, (0f, 1f), (0.2f, 0f))
            .AnimateScale(cardPath, Ease, (0f, 1f), (0.2f, 0.9f))
            .AddEndEvent("Hidden"));
        show.AddTransition(hide).When("Visible", AnimatorConditionMode.IfNot);
        return controller;
    }

    /// <summary>Where a notification's panel rests at each position, and where it slides in from.</summary>
    public static (Vector2 Shown, Vector2 From) Place(int position, float top, float bottom) => position switch
    {
        1 => (new Vector2(0, top), new Vector2(0, top + 180)),
        3 => (new Vector2(0, bottom), new Vector2(0, bottom - 180)),
        _ => (Vector2.Zero, Vector2.Zero),
    };

    public static AnimatorController Notification(string panelPath, float top, float bottom)
    {
        var controller = new AnimatorController("Notification");
        controller.AddInt("Position", 1);
        controller.AddBool("Visible");
        var idle = controller.AddState(UINotificationStates.Idle, new AnimationClip(UINotificationStates.Idle)
            .AnimateAlpha(panelPath, Ease, (0f, 0f)));
        string[] names = ["Top", "Center", "Bottom"];
        for (var p = 1; p <= 3; p++)
        {
            var (shown, from) = Place(p, top, bottom);
            var showClip = new AnimationClip("Show" + names[p - 1])
                .AnimatePosition(panelPath, Smooth, (0f, from), (0.35f, shown))
                .AnimateAlpha(panelPath, Ease, (0f, 0f), (0.3f, 1f));
            if (p == 2) showClip.AnimateScale(panelPath, Smooth, (0f, 0.7f), (0.3f, 1.06f), (0.45f, 1f));
            var hideClip = new AnimationClip("Hide" + names[p - 1])
                .AnimatePosition(panelPath, Ease, (0f, shown), (0.35f, from))
                .AnimateAlpha(panelPath, Ease, (0f, 1f), (0.35f, 0f))
                .AddEndEvent("Delete");
            var show = controller.AddState(showClip.Name, showClip);
            var hide = controller.AddState(hideClip.Name, hideClip);
            idle.AddTransition(show).When("Visible", AnimatorConditionMode.If).When("Position", AnimatorConditionMode.Equals, p);
            show.AddTransition(hide).When("Visible", AnimatorConditionMode.IfNot);
        }
        return controller;
    }
}

/// <summary>The names the notification state machine shares with the notification component.</summary>
internal static class UINotificationStates
{
    public const string Idle = Quillon.Game.UI.UINotification.IdleState;
}
