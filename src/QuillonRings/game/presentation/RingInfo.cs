using System.Globalization;
using Quillon.Platform;

/// <summary>One line of the result's list: "X 5 RINGS" beside how many moves cleared that many, revealed after a delay.</summary>
public sealed class RingInfo : Behaviour
{
    public TextLabel? textCount;
    public TextLabel? textRings;

    public void Setup(int index, int rings, int target)
    {
        if (textRings is not null)
        {
            textRings.Text = "X " + rings.ToString(CultureInfo.InvariantCulture) + " RINGS";
            textRings.Enabled = false;
        }
        if (textCount is not null)
        {
            textCount.Text = target.ToString(CultureInfo.InvariantCulture);
            textCount.Enabled = false;
        }
        Invoke(nameof(ShowValues), index * 0.35f + 1.0f);
    }

    public void ShowValues()
    {
        SoundPlayer.PlaySound("chip", 1f);
        if (textRings is not null) textRings.Enabled = true;
        if (textCount is not null) textCount.Enabled = true;
    }
}
