namespace Quillon.Platform;

/// <summary>How samples are stored in a WAV file.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integers: the usual, compact form.</summary>
    Pcm16,
    /// <summary>32-bit IEEE floats: exact for generated sound.</summary>
    Float32,
}
