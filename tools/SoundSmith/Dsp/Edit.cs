namespace SoundSmith.Dsp;

/// <summary>Clean edges for one-shots: no click when a clip starts or stops, no silent tail to carry around.</summary>
public static class Edit
{
    /// <summary>Cuts the tail once it stays below <paramref name="floorDb"/>, keeping a short fade into silence.</summary>
    public static double[] TrimTail(double[] buffer, double floorDb = -60)
    {
        double floor = Audio.DbToGain(floorDb);
        int last = buffer.Length - 1;
        while (last > 0 && Math.Abs(buffer[last]) < floor) last--;
        int keep = Math.Min(buffer.Length, last + 1 + Audio.Samples(0.01));
        return buffer[..keep];
    }

    /// <summary>Removes leading silence so a sound starts on its frame, not a few milliseconds later.</summary>
    public static double[] TrimHead(double[] buffer, double floorDb = -60)
    {
        double floor = Audio.DbToGain(floorDb);
        int first = 0;
        while (first < buffer.Length - 1 && Math.Abs(buffer[first]) < floor) first++;
        return buffer[first..];
    }

    /// <summary>Raised-cosine fades at both ends.</summary>
    public static void Fade(double[] buffer, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(buffer.Length / 2, Audio.Samples(inSeconds));
        int fadeOut = Math.Min(buffer.Length / 2, Audio.Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        }
    }

    /// <summary>Removes any constant offset (a DC step would click when the clip stops).</summary>
    public static void RemoveDc(double[] buffer)
    {
        var highPass = Biquad.HighPass(25);
        highPass.ProcessInPlace(buffer);
    }
}
