using SoundSmith.Dsp;

namespace SoundSmith.Instruments;

/// <summary>Soft percussion for the music and the impacts of the effects, all from sines and filtered noise.</summary>
public static class Drum
{
    /// <summary>A round kick: a sine that drops quickly in pitch, with a small felt click.</summary>
    public static void Kick(double[] buffer, double start, double velocity, double fromHz = 120, double toHz = 48, double decay = 0.22)
    {
        int first = Audio.Samples(start);
        int count = Audio.Samples(decay * 6);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double f = toHz + (fromHz - toHz) * Math.Exp(-t / 0.035);
            phase += 2 * Math.PI * f / Audio.SampleRate;
            double click = Math.Exp(-t / 0.0015) * 0.15;
            if (first + i >= 0) buffer[first + i] += velocity * Envelope.EndTaper(i, count) * (Envelope.Percussive(t, 0.001, decay) * Math.Sin(phase) + click * Math.Sin(phase * 7));
        }
    }

    /// <summary>Band-passed noise under a percussive envelope: shakers, brushes, hiss.</summary>
    public static void Noise(double[] buffer, double start, double velocity, double centre, double q, double attack, double decay, ulong seed, bool highPass = false)
    {
        var rng = new Rng(seed);
        var filter = highPass ? Biquad.HighPass(centre, q) : Biquad.BandPass(centre, q);
        int first = Audio.Samples(start);
        int count = Audio.Samples(attack + decay * 7);
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double y = filter.Process(rng.Noise());
            if (first + i >= 0) buffer[first + i] += velocity * Envelope.Percussive(t, attack, decay) * Envelope.EndTaper(i, count) * y;
        }
    }

    /// <summary>A soft brushed snare: a short noise burst over a little drum body.</summary>
    public static void Brush(double[] buffer, double start, double velocity, ulong seed)
    {
        Noise(buffer, start, velocity * 0.9, 2200, 0.6, 0.004, 0.07, seed);
        Tone.Glide(buffer, start, 210, 180, 0.03, 0.001, 0.04, velocity * 0.35, 0.25);
    }

    /// <summary>A crisp shaker tick.</summary>
    public static void Shaker(double[] buffer, double start, double velocity, ulong seed)
        => Noise(buffer, start, velocity, 6500, 0.7, 0.008, 0.025, seed, highPass: true);
}
