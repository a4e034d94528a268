using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A toggle that starts and stops the game's looping music track. The switch always shows whether the
/// track is really playing (it may start by itself, or refuse while its clip is not loaded): its knob
/// slides to that side and its track takes the on or off colour.
/// </summary>
public sealed class MusicSwitch : Behaviour
{
    private const float KnobTravel = 30f;

    [RuntimeState] private Toggle? toggle;
    [RuntimeState] private bool shown;
    [RuntimeState] private bool hasShown;

    public RectTransform? Knob;
    public Image? Track;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(Switch);
    }

    /// <summary>The toggle's change listener.</summary>
    public void Switch(bool on)
    {
        if (on) MusicManager.Play();
        else MusicManager.Stop();
    }

    protected override void Update()
    {
        var playing = MusicManager.IsPlaying;
        if (hasShown && playing == shown) return;
        hasShown = true;
        shown = playing;
        toggle?.SetIsOnWithoutNotify(playing);
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(playing ? KnobTravel : -KnobTravel, 0);
        if (Track is not null) Track.Color = playing ? GamePalette.ToggleOn : GamePalette.ToggleOff;
    }
}
