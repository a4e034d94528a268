namespace Quillon.Platform;

/// <summary>How far a clip's sample data has come; generated and decoded clips are loaded at once.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}

/// <summary>A sound in memory: interleaved 32-bit float samples (-1..1) at a sample rate, with one or two channels.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        LoadState = AudioDataLoadState.Loaded;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => FrameCount / (float)Frequency;

    public AudioDataLoadState LoadState { get; internal set; }
}
