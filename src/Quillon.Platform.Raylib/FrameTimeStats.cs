namespace Quillon.Platform;

/// <summary>Frame times collected during a measurement, with the median and the 99th percentile.</summary>
public sealed class FrameTimeStats
{
    private readonly double[] samples;
    private int count;

    public FrameTimeStats(int capacity) => samples = new double[Math.Max(1, capacity)];

    public int Count => count;

    public void Add(double milliseconds)
    {
        if (count < samples.Length) samples[count++] = milliseconds;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    /// <summary>The average: where some frames do work for the frames after them (a picture drawn again every few frames), the median alone hides it.</summary>
    public double Mean => count == 0 ? 0 : samples.AsSpan(0, count).ToArray().Average();

    /// <summary>The nearest-rank percentile (0..1) of the samples; 0 when there are none.</summary>
    public double Percentile(double fraction)
    {
        if (count == 0) return 0;
        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}
