using SoundSmith.Dsp;

namespace SoundSmith.Instruments;

/// <summary>
/// Pitched voices. Each adds one note into a buffer at a start time, so parts are built by simply adding
/// notes; nothing here holds state between notes. The struck voices (marimba, glass) are modal: a few sine
/// partials at the ratios of a real bar, each dying at its own rate, which is what makes them sound soft and
/// wooden or clear and glassy rather than electronic.
/// </summary>
public static class Tone
{
    private static readonly double[] MarimbaRatios = [1.0, 3.93, 9.38];
    private static readonly double[] GlassRatios = [1.0, 2.756, 5.404, 8.933];

    /// <summary>A soft mallet on a wooden bar: warm fundamental, a short woody overtone, a tiny knock.</summary>
    public static void Marimba(double[] buffer, double start, double frequency, double velocity, double decay = 0.45, ulong seed = 1)
    {
        double[] amps = [1.0, 0.22 + 0.25 * velocity, 0.04 + 0.08 * velocity];
        double[] decays = [decay, decay * 0.22, decay * 0.07];
        Modal(buffer, start, frequency, velocity, MarimbaRatios, amps, decays, attack: 0.0015, detune: 0);
        Knock(buffer, start, frequency * 2.2, velocity * 0.12, 0.004, seed);
    }

    /// <summary>A small glass or metal bar: clear, long ringing, a gentle shimmer from slightly detuned pairs.</summary>
    public static void Glass(double[] buffer, double start, double frequency, double velocity, double decay = 0.9, ulong seed = 2)
    {
        double[] amps = [1.0, 0.35 * velocity + 0.1, 0.14 * velocity, 0.05 * velocity];
        double[] decays = [decay, decay * 0.45, decay * 0.2, decay * 0.1];
        Modal(buffer, start, frequency, velocity, GlassRatios, amps, decays, attack: 0.002, detune: 0.0018);
        Knock(buffer, start, frequency * 4, velocity * 0.04, 0.002, seed);
    }

    /// <summary>A round bell: harmonic partials with a slightly stretched fourth, slow decay.</summary>
    public static void Chime(double[] buffer, double start, double frequency, double velocity, double decay = 1.2)
    {
        double[] ratios = [1.0, 2.0, 3.01, 4.2];
        double[] amps = [1.0, 0.4, 0.18, 0.1];
        double[] decays = [decay, decay * 0.6, decay * 0.35, decay * 0.2];
        Modal(buffer, start, frequency, velocity, ratios, amps, decays, attack: 0.004, detune: 0.001);
    }

    /// <summary>
    /// An electric piano: a frequency-modulated tone whose brightness falls after the strike, with a faint
    /// tine ping; held for <paramref name="length"/> seconds, then released.
    /// </summary>
    public static void EPiano(double[] buffer, double start, double frequency, double length, double velocity)
    {
        int first = Audio.Samples(start);
        double release = 0.35;
        int count = Audio.Samples(length + release * 6);
        double w = 2 * Math.PI * frequency / Audio.SampleRate;
        double tineW = 2 * Math.PI * frequency * 14 / Audio.SampleRate;
        bool tine = frequency * 14 < Audio.SampleRate * 0.45;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            if (first + i < 0) continue;
            double t = (double)i / Audio.SampleRate;
            double index = velocity * 1.4 * Math.Exp(-t / 0.45) + 0.12;
            double modulator = Math.Sin(w * i);
            double body = Math.Sin(w * i + index * modulator);
            double warm = 0.35 * Math.Sin(w * 1.002 * i);
            double ping = tine ? 0.05 * velocity * Math.Exp(-t / 0.015) * Math.Sin(tineW * i) : 0;
            double env = Envelope.Adsr(t, 0.003, 1.6, 0.0, release, length);
            buffer[first + i] += velocity * env * Envelope.EndTaper(i, count) * (0.7 * body + warm + ping) * 0.5;
        }
    }

    /// <summary>A warm pad voice: three detuned saws, darkened, slow to rise and slow to leave.</summary>
    public static void Pad(double[] buffer, double start, double frequency, double length, double level, double cutoff, double detuneCents)
    {
        int first = Audio.Samples(start);
        double attack = 0.9, release = 1.6;
        int count = Audio.Samples(length + release * 5);
        double[] detunes = [-detuneCents, 0, detuneCents];
        double[] phases = [0.1, 0.43, 0.77];
        var filterA = Biquad.LowPass(cutoff, 0.6);
        var filterB = Biquad.LowPass(cutoff * 1.3, 0.6);
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double sum = 0;
            for (int v = 0; v < 3; v++)
            {
                double step = frequency * Math.Pow(2, detunes[v] / 1200) / Audio.SampleRate;
                phases[v] += step;
                if (phases[v] >= 1) phases[v] -= 1;
                sum += PolyBlepSaw(phases[v], step);
            }
            double env = Envelope.Adsr(t, attack, 1.0, 0.85, release, length);
            double y = filterB.Process(filterA.Process(sum / 3));
            if (first + i >= 0) buffer[first + i] += level * env * Envelope.EndTaper(i, count) * y;
        }
    }

    /// <summary>A soft round bass: sine with a touch of second harmonic, plucked then held.</summary>
    public static void Bass(double[] buffer, double start, double frequency, double length, double velocity)
    {
        int first = Audio.Samples(start);
        double release = 0.09;
        int count = Audio.Samples(length + release * 6);
        double w = 2 * Math.PI * frequency / Audio.SampleRate;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double env = Envelope.Adsr(t, 0.006, 0.5, 0.55, release, length);
            double y = Math.Sin(w * i) + 0.22 * Math.Sin(2 * w * i + 0.3) * Math.Exp(-t / 0.2) + 0.06 * Math.Sin(3 * w * i);
            if (first + i >= 0) buffer[first + i] += velocity * env * Envelope.EndTaper(i, count) * y * 0.6;
        }
    }

    /// <summary>A pure tone that glides from one pitch to another (exponentially), under a percussive envelope.</summary>
    public static void Glide(double[] buffer, double start, double fromHz, double toHz, double glideTime, double attack, double decay, double level, double length)
    {
        int first = Audio.Samples(start);
        int count = Audio.Samples(length);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double p = Math.Min(1, t / glideTime);
            double f = fromHz * Math.Pow(toHz / fromHz, p);
            phase += 2 * Math.PI * f / Audio.SampleRate;
            if (first + i >= 0) buffer[first + i] += level * Envelope.Percussive(t, attack, decay) * Envelope.EndTaper(i, count) * Math.Sin(phase);
        }
    }

    private static void Modal(double[] buffer, double start, double frequency, double velocity, double[] ratios, double[] amps, double[] decays, double attack, double detune)
    {
        int first = Audio.Samples(start);
        double longest = decays.Max();
        int count = Audio.Samples(Math.Min(longest * 9, 12));
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = frequency * ratios[p];
            if (f > Audio.SampleRate * 0.45) continue;
            double w = 2 * Math.PI * f / Audio.SampleRate;
            double w2 = w * (1 + detune);
            double amp = amps[p] * velocity;
            for (int i = 0; i < count && first + i < buffer.Length; i++)
            {
                if (first + i < 0) continue;
                double t = (double)i / Audio.SampleRate;
                double env = Envelope.Percussive(t, attack, decays[p]) * Envelope.EndTaper(i, count);
                double y = detune > 0 ? 0.5 * (Math.Sin(w * i) + Math.Sin(w2 * i + p)) : Math.Sin(w * i);
                buffer[first + i] += amp * env * y;
            }
        }
    }

    /// <summary>The mallet's contact: a few milliseconds of band-limited noise.</summary>
    private static void Knock(double[] buffer, double start, double centre, double level, double length, ulong seed)
    {
        var rng = new Rng(seed * 7919 + 17);
        var filter = Biquad.BandPass(Math.Min(centre, 9000), 1.2);
        int first = Audio.Samples(start);
        int count = Audio.Samples(length * 6);
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double y = filter.Process(rng.Noise()) * Envelope.Percussive(t, 0.0004, length);
            if (first + i >= 0) buffer[first + i] += level * y * 3;
        }
    }

    private static double PolyBlepSaw(double phase, double step)
    {
        double value = 2 * phase - 1;
        if (phase < step)
        {
            double t = phase / step;
            value -= t + t - t * t - 1;
        }
        else if (phase > 1 - step)
        {
            double t = (phase - 1) / step;
            value -= t * t + t + t + 1;
        }
        return value;
    }
}
