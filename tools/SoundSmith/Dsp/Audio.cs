/*
 * Holds the one sample rate every clip shares and converts seconds, MIDI notes and decibels to and
 * from the units the generators compute in.
 */
namespace SoundSmith.Dsp;

/// <summary>Shared constants and small conversions used by every generator.</summary>
public static class Audio
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Zero gain has no finite logarithm, so silence reports negative infinity.
    /// </summary>
    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);
}
