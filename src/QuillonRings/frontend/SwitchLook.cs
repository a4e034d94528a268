using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Makes a <see cref="Toggle"/> look like a switch: the knob slides to the right and the track takes the
/// "on" colour while it is on. It eases over a short time, so the change reads as a movement.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    /// <summary>Seconds the knob takes to cross.</summary>
    public const float SlideTime = 0.12f;

    public Toggle? toggle;
    public RectTransform? knob;
    public Image? track;
    public float offX = -36f;
    public float onX = 36f;
    public Color offColor = GamePalette.ToggleOff;
    public Color onColor = GamePalette.ToggleOn;

    [RuntimeState] private float shown = -1f;

    protected override void LateUpdate()
    {
        if (toggle is null) return;
        var target = toggle.IsOn ? 1f : 0f;
        // Snap on the first frame, so an opening panel does not show the switch sliding from the wrong side.
        shown = shown < 0f ? target : Mathf.MoveTowards(shown, target, Time.UnscaledDeltaTime / SlideTime);
        if (knob is not null)
        {
            var position = new Vector2(Mathf.Lerp(offX, onX, shown), knob.AnchoredPosition.Y);
            if (knob.AnchoredPosition != position) knob.AnchoredPosition = position;
        }
        if (track is not null) track.Color = Color.Lerp(offColor, onColor, shown);
    }

    protected override void OnDisable() => shown = -1f;
}
