/*
 * Filters a signal one sample at a time through a two-pole, two-zero difference equation. A static
 * factory makes an instance and calls the matching Set method, which takes its cosine and
 * bandwidth terms from Prewarp and stores the result through Set. Process then combines those
 * coefficients with the last two inputs and outputs. That history belongs to one signal, so
 * separate channels need separate instances.
 */
namespace SoundSmith.Dsp;

/// <summary>
/// A second-order filter section with the usual audio shapes (the well-known "cookbook" formulas).
/// Coefficients can be recomputed between samples, which is how the sweeping filters are made.
/// </summary>
public sealed class Biquad
{
    /// <summary>
    /// All zero until a Set method runs, so a bare new Biquad() outputs silence.
    /// </summary>
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public static Biquad LowPass(double cutoff, double q = 0.7071) => new Biquad().SetLowPass(cutoff, q);

    public static Biquad HighPass(double cutoff, double q = 0.7071) => new Biquad().SetHighPass(cutoff, q);

    public static Biquad BandPass(double centre, double q) => new Biquad().SetBandPass(centre, q);

    public static Biquad Peak(double centre, double q, double gainDb) => new Biquad().SetPeak(centre, q, gainDb);

    public static Biquad HighShelf(double corner, double gainDb) => new Biquad().SetHighShelf(corner, gainDb);

    public Biquad SetLowPass(double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(cutoff, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double cutoff, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(cutoff, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public Biquad SetBandPass(double centre, double q)
    {
        var (cos, alpha) = Prewarp(centre, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetPeak(double centre, double q, double gainDb)
    {
        var (cos, alpha) = Prewarp(centre, q);
        // Divides by 40 rather than 20 because the factor acts twice, in numerator and
        // denominator: 6 dB gives a = 1.41, and the gain at the centre is a squared, about 2.
        double a = Math.Pow(10, gainDb / 40);
        return Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public Biquad SetHighShelf(double corner, double gainDb)
    {
        var (cos, _) = Prewarp(corner, 0.7071);
        double a = Math.Pow(10, gainDb / 40);
        double w = 2 * Math.PI * Clamp(corner) / Audio.SampleRate;
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2);
        double sq = 2 * Math.Sqrt(a) * alpha;
        return Set(
            a * ((a + 1) + (a - 1) * cos + sq),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - sq);
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Shifts the older value first; storing x before this would lose the previous input.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public void ProcessInPlace(double[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    /// <summary>
    /// Stays between 10 Hz and 19845 Hz, short of half the sample rate, where the sine in alpha
    /// would fall to zero.
    /// </summary>
    private static double Clamp(double frequency) => Math.Clamp(frequency, 10, Audio.SampleRate * 0.45);

    private static (double Cos, double Alpha) Prewarp(double frequency, double q)
    {
        double w = 2 * Math.PI * Clamp(frequency) / Audio.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Divides by na0 once here so Process needs no division, and leaves the sample history alone
    /// so a sweep continues without restarting the filter.
    /// </summary>
    private Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
