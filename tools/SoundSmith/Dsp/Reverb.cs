namespace SoundSmith.Dsp;

/// <summary>
/// A small stereo room: parallel damped comb filters into series all-passes per side, the right side's
/// delays slightly longer than the left's so the tail is wide. Cheap, smooth and entirely linear, which the
/// music relies on when it folds its tail back onto its start.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Comb[] combsL, combsR;
    private readonly AllPass[] allPassL, allPassR;

    /// <param name="roomSize">0..1: how long the tail rings.</param>
    /// <param name="damping">0..1: how quickly the highs die in the tail.</param>
    public Reverb(double roomSize, double damping)
    {
        double feedback = 0.7 + 0.28 * roomSize;
        combsL = CombTunings.Select(n => new Comb(n, feedback, damping)).ToArray();
        combsR = CombTunings.Select(n => new Comb(n + StereoSpread, feedback, damping)).ToArray();
        allPassL = AllPassTunings.Select(n => new AllPass(n)).ToArray();
        allPassR = AllPassTunings.Select(n => new AllPass(n + StereoSpread)).ToArray();
    }

    public (double Left, double Right) Process(double input)
    {
        double x = input * 0.015;
        double l = 0, r = 0;
        for (int i = 0; i < combsL.Length; i++)
        {
            l += combsL[i].Process(x);
            r += combsR[i].Process(x);
        }
        for (int i = 0; i < allPassL.Length; i++)
        {
            l = allPassL[i].Process(l);
            r = allPassR[i].Process(r);
        }
        return (l, r);
    }

    /// <summary>Adds the wet signal of a mono send to a mono buffer (the left and right tails averaged).</summary>
    public void ApplyMono(double[] buffer, double wet)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            var (l, r) = Process(buffer[i]);
            buffer[i] += wet * 0.5 * (l + r);
        }
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] line = new double[length];
        private int index;
        private double store;

        public double Process(double input)
        {
            double output = line[index];
            store = output * (1 - damping) + store * damping;
            line[index] = input + store * feedback;
            index = (index + 1) % line.Length;
            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] line = new double[length];
        private int index;

        public double Process(double input)
        {
            double delayed = line[index];
            double output = delayed - input;
            line[index] = input + delayed * 0.5;
            index = (index + 1) % line.Length;
            return output;
        }
    }
}
