using NVorbis;
using Quillon.Platform;

/// <summary>Decodes an Ogg Vorbis stream (the compressed music) into a clip of float samples.</summary>
internal static class VorbisDecoder
{
    /// <exception cref="InvalidDataException">The data is not a readable Ogg Vorbis stream.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels; clips have one or two");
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
}
