namespace SoundSmith.Dsp;

/// <summary>
/// Brings clips to one perceived level. The measure is the loudest 50 ms window of a weighted signal
/// (low end cut, presence lifted, roughly as the ear hears), which suits one-shots better than a whole-clip
/// average: a short tick and a long chime then feel equally present when they play. Peaks are kept under
/// a ceiling afterwards, whatever the loudness target asked for.
/// </summary>
public static class Loudness
{
    public const double PeakCeilingDb = -1.5;

    /// <summary>The loudest short-window level of <paramref name="buffer"/> in dB (weighted RMS).</summary>
    public static double MeasureDb(double[] buffer)
    {
        var weighted = Weight(buffer);
        int window = Audio.Samples(0.05);
        int hop = Audio.Samples(0.005);
        double best = 0;
        double sum = 0;
        var squares = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++)
        {
            sum += weighted[i] * weighted[i];
            squares[i + 1] = sum;
        }
        int last = Math.Max(0, weighted.Length - window);
        for (int start = 0; start <= last; start += hop)
        {
            int end = Math.Min(weighted.Length, start + window);
            double mean = (squares[end] - squares[start]) / window;
            best = Math.Max(best, mean);
        }
        return 10 * Math.Log10(Math.Max(best, 1e-20));
    }

    public static double PeakDb(double[] buffer)
    {
        double peak = 0;
        foreach (double s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return Audio.GainToDb(peak);
    }

    /// <summary>Scales to <paramref name="targetDb"/> loudness, then down again if a peak would pass the ceiling.</summary>
    public static void Normalise(double[] buffer, double targetDb)
    {
        double gainDb = targetDb - MeasureDb(buffer);
        double peakAfter = PeakDb(buffer) + gainDb;
        if (peakAfter > PeakCeilingDb) gainDb -= peakAfter - PeakCeilingDb;
        double gain = Audio.DbToGain(gainDb);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    private static double[] Weight(double[] buffer)
    {
        var highPass = Biquad.HighPass(120);
        var presence = Biquad.HighShelf(1500, 4);
        var result = new double[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) result[i] = presence.Process(highPass.Process(buffer[i]));
        return result;
    }
}
