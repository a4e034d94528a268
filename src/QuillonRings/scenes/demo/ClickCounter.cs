using Quillon.Platform;

/// <summary>Counts the clicks of a button: each one plays the button sound and shows the new count.</summary>
public sealed class ClickCounter : Behaviour
{
    [RuntimeState] private int clicks;

    public TextLabel? CountLabel;

    public int Clicks => clicks;

    /// <summary>The button's click listener.</summary>
    public void Clicked()
    {
        clicks++;
        SoundPlayer.PlaySound("button", 1f);
        Show();
    }

    protected override void Start() => Show();

    private void Show()
    {
        if (CountLabel is null) return;
        CountLabel.Text = clicks == 1 ? "<b>1</b> tap" : $"<b>{clicks}</b> taps";
    }
}
