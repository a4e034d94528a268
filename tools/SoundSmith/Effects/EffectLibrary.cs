/*
 * Renders each game sound from layered tones, drums and filtered noise. All pairs a clip name with
 * its limits and a render method, and Cli.WriteEffects walks that list, then trims, fades and
 * levels what comes back. A render method allocates a silent buffer, adds its layers at chosen
 * start times and often finishes with WithRoom. Because levelling scales the whole clip
 * afterwards, the gains here mainly set the balance between layers. Generators and filters are
 * created afresh inside each method with fixed seeds, so no sound depends on the order of
 * rendering.
 */
using SoundSmith.Dsp;
using SoundSmith.Instruments;

namespace SoundSmith.Effects;

/// <summary>
/// Every short sound of the game, designed as one family: struck marimba and glass tones in D major (the
/// music's key, so an effect never clashes with the track under it), rising figures for success, falling
/// ones for endings, soft noise for movement. The clock's tick is the one deliberately different voice: a
/// dry, bright, wooden click that cuts through everything in the last seconds.
/// </summary>
public static class EffectLibrary
{
    /// <summary>The level every effect is brought to before its own offset (loudest 50 ms, weighted).</summary>
    public const double CommonLoudnessDb = -15;

    // D major, as MIDI notes.
    private const int D4 = 62, E4 = 64, Fs4 = 66, A4 = 69, B4 = 71;
    /// <summary>
    /// Notes an octave apart differ by 12, as D4 = 62, D5 = 74 and D6 = 86 do.
    /// </summary>
    private const int D5 = 74, Fs5 = 78, A5 = 81, Cs6 = 85, D6 = 86, Fs6 = 90, A6 = 93;

    /// <summary>The scene-switch chime comes first: the sound table plays its first entry when a scene switches.</summary>
    public static IReadOnlyList<SoundDesign> All { get; } =
    [
        new("scene_switch", 1.2, -2, SceneSwitch),
        new("button", 0.2, -3, Button),
        new("dialog", 0.5, -5, Dialog),
        new("show_score", 1.4, 0, ShowScore),
        new("chip", 0.4, -2, Chip),
        new("ring_new", 0.8, -3, RingNew),
        new("ring_pick", 0.3, -3, RingPick),
        new("ring_back", 0.35, -5, RingBack),
        new("ring_drop", 0.6, 0, RingDrop),
        new("hole", 1.6, 0, Hole),
        new("ring_fail", 0.5, -2, RingFail),
        new("bomb", 0.7, -2, Bomb),
        new("explode", 1.6, 1, Explode),
        new("delete_line", 1.4, 0, DeleteLine),
        new("tick", 0.15, 2, Tick),
        new("gameover", 3.0, 0, GameOver),
    ];

    private static double Hz(int midi) => Audio.MidiToHz(midi);

    /// <summary>
    /// Starts at zero because layers are added on top. The length may exceed a design's limit, as
    /// with Button's 0.25 s against 0.2 s, since Cli trims the tail before checking it.
    /// </summary>
    private static double[] Buffer(double seconds) => new double[Audio.Samples(seconds)];

    /// <summary>
    /// Changes the dry buffer in place and returns the same array. The reverb runs only to the
    /// buffer's end, so a caller must allocate enough time after its last note for the tail to
    /// ring.
    /// </summary>
    private static double[] WithRoom(double[] dry, double roomSize, double damping, double wet)
    {
        new Reverb(roomSize, damping).ApplyMono(dry, wet);
        return dry;
    }

    private static double[] SceneSwitch()
    {
        var b = Buffer(1.0);
        Tone.Glass(b, 0.0, Hz(A5), 0.55, 0.35, seed: 3);
        Tone.Glass(b, 0.085, Hz(D6), 0.7, 0.45, seed: 4);
        Tone.Chime(b, 0.085, Hz(D5), 0.25, 0.5);
        return WithRoom(b, 0.55, 0.4, 0.5);
    }

    private static double[] Button()
    {
        var b = Buffer(0.25);
        Tone.Glide(b, 0, 1250, 850, 0.02, 0.0006, 0.014, 0.7, 0.12);
        Tone.Marimba(b, 0, Hz(A5), 0.35, 0.035, seed: 5);
        return b;
    }

    private static double[] Dialog()
    {
        var b = Buffer(0.45);
        var rng = new Rng(11);
        var filter = new Biquad();
        var body = Biquad.LowPass(5000);
        int count = Audio.Samples(0.36);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double p = t / 0.36;
            // Sweeps by equal ratios, which sounds even to the ear: 450 Hz at the start, about
            // 1100 Hz halfway and 2700 Hz at the end. Retuning the same filter keeps its history
            // across the sweep.
            filter.SetBandPass(450 * Math.Pow(6, p), 1.4);
            b[i] += Envelope.Swell(t, 0.36, 0.45) * body.Process(filter.Process(rng.Noise())) * 0.9;
        }
        // Lands on the crest of the noise, which Swell puts at 0.45 of 0.36 s, or 0.162 s.
        Tone.Glass(b, 0.16, Hz(Fs6), 0.08, 0.18, seed: 12);
        return WithRoom(b, 0.4, 0.5, 0.25);
    }

    private static double[] ShowScore()
    {
        var b = Buffer(1.25);
        int[] notes = [D5, Fs5, A5, D6];
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note comes 65 ms later, stronger and with a larger last factor; the fourth
            // starts at 0.195 s with strength 0.81.
            Tone.Glass(b, i * 0.065, Hz(notes[i]), 0.45 + 0.12 * i, 0.35 + 0.1 * i, seed: (ulong)(20 + i));
        }
        // Starts together with the last note of the run, so this offset must follow any change to
        // the spacing or the note count.
        Tone.Chime(b, 3 * 0.065, Hz(A4), 0.2, 0.6);
        return WithRoom(b, 0.6, 0.35, 0.45);
    }

    private static double[] Chip()
    {
        var b = Buffer(0.45);
        Tone.Glass(b, 0, Hz(A6), 0.5, 0.06, seed: 30);
        // A factor of 1.06 is about one semitone, so the second strike sits just above the first
        // and 32 ms behind it.
        Tone.Glass(b, 0.032, Hz(A6) * 1.06, 0.35, 0.05, seed: 31);
        Tone.Marimba(b, 0, Hz(D5), 0.3, 0.05, seed: 32);
        return WithRoom(b, 0.3, 0.5, 0.2);
    }

    private static double[] RingNew()
    {
        var b = Buffer(0.7);
        int[] notes = [D5, Fs5, A5];
        for (int i = 0; i < notes.Length; i++) Tone.Marimba(b, i * 0.05, Hz(notes[i]), 0.45 + 0.1 * i, 0.22, seed: (ulong)(40 + i));
        return WithRoom(b, 0.4, 0.5, 0.25);
    }

    private static double[] RingPick()
    {
        var b = Buffer(0.3);
        Tone.Glide(b, 0, 520, 880, 0.05, 0.002, 0.045, 0.45, 0.25);
        Tone.Marimba(b, 0.02, Hz(A5), 0.4, 0.08, seed: 50);
        return b;
    }

    private static double[] RingBack()
    {
        var b = Buffer(0.3);
        Tone.Marimba(b, 0, Hz(D4), 0.45, 0.12, seed: 60);
        Tone.Marimba(b, 0, Hz(A4), 0.15, 0.08, seed: 61);
        return b;
    }

    private static double[] RingDrop()
    {
        var b = Buffer(0.55);
        Tone.Marimba(b, 0, Hz(D5), 0.85, 0.26, seed: 70);
        Tone.Marimba(b, 0, Hz(D4), 0.45, 0.2, seed: 71);
        // The drop from 190 to 95 Hz spans an octave, the same interval as between the two marimba
        // notes.
        Drum.Kick(b, 0, 0.35, fromHz: 190, toHz: 95, decay: 0.05);
        return WithRoom(b, 0.35, 0.5, 0.2);
    }

    private static double[] Hole()
    {
        var b = Buffer(1.5);
        var rng = new Rng(80);
        var filter = new Biquad();
        int count = Audio.Samples(1.25);
        double swirlPhase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double p = t / 1.25;
            // Closes from 2200 Hz to 140 Hz by equal ratios, passing about 555 Hz halfway.
            filter.SetLowPass(2200 * Math.Pow(140.0 / 2200, p), 2.5);
            // Adds up phase step by step because the wobble speeds up from 3 to 14 Hz; multiplying
            // the current rate by the elapsed time would overshoot those rates.
            swirlPhase += 2 * Math.PI * (3 + 11 * p) / Audio.SampleRate;
            double swirl = 0.7 + 0.3 * Math.Sin(swirlPhase);
            b[i] += Envelope.Swell(t, 1.25, 0.3) * swirl * filter.Process(rng.Noise()) * 0.8;
        }
        Tone.Glide(b, 0, 330, 42, 1.1, 0.05, 0.45, 0.55, 1.5);
        // Keeps a ratio of 1.5 to the glide above at both ends (495 to 330, 63 to 42), so the pair
        // falls as a parallel fifth.
        Tone.Glide(b, 0.02, 495, 63, 1.0, 0.05, 0.3, 0.18, 1.3);
        return WithRoom(b, 0.75, 0.6, 0.4);
    }

    private static double[] RingFail()
    {
        var b = Buffer(0.5);
        Tone.Marimba(b, 0, Hz(E4), 0.6, 0.07, seed: 90);
        // Multiplying by 0.944 lowers D4 by about a semitone, outside the D major chord the
        // success sounds use.
        Tone.Marimba(b, 0.1, Hz(D4) * 0.944, 0.55, 0.09, seed: 91);
        Tone.Glide(b, 0, 150, 110, 0.2, 0.003, 0.09, 0.3, 0.4);
        // Runs after mixing so that it dulls all three layers together.
        var muffle = Biquad.LowPass(1400);
        muffle.ProcessInPlace(b);
        return b;
    }

    private static double[] Bomb()
    {
        var b = Buffer(0.75);
        var rng = new Rng(100);
        var hiss = Biquad.BandPass(4200, 0.9);
        var crackle = Biquad.HighPass(2500);
        int count = Audio.Samples(0.5);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double env = Envelope.Swell(t, 0.5, 0.2);
            // A chance of 0.004 per sample gives roughly 88 sparks over the 22050 samples. The
            // filter still receives the zeros in between, which lets each spark ring out.
            double spark = rng.NextDouble() < 0.004 ? rng.Noise() * 4 : 0;
            b[i] += env * (0.35 * hiss.Process(rng.Noise()) + crackle.Process(spark) * 0.5);
        }
        Tone.Glide(b, 0, 200, 130, 0.06, 0.002, 0.07, 0.6, 0.4);
        Tone.Marimba(b, 0, Hz(B4), 0.3, 0.09, seed: 101);
        // The sparks should fizz, not sting.
        Biquad.LowPass(9000).ProcessInPlace(b);
        return WithRoom(b, 0.3, 0.5, 0.15);
    }

    private static double[] Explode()
    {
        var b = Buffer(1.4);
        Drum.Kick(b, 0, 1.0, fromHz: 150, toHz: 38, decay: 0.32);
        var rng = new Rng(110);
        var filter = new Biquad();
        int count = Audio.Samples(0.9);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // Starts at 4400 Hz and falls towards 200 Hz, reaching about 1745 Hz after 0.09 s, so
            // the blast darkens quickly.
            filter.SetLowPass(200 + 4200 * Math.Exp(-t / 0.09), 0.8);
            b[i] += Envelope.Percussive(t, 0.002, 0.16) * filter.Process(rng.Noise()) * 0.9;
        }
        for (int k = 0; k < 7; k++)
        {
            // Scatters grains between 0.05 and 0.40 s. The draws continue the sequence used by the
            // noise loop, so changing that loop's length also moves the grains.
            Drum.Noise(b, 0.05 + rng.Range(0, 0.35), rng.Range(0.05, 0.14), rng.Range(900, 2400), 1.5, 0.001, 0.012, 111 + (ulong)k);
        }
        // Soft saturation leaves quiet samples almost unchanged and holds peaks below 1/1.4, about
        // 0.71; an input of 1.0 becomes 0.63. Unlike a plain gain, this depends on the absolute
        // level of the layers above.
        for (int i = 0; i < b.Length; i++) b[i] = Math.Tanh(b[i] * 1.4) / 1.4;
        // Comes after the saturation, which adds new high harmonics.
        var tame = Biquad.LowPass(6500);
        tame.ProcessInPlace(b);
        return WithRoom(b, 0.7, 0.55, 0.35);
    }

    private static double[] DeleteLine()
    {
        var b = Buffer(1.25);
        int[] notes = [D5, Fs5, A5, Cs6, D6, Fs6];
        for (int i = 0; i < notes.Length; i++)
        {
            Tone.Glass(b, i * 0.045, Hz(notes[i]), 0.35 + 0.08 * i, 0.3 + 0.05 * i, seed: (ulong)(120 + i));
        }
        var rng = new Rng(130);
        var air = Biquad.HighPass(5000);
        int count = Audio.Samples(0.45);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Audio.SampleRate;
            // The air peaks at 0.27 s, shortly after the sixth note enters at 0.225 s, and stays
            // faint beneath the glass.
            b[i] += Envelope.Swell(t, 0.45, 0.6) * air.Process(rng.Noise()) * 0.08;
        }
        return WithRoom(b, 0.6, 0.35, 0.45);
    }

    /// <summary>
    /// Dry and bright: a sharp noise click at about 4.5 kHz over a short wooden resonance. No other sound of
    /// the family has energy concentrated that high or dies that fast, so it stays clear over music and clears.
    /// </summary>
    private static double[] Tick()
    {
        // Skips WithRoom, as a reverb tail would blur the short click.
        var b = Buffer(0.16);
        Drum.Noise(b, 0, 2.0, 4600, 3.0, 0.0003, 0.006, seed: 140);
        Tone.Glide(b, 0, 3150, 3050, 0.01, 0.0003, 0.02, 0.6, 0.12);
        Tone.Glide(b, 0, 1900, 1850, 0.01, 0.0004, 0.015, 0.15, 0.12);
        return b;
    }

    private static double[] GameOver()
    {
        var b = Buffer(2.8);
        (double At, int Note, double Velocity)[] phrase =
        [
            (0.00, A5, 0.6), (0.18, Fs5, 0.55), (0.36, E4 + 12, 0.5), (0.54, D5, 0.6),
        ];
        // Adding the note number gives each pitch its own seed; a repeated pitch would reuse one.
        foreach (var (at, note, velocity) in phrase) Tone.Glass(b, at, Hz(note), velocity, 0.5, seed: (ulong)(150 + note));
        // Rolls a D major chord in 20 ms steps under the phrase's final D5, which also starts at
        // 0.54 s.
        Tone.Chime(b, 0.54, Hz(D4), 0.45, 1.1);
        Tone.Chime(b, 0.56, Hz(A4), 0.3, 1.0);
        Tone.Chime(b, 0.58, Hz(Fs4), 0.25, 0.9);
        return WithRoom(b, 0.7, 0.4, 0.45);
    }
}
