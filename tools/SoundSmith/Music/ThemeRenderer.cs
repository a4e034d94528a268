/*
 * Turns the bar list in Score into one finished stereo loop of samples. Render walks the bars
 * while the Play methods add notes to separate instrument buffers, then mixes these sample by
 * sample through Pan, a reverb and an echo, and at last filters, folds, trims and levels the
 * result. The Play methods only add to the buffers they are given, so a note may ring across bar
 * lines. Stages with memory must come before Fold, and the nonlinear Master after it.
 */
using SoundSmith.Dsp;
using SoundSmith.Instruments;

namespace SoundSmith.Music;

/// <summary>
/// Plays the score into stereo buses, adds the room and the echoes, and folds everything that rings past the
/// last bar back onto the first bars. Because every stage before the fold is linear, the folded result is
/// exactly what an endless repetition would sound like, so the loop point cannot be heard.
/// </summary>
public static class ThemeRenderer
{
    /// <summary>
    /// Room after the last bar for notes, reverb and echoes to die away. The last bar's pads need
    /// the most of any dry voice: they sound 2.5 s plus five releases of 1.6 s, ending 8 s past the
    /// loop point. A shorter tail would cut them off, and one longer than the loop would break the
    /// single pass in Fold.
    /// </summary>
    private const double TailSeconds = 12;

    public static (double[] Left, double[] Right) Render()
    {
        var bars = Score.Bars;
        double loopSeconds = bars.Count * Score.BarSeconds;
        int loopLength = Audio.Samples(loopSeconds);
        int total = loopLength + Audio.Samples(TailSeconds);

        var keys = new double[total];
        var padL = new double[total];
        var padR = new double[total];
        var bass = new double[total];
        var lead = new double[total];
        var bells = new double[total];
        var arp = new double[total];
        var kick = new double[total];
        var brush = new double[total];
        var shaker = new double[total];

        // The fixed seed keeps the small timing and velocity variations the same from one render
        // to the next.
        var humanise = new Rng(0x7E4E);
        double beat = Score.BeatSeconds;
        for (int b = 0; b < bars.Count; b++)
        {
            var bar = bars[b];
            double t0 = b * Score.BarSeconds;
            PlayKeys(keys, bar, t0, beat, humanise);
            foreach (int pitch in bar.Chord.Voicing)
            {
                // Each side gets its own detuning, 7 cents left and 9 right, so the two drift
                // differently and the pad sounds wide. The minus sign only swaps which starting
                // phase goes with which outer saw.
                Tone.Pad(padL, t0, Audio.MidiToHz(pitch + 12), Score.BarSeconds, 0.11, 1100, 7);
                Tone.Pad(padR, t0, Audio.MidiToHz(pitch + 12), Score.BarSeconds, 0.11, 1100, -9);
            }
            // Sustained bars go without bass until bar 32, so it rests in bars 0 to 3 and 28 to 31
            // and returns for the last two bars of the breakdown.
            if (!bar.SustainedKeys || b >= 32) PlayBass(bass, bar, t0, beat);
            // The bus follows the bar's voice, not the instrument: the quiet glass doubling in a
            // Keys bar lands on the lead bus and takes its pan and sends.
            PlayMelody(bar.Voice == MelodyVoice.Glass || bar.Voice == MelodyVoice.Chime ? bells : lead, bar, t0, beat, (ulong)b);
            if (bar.Arpeggio) PlayArpeggio(arp, bar, t0, beat, humanise, (ulong)b);
            PlayGroove(kick, brush, shaker, bar.Groove, t0, beat, humanise, (ulong)b);
        }

        var left = new double[total];
        var right = new double[total];
        var room = new Reverb(0.82, 0.45);
        var echo = new PingPongDelay(beat * 0.75, 0.32);
        // Runs through the tail as well, so the reverb and echo of the last notes are there to be
        // folded.
        for (int i = 0; i < total; i++)
        {
            double l = 0, r = 0;
            Pan(keys[i] * 0.55, -0.12, ref l, ref r);
            l += padL[i] * 0.9;
            r += padR[i] * 0.9;
            Pan(bass[i] * 0.62, 0, ref l, ref r);
            Pan(lead[i] * 0.5, 0.18, ref l, ref r);
            Pan(bells[i] * 0.34, -0.22, ref l, ref r);
            Pan(arp[i] * 0.16, 0.4, ref l, ref r);
            Pan(kick[i] * 0.55, 0, ref l, ref r);
            Pan(brush[i] * 0.3, 0.12, ref l, ref r);
            Pan(shaker[i] * 0.22, 0.3, ref l, ref r);

            // Bass and kick are left out of the send, which keeps the low end dry.
            double send = keys[i] * 0.2 + (padL[i] + padR[i]) * 0.2 + lead[i] * 0.25 + bells[i] * 0.35 + arp[i] * 0.2 + brush[i] * 0.1 + shaker[i] * 0.05;
            var (wl, wr) = room.Process(send);
            var (el, er) = echo.Process(lead[i] * 0.12 + bells[i] * 0.1);
            left[i] = l + wl * 0.9 + el;
            right[i] = r + wr * 0.9 + er;
        }

        // The rumble filter has memory, so it runs before the fold too: after it, only memoryless steps remain.
        Biquad.HighPass(30).ProcessInPlace(left);
        Biquad.HighPass(30).ProcessInPlace(right);
        Fold(left, loopLength);
        Fold(right, loopLength);
        // The range makes new arrays without the tail, which Fold has already added to the start;
        // Master then works on these copies in place.
        left = left[..loopLength];
        right = right[..loopLength];
        Master(left, right);
        return (left, right);
    }

    /// <summary>Adds the part that rang on past the loop's end to its start, as the next repetition would hear it.</summary>
    private static void Fold(double[] buffer, int loopLength)
    {
        for (int i = loopLength; i < buffer.Length; i++) buffer[i - loopLength] += buffer[i];
    }

    private static void PlayKeys(double[] keys, Bar bar, double t0, double beat, Rng humanise)
    {
        // Held chords start each note up to 20 ms late, a slight strum, and let go 0.1 s before
        // the bar ends.
        if (bar.SustainedKeys)
        {
            foreach (int pitch in bar.Chord.Voicing) Tone.EPiano(keys, t0 + humanise.Range(0, 0.02), Audio.MidiToHz(pitch), Score.BarSeconds - 0.1, 0.45);
            return;
        }
        (double At, double Length, double Velocity)[] comp = [(0, 1.4, 0.55), (1.5, 0.8, 0.32), (2.5, 1.4, 0.42)];
        // Offsets and lengths are in beats. The last chord starts at 2.5 and lasts 1.4, so it is
        // released at 3.9, just before the next bar.
        foreach (var (at, length, velocity) in comp)
        {
            foreach (int pitch in bar.Chord.Voicing)
            {
                double jitter = humanise.Range(0, 0.012);
                Tone.EPiano(keys, t0 + at * beat + jitter, Audio.MidiToHz(pitch), length * beat, velocity * humanise.Range(0.9, 1.05));
            }
        }
    }

    private static void PlayBass(double[] bass, Bar bar, double t0, double beat)
    {
        double root = Audio.MidiToHz(bar.Chord.Bass);
        Tone.Bass(bass, t0, root, 1.4 * beat, 0.9);
        Tone.Bass(bass, t0 + 2.5 * beat, root, 0.45 * beat, 0.6);
        // The factor is 2^(7/12), seven equal-tempered semitones, so this note is the fifth above
        // the root: MIDI 38 gives 45.
        Tone.Bass(bass, t0 + 3 * beat, root * 1.4983, 0.9 * beat, 0.7);
    }

    private static void PlayMelody(double[] target, Bar bar, double t0, double beat, ulong seed)
    {
        for (int n = 0; n < bar.Melody.Length; n++)
        {
            var note = bar.Melody[n];
            double at = t0 + note.Beat * beat;
            double f = Audio.MidiToHz(note.Pitch);
            double hold = note.Beats * beat;
            ulong noteSeed = seed * 31 + (ulong)n;
            switch (bar.Voice)
            {
                case MelodyVoice.Marimba:
                    // A struck bar has no release, so note length becomes decay time, with a cap.
                    // Two beats are 1.25 s and give 0.675 s; three beats would give 0.86 and are
                    // held to 0.8.
                    Tone.Marimba(target, at, f, 0.7, Math.Min(0.8, 0.3 + hold * 0.3), noteSeed);
                    Tone.Marimba(target, at + 0.004, f * 2, 0.12, 0.2, noteSeed + 7);
                    break;
                case MelodyVoice.Glass:
                    Tone.Glass(target, at, f, 0.6, Math.Min(1.4, 0.5 + hold * 0.4), noteSeed);
                    break;
                case MelodyVoice.Keys:
                    Tone.EPiano(target, at, f, hold * 0.95, 0.75);
                    Tone.Glass(target, at, f * 2, 0.1, 0.5, noteSeed);
                    break;
                case MelodyVoice.Chime:
                    Tone.Chime(target, at, f, 0.5, Math.Min(2.5, 0.8 + hold * 0.4));
                    break;
            }
        }
    }

    private static void PlayArpeggio(double[] arp, Bar bar, double t0, double beat, Rng humanise, ulong seed)
    {
        // Indexes into the voicing, up, down and up again in half beats; every chord must
        // therefore have at least four notes.
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int step = 0; step < 8; step++)
        {
            int pitch = bar.Chord.Voicing[order[step]] + 12;
            double velocity = (step % 2 == 0 ? 0.55 : 0.4) * humanise.Range(0.9, 1.1);
            Tone.Marimba(arp, t0 + step * beat / 2 + humanise.Range(0, 0.008), Audio.MidiToHz(pitch), velocity, 0.22, seed * 17 + (ulong)step);
        }
    }

    private static void PlayGroove(double[] kick, double[] brush, double[] shaker, Groove groove, double t0, double beat, Rng humanise, ulong seed)
    {
        if (groove == Groove.None) return;
        for (int step = 0; step < 8; step++)
        {
            // Odd steps fall between the beats, so the shaker leans on the offbeats.
            double accent = step % 2 == 1 ? 1.0 : 0.6;
            double level = groove == Groove.ShakerOnly ? 0.6 : 1.0;
            Drum.Shaker(shaker, t0 + step * beat / 2 + humanise.Range(0, 0.01), accent * level * humanise.Range(0.85, 1.1), seed * 101 + (ulong)step);
        }
        if (groove == Groove.ShakerOnly) return;
        Drum.Kick(kick, t0, 0.8);
        Drum.Kick(kick, t0 + 2.5 * beat, 0.5);
        if (groove == Groove.Full) Drum.Kick(kick, t0 + 2 * beat, 0.55);
        Drum.Brush(brush, t0 + beat, 0.5 * humanise.Range(0.9, 1.05), seed * 211 + 1);
        Drum.Brush(brush, t0 + 3 * beat, 0.55 * humanise.Range(0.9, 1.05), seed * 211 + 2);
    }

    private static void Pan(double sample, double pan, ref double left, ref double right)
    {
        // Constant-power panning: -1 is hard left, 1 hard right, and 0 gives both sides about
        // 0.707. The squares of the two gains sum to 1, so moving a part does not change its
        // power.
        double angle = (pan + 1) * Math.PI / 4;
        left += sample * Math.Cos(angle);
        right += sample * Math.Sin(angle);
    }

    /// <summary>Peaks rounded gently, then one gain for a calm level under the effects.</summary>
    private static void Master(double[] left, double[] right)
    {
        double sumSquares = 0;
        for (int i = 0; i < left.Length; i++)
        {
            sumSquares += left[i] * left[i] + right[i] * right[i];
        }
        double rms = Math.Sqrt(sumSquares / (2 * left.Length));
        // One gain for both channels, taken from their joint RMS, brings the level to -17 dB and
        // keeps the stereo balance.
        double drive = Audio.DbToGain(-17) / rms;
        double peak = 0;
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = SoftClip(left[i] * drive);
            right[i] = SoftClip(right[i] * drive);
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }
        double ceiling = Audio.DbToGain(Loudness.PeakCeilingDb);
        // Only ever turns down, and by the same factor on both sides; a quieter peak is left as it
        // is.
        if (peak > ceiling)
        {
            double g = ceiling / peak;
            for (int i = 0; i < left.Length; i++)
            {
                left[i] *= g;
                right[i] *= g;
            }
        }
    }

    /// <summary>Leaves ordinary levels untouched and only rounds the rare peak above half scale.</summary>
    private static double SoftClip(double x)
    {
        double a = Math.Abs(x);
        if (a <= 0.5) return x;
        // The curve meets the straight part at 0.5 with the same slope of 1, so there is no kink,
        // and it approaches but does not pass 0.95. An input of 0.95 gives 0.5 + 0.45 * tanh(1),
        // about 0.84.
        return Math.Sign(x) * (0.5 + 0.45 * Math.Tanh((a - 0.5) / 0.45));
    }
}
