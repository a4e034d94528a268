using NVorbis;
using Quillon.Platform;

/// <summary>Reads Ogg Vorbis files (the compressed music): whole into float samples, or only their headers for a streamed clip.</summary>
internal static class VorbisDecoder
{
    /// <summary>Decodes the whole stream into a clip of float samples (checks and tools; the game streams its music).</summary>
    /// <exception cref="InvalidDataException">The data is not a readable Ogg Vorbis stream.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = CheckChannels(name, reader);
            long expected = reader.TotalSamples * channels;
            var samples = new List<float>(expected is > 0 and < int.MaxValue ? (int)expected : 0);
            var buffer = new float[channels * 8192];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                samples.AddRange(buffer.AsSpan(0, read));
            }
            if (samples.Count == 0) throw new InvalidDataException($"{name}: no audio data");
            return new AudioClip(name, samples.ToArray(), channels, reader.SampleRate);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{name}: not an Ogg Vorbis stream ({e.Message})", e);
        }
    }

    /// <summary>
    /// A clip that keeps <paramref name="file"/> and streams from it: only the headers are read here (the
    /// channels, the rate and, from the last page, the length), which takes a millisecond where decoding
    /// a long track takes a second.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a readable Ogg Vorbis stream, or holds no audio.</exception>
    public static AudioClip Stream(string name, byte[] file)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            int channels = CheckChannels(name, reader);
            long frames = reader.TotalSamples;
            if (frames <= 0) throw new InvalidDataException($"{name}: no audio data");
            return AudioClip.Streamed(name, file, "ogg", channels, reader.SampleRate, frames);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{name}: not an Ogg Vorbis stream ({e.Message})", e);
        }
    }

    private static int CheckChannels(string name, VorbisReader reader)
    {
        int channels = reader.Channels;
        if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels; clips have one or two");
        return channels;
    }
}
