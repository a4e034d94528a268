using Quillon.Platform;

/// <summary>The ring around the clock that empties as the game's three minutes run out.</summary>
public sealed class ClockDial : Behaviour
{
    [RuntimeState] private Image? dial;

    protected override void Awake() => dial = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (dial is null || GameManager.Instance is not { } gm) return;
        var left = (float)(gm.GameTime.TotalSeconds / GameManager.GameLength.TotalSeconds);
        // Before the game is prepared the clock reads zero; show it full, as the 03:00 beside it does.
        dial.FillAmount = gm.state == GameManager.GameState.None ? 1f : Mathf.Clamp01(left);
    }
}
