namespace SoundSmith.Dsp;

/// <summary>Amplitude shapes over time; all return 0 before the start so callers can add notes freely.</summary>
public static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="length"/>, then release: a held note.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double length)
    {
        if (t < 0) return 0;
        double level = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
        if (t <= length) return level;
        double atRelease = Adsr(length, attack, decay, sustain, release, length);
        return atRelease * Math.Exp(-(t - length) / release);
    }

    /// <summary>A raised-cosine bump from 0 up to 1 and back down over <paramref name="length"/>: swooshes.</summary>
    public static double Swell(double t, double length, double peakAt = 0.5)
    {
        if (t < 0 || t > length) return 0;
        double p = t / length;
        return p < peakAt
            ? 0.5 - 0.5 * Math.Cos(Math.PI * p / peakAt)
            : 0.5 + 0.5 * Math.Cos(Math.PI * (p - peakAt) / (1 - peakAt));
    }

    /// <summary>
    /// 1 except over the last 15 ms of a note rendered as <paramref name="count"/> samples, where it falls to 0:
    /// a note cut off while still faintly sounding would otherwise click.
    /// </summary>
    public static double EndTaper(int index, int count)
    {
        int taper = Math.Min(count / 2, Audio.Samples(0.015));
        int left = count - 1 - index;
        return left >= taper ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * left / taper);
    }
}
