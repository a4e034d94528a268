using Quillon.Platform;

/// <summary>A ring gauge that a slider fills: the radial image's fill amount and a percentage follow the slider's value.</summary>
public sealed class FillGauge : Behaviour
{
    /// <summary>"0%" to "100%", made once, so that dragging the slider writes no new strings.</summary>
    private static readonly string[] Percentages = MakePercentages();

    public Image? Fill;
    public TextLabel? Percentage;

    /// <summary>The slider's change listener: a value from 0 to 1.</summary>
    public void Show(float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (Fill is not null) Fill.FillAmount = amount;
        if (Percentage is not null) Percentage.Text = Percentages[(int)MathF.Round(amount * 100f)];
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = $"{i}%";
        return texts;
    }
}
