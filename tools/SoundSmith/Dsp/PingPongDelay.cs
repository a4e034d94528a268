/*
 * Feeds a mono input into the left delay line and crosses the two lines over, returning only the
 * echoes. With delay T, an impulse leaves left at T, right at 2T scaled by feedback, and left at
 * 3T scaled by feedback squared.
 */
namespace SoundSmith.Dsp;

/// <summary>An echo that bounces between the two sides, each repeat a little darker than the last.</summary>
public sealed class PingPongDelay
{
    private readonly double[] lineL, lineR;
    private readonly double feedback;
    private readonly Biquad toneL, toneR;
    private int index;

    public PingPongDelay(double seconds, double feedback, double toneHz = 3500)
    {
        int length = Math.Max(1, Audio.Samples(seconds));
        lineL = new double[length];
        lineR = new double[length];
        this.feedback = feedback;
        toneL = Biquad.LowPass(toneHz);
        toneR = Biquad.LowPass(toneHz);
    }

    public (double Left, double Right) Process(double input)
    {
        // Reads before overwriting, so the delay is the full line length.
        double outL = lineL[index];
        double outR = lineR[index];
        lineL[index] = toneL.Process(input + outR * feedback);
        lineR[index] = toneR.Process(outL * feedback);
        index = (index + 1) % lineL.Length;
        return (outL, outR);
    }
}
