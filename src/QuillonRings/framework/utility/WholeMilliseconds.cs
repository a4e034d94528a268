namespace Quillon.Game.Utility;

/// <summary>
/// Seconds as a duration rounded to whole milliseconds (halves away from zero), the resolution that the
/// clocks and stored times of the framework keep: a 1/60 s frame counts 17 ms. A number too large for a
/// duration stands at the longest one, and one that is no number at all counts as zero, so damaged stored
/// numbers cannot stop a page from showing.
/// </summary>
public static class WholeMilliseconds
{
    private static readonly double MaxMilliseconds = TimeSpan.MaxValue.TotalMilliseconds - 1;

    public static TimeSpan FromSeconds(double seconds)
    {
        if (double.IsNaN(seconds)) return TimeSpan.Zero;
        var milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (milliseconds >= MaxMilliseconds) return TimeSpan.MaxValue;
        if (milliseconds <= -MaxMilliseconds) return TimeSpan.MinValue;
        return TimeSpan.FromMilliseconds(milliseconds);
    }
}
