namespace Quillon.Platform;

/// <summary>How far a clip's sample data has come; generated and decoded clips are loaded at once.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}

/// <summary>
/// A sound: either in memory as interleaved 32-bit float samples (-1..1), or kept in its compressed file and
/// decoded by the sound device a little at a time as it plays (<see cref="Streamed"/>). A long track decoded
/// whole would cost seconds of start-up and a hundred megabytes; streamed, it costs its file's size.
/// Either way the clip knows its channels, sample rate and length, which is all the audio model needs.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly long frameCount;

    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels, frequency, samples.Length / Math.Max(channels, 1))
    {
        Samples = samples;
    }

    private AudioClip(string name, int channels, int frequency, long frameCount)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (frameCount is < 0 or > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(frameCount));
        Name = name;
        Channels = channels;
        Frequency = frequency;
        this.frameCount = frameCount;
        LoadState = AudioDataLoadState.Loaded;
    }

    /// <summary>
    /// A clip that stays in its compressed file (<paramref name="encoded"/>, of the kind named by
    /// <paramref name="format"/>, such as "ogg"); the caller read its channels, rate and length from the
    /// file's headers. It has no <see cref="Samples"/>: the device decodes it as it plays.
    /// </summary>
    public static AudioClip Streamed(string name, byte[] encoded, string format, int channels, int frequency, long frameCount)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length == 0) throw new ArgumentException("a streamed clip needs its file's bytes", nameof(encoded));
        if (string.IsNullOrEmpty(format) || !format.All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException("a format is a plain file extension such as \"ogg\"", nameof(format));
        return new AudioClip(name, channels, frequency, frameCount) { Encoded = encoded, EncodedFormat = format };
    }

    /// <summary>The decoded samples; empty for a streamed clip.</summary>
    public float[] Samples { get; } = [];

    /// <summary>The compressed file a streamed clip plays from; null for a clip in memory.</summary>
    public byte[]? Encoded { get; private init; }

    /// <summary>The kind of <see cref="Encoded"/>, as a file extension without the dot ("ogg").</summary>
    public string? EncodedFormat { get; private init; }

    public bool IsStreamed => Encoded is not null;

    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => (int)frameCount;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => frameCount / (float)Frequency;

    public AudioDataLoadState LoadState { get; internal set; }
}
