/*
 * Turns a whole WAV stream into a clip by copying it to memory and walking its RIFF chunks. The
 * format chunk fills in the layout, and the first data chunk ends the walk, its bytes going
 * through ToFloats; chunks with other ids are skipped. Input it rejects raises
 * InvalidDataException with the clip's name in front.
 */
using System.Buffers.Binary;
using Quillon.Platform;

/// <summary>
/// Reads the game's own WAV clips (16-bit PCM or 32-bit float, mono or stereo) into a clip. Deliberately
/// small and private to the game: it only has to read what our tools write, and gives way to the engine's
/// reader once the engine has one.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <exception cref="InvalidDataException">The data is not a WAV file this reader understands.</exception>
    public static AudioClip Decode(string name, Stream stream)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // GetBuffer avoids a second copy, but its array can be longer than the data, hence the cut
        // to Length.
        var bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        }

        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        int offset = 12;
        // A chunk header takes 8 bytes; a shorter tail is ignored.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"{name}: chunk runs past the end of the file");
            var chunk = bytes.Slice(body, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, the last being the bit depth at 14.
                if (size < 16) throw new InvalidDataException($"{name}: format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible form keeps the real format code in the first two bytes of its
                // sub-format, at 24. A chunk too short for that keeps 0xFFFE, which ToFloats
                // refuses.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels and rate are still 0 when no format chunk came first, so this catches a
                // missing one as well as a bad one.
                if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException($"{name}: data before a usable format chunk");
                return new AudioClip(name, ToFloats(name, chunk, format, bits), channels, rate);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no audio data");
    }

    private static float[] ToFloats(string name, ReadOnlySpan<byte> data, ushort format, ushort bits)
    {
        if (format == FormatPcm && bits == 16)
        {
            var samples = new float[data.Length / 2];
            // Dividing by 32768 maps -32768 to -1, 16384 to 0.5 and 32767 to just under 1. An odd
            // last byte is dropped, so 5 bytes give 2 samples.
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
            return samples;
        }
        if (format == FormatFloat && bits == 32)
        {
            var samples = new float[data.Length / 4];
            // Float samples are taken as stored, without scaling or clamping.
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            return samples;
        }
        throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits");
    }
}
