using System.Buffers.Binary;

namespace Quillon.Platform;

/// <summary>Reads RIFF WAVE sounds: 16-bit integer PCM or 32-bit float, one or two channels.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip in <paramref name="data"/>, or null with the reason when it is not a sound this reader knows.</summary>
    public static AudioClip? TryDecode(string name, ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return null;
        }
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var bodyStart = pos + 8;
            var bodyLength = (int)Math.Min(size, (uint)(data.Length - bodyStart));
            var body = data.Slice(bodyStart, bodyLength);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) { error = "short format chunk"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header names the real format in the first two bytes of its sub-format.
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format == 0) { error = "the data comes before its format"; return null; }
                if (channels is < 1 or > 2) { error = $"{channels} channels"; return null; }
                if (rate <= 0) { error = "no sample rate"; return null; }
                float[] samples;
                if (format == FormatPcm && bits == 16)
                {
                    samples = new float[body.Length / 2];
                    for (var i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }
                else if (format == FormatFloat && bits == 32)
                {
                    samples = new float[body.Length / 4];
                    for (var i = 0; i < samples.Length; i++)
                    {
                        var v = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
                        samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
                    }
                }
                else
                {
                    error = $"format {format} with {bits} bits is not supported (16-bit PCM or 32-bit float)";
                    return null;
                }
                // A last frame missing a channel's sample is dropped rather than misaligning the channels.
                if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
                return new AudioClip(name, samples, channels, rate);
            }
            // Chunks are padded to an even length.
            pos = bodyStart + (int)Math.Min(size + (size & 1), (uint)(data.Length - bodyStart));
            if (bodyLength < size) break;
        }
        error = "no data chunk";
        return null;
    }
}
