/*
 * Converts between WAV bytes and AudioClip. Load opens a file for Read, which buffers the whole
 * stream with ReadAll and passes it to Parse; Parse walks the chunks, takes the layout from
 * ReadFormat and turns the sample bytes into floats with Decode. Save opens a file for Write,
 * which works out every size first, emits one header and then sends the samples in blocks. No
 * state outlives a call; the order that matters is in the data, where 'fmt ' must come before
 * 'data'.
 */
using System.Buffers.Binary;

namespace Quillon.Platform;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM or 32-bit float samples, mono or stereo, at any rate.
/// A file that is not such a file, or that ends before its data does, is refused with an
/// <see cref="InvalidDataException"/> that says what is wrong; nothing half-read becomes a clip.
/// </summary>
public static class WavFile
{
    /// <summary>The largest file read: over an hour of stereo CD-quality sound, far more than any game clip.</summary>
    public const long MaxFileBytes = 1L << 30;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a clip named after the file (without its extension) unless <paramref name="name"/> is given.</summary>
    public static AudioClip Load(string path, string? name = null)
    {
        using var stream = File.OpenRead(path);
        try
        {
            return Read(stream, name ?? Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            // Rethrown only to put the path in front of the message, since Parse knows nothing of
            // files. Failures to open or read the file pass through unchanged.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads from the stream's current position to its end and leaves the stream open for the
    /// caller.
    /// </summary>
    public static AudioClip Read(Stream stream, string name)
    {
        var bytes = ReadAll(stream);
        return Parse(bytes, name);
    }

    public static AudioClip Parse(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12) throw new InvalidDataException($"not a WAV file: only {file.Length} bytes, too short for a RIFF header");
        if (!file[..4].SequenceEqual("RIFF"u8)) throw new InvalidDataException("not a WAV file: it does not start with 'RIFF'");
        if (!file[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a WAV file: the RIFF form is not 'WAVE'");

        var offset = 12;
        Format? format = null;
        // Each pass returns, throws or advances by at least the 8 bytes of a chunk header, so the
        // walk ends. Chunks with other ids are skipped by their size, and nothing after the first
        // 'data' chunk is looked at.
        while (true)
        {
            if (offset + 8 > file.Length) throw new InvalidDataException(format is null ? "no 'fmt ' chunk before the end of the file" : "no 'data' chunk: the file ends before the samples");
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            var body = offset + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f) throw new InvalidDataException("the 'data' chunk comes before the 'fmt ' chunk that describes it");
                // Compared while size is still unsigned, so a declared size above int.MaxValue is
                // refused here, before the cast to int in the slice.
                if (size > available) throw new InvalidDataException($"truncated: the data chunk declares {size} bytes but only {available} follow");
                // BlockAlign is at least 2 because ReadFormat has checked it, so this cannot
                // divide by zero. Ten bytes of 16-bit stereo, at 4 bytes a frame, leave 2 over and
                // are refused.
                if (size % f.BlockAlign != 0) throw new InvalidDataException($"truncated: {size} bytes of data is not a whole number of {f.BlockAlign}-byte sample frames");
                return new AudioClip(name, Decode(file.Slice(body, (int)size), f), f.Channels, f.SampleRate);
            }
            if (size > available) throw new InvalidDataException($"truncated: the '{Ascii(id)}' chunk declares {size} bytes but only {available} follow");
            if (id.SequenceEqual("fmt "u8)) format = ReadFormat(file.Slice(body, (int)size));
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
    }

    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/>, replacing the file.</summary>
    public static void Save(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        using var stream = File.Create(path);
        Write(stream, clip, format);
    }

    /// <summary>
    /// Writes forward only, with no seeking back to patch sizes, and leaves the stream open.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        if (clip.IsStreamed) throw new ArgumentException("a streamed clip has no samples in memory to write", nameof(clip));
        var isFloat = format == WavSampleFormat.Float32;
        var bytesPerSample = isFloat ? 4 : 2;
        var samples = clip.Samples;
        long dataBytes = (long)clip.FrameCount * clip.Channels * bytesPerSample;
        // Formats other than integer PCM carry the extension-size field and a 'fact' chunk with the frame count.
        var fmtSize = isFloat ? 18 : 16;
        var factBytes = isFloat ? 12 : 0;
        // Counts everything after the first 8 bytes of the file. For 100 mono 16-bit frames that
        // is 4 + 24 + 0 + 8 + 200 = 236, in a file of 244 bytes.
        var riffSize = 4 + (8 + fmtSize) + factBytes + 8 + dataBytes;
        // This limit also makes the later casts of riffSize and dataBytes to uint lossless, and at
        // two or more bytes a sample it keeps the int sample count below from overflowing.
        if (riffSize > uint.MaxValue) throw new ArgumentException("the clip is too long for a WAV file", nameof(clip));

        // Sized for the float layout, 58 bytes; the 16-bit layout fills 44, which is why only the
        // first h bytes are written.
        Span<byte> header = stackalloc byte[12 + 8 + 18 + 12 + 8];
        var h = 0;
        "RIFF"u8.CopyTo(header[h..]); h += 4;
        BinaryPrimitives.WriteUInt32LittleEndian(header[h..], (uint)riffSize); h += 4;
        "WAVE"u8.CopyTo(header[h..]); h += 4;
        "fmt "u8.CopyTo(header[h..]); h += 4;
        BinaryPrimitives.WriteUInt32LittleEndian(header[h..], (uint)fmtSize); h += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(header[h..], isFloat ? FormatFloat : FormatPcm); h += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(header[h..], (ushort)clip.Channels); h += 2;
        BinaryPrimitives.WriteUInt32LittleEndian(header[h..], (uint)clip.Frequency); h += 4;
        BinaryPrimitives.WriteUInt32LittleEndian(header[h..], (uint)(clip.Frequency * clip.Channels * bytesPerSample)); h += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(header[h..], (ushort)(clip.Channels * bytesPerSample)); h += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(header[h..], (ushort)(bytesPerSample * 8)); h += 2;
        if (isFloat)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(header[h..], 0); h += 2;
            "fact"u8.CopyTo(header[h..]); h += 4;
            BinaryPrimitives.WriteUInt32LittleEndian(header[h..], 4); h += 4;
            BinaryPrimitives.WriteUInt32LittleEndian(header[h..], (uint)clip.FrameCount); h += 4;
        }
        "data"u8.CopyTo(header[h..]); h += 4;
        BinaryPrimitives.WriteUInt32LittleEndian(header[h..], (uint)dataBytes); h += 4;
        stream.Write(header[..h]);

        var count = clip.FrameCount * clip.Channels;
        // Holds at most 8192 samples, so a long clip is never encoded in memory as a whole. An
        // empty clip gets an empty buffer and the loop is not entered.
        var buffer = new byte[Math.Min(count, 8192) * bytesPerSample];
        for (var i = 0; i < count;)
        {
            var n = Math.Min(count - i, buffer.Length / bytesPerSample);
            for (var k = 0; k < n; k++)
            {
                var s = samples[i + k];
                // NaN must go before the 16-bit branch: Math.Clamp lets it through, and casting it
                // to short gives no dependable value.
                if (!float.IsFinite(s)) s = 0f;
                // Float output keeps finite values beyond -1..1; only the 16-bit branch clamps.
                // There 0.5 becomes 16384, -1 becomes -32768, and 1 would be 32768, so it is held
                // at 32767. Decode divides by the same 32768, so 16-bit samples survive a load and
                // save unchanged.
                if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(k * 4), s);
                else BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(k * 2), (short)Math.Clamp(MathF.Round(s * 32768f), -32768f, 32767f));
            }
            stream.Write(buffer, 0, n * bytesPerSample);
            i += n;
        }
        if ((dataBytes & 1) != 0) stream.WriteByte(0);
    }

    private readonly record struct Format(ushort Encoding, int Channels, int SampleRate, int BlockAlign, int BitsPerSample);

    /// <summary>
    /// Builds a Format only after every field is checked, so Parse and Decode rely on one or two
    /// channels, 16-bit PCM or 32-bit float, and a matching BlockAlign.
    /// </summary>
    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16) throw new InvalidDataException($"the 'fmt ' chunk is {chunk.Length} bytes, too short to describe the samples");
        var encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The real code replaces the extensible marker before the support check, so Decode has
        // just two encodings to tell apart.
        if (encoding == FormatExtensible)
        {
            if (chunk.Length < 40) throw new InvalidDataException("the extensible 'fmt ' chunk is too short to name its sample format");
            // The sub-format GUID begins with the plain format code.
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        var supported = (encoding == FormatPcm && bits == 16) || (encoding == FormatFloat && bits == 32);
        if (!supported) throw new InvalidDataException($"unsupported samples: format {encoding} with {bits} bits (16-bit PCM and 32-bit float are read)");
        if (channels is < 1 or > 2) throw new InvalidDataException($"unsupported channel count {channels} (mono and stereo are read)");
        // The upper bound also guarantees that the rate fits the int it is cast to below.
        if (rate is 0 or > 768_000) throw new InvalidDataException($"implausible sample rate {rate}");
        if (blockAlign != channels * bits / 8) throw new InvalidDataException($"inconsistent 'fmt ' chunk: {channels} channels of {bits} bits need {channels * bits / 8} bytes a frame, not {blockAlign}");
        return new Format(encoding, channels, (int)rate, blockAlign, bits);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, Format f)
    {
        // One float per sample, not per frame, with channels left interleaved as in the file: 8
        // bytes of 16-bit stereo give 4 floats, or 2 frames.
        var samples = new float[data.Length / (f.BitsPerSample / 8)];
        if (f.Encoding == FormatFloat)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var s = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                // Clips hold samples in -1..1; louder float data would clip in the mixer anyway.
                samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            }
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        }
        return samples;
    }

    private static byte[] ReadAll(Stream stream)
    {
        // Refuses an oversized seekable stream before reading any of it; the check inside the loop
        // covers streams that cannot tell their length.
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            throw new InvalidDataException($"the file is over {MaxFileBytes} bytes, larger than any sound the game reads");
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (memory.Length + n > MaxFileBytes) throw new InvalidDataException($"the file is over {MaxFileBytes} bytes, larger than any sound the game reads");
            memory.Write(buffer, 0, n);
        }
        return memory.ToArray();
    }

    /// <summary>
    /// A damaged file can have any bytes as a chunk id, so unprintable ones become '?' to keep the
    /// error message readable.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++) chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }
}
