/*
 * Checks that WavFile gives back the clips it wrote, in memory and on disk, and refuses malformed
 * input with an InvalidDataException that says why. The bad files are mostly cut or patched from
 * one good file made by Encode, so their byte offsets depend on the header layout WavFile.Write
 * produces.
 */
namespace Quillon.Platform.Tests.Audio;

public sealed class WavFileTests
{
    /// <summary>
    /// The tolerance allows for rounding to 16 bits, where one step is about 1/32768; Float32 must
    /// come back exactly.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 22050, 1f / 32000f)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44100, 1f / 32000f)]
    [InlineData(WavSampleFormat.Float32, 1, 48000, 0f)]
    [InlineData(WavSampleFormat.Float32, 2, 8000, 0f)]
    public void ClipsSurviveAWriteAndARead(WavSampleFormat format, int channels, int rate, float tolerance)
    {
        var frames = 301;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.9f;
        // Both ends of the range are included, where a 16-bit conversion could overflow or wrap.
        samples[0] = 1f;
        samples[1] = -1f;
        var clip = new AudioClip("tone", samples, channels, rate);

        using var stream = new MemoryStream();
        WavFile.Write(stream, clip, format);
        // Writing leaves the position at the end, so reading needs a rewind.
        stream.Position = 0;
        var back = WavFile.Read(stream, "tone");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.Frequency);
        Assert.Equal(frames, back.FrameCount);
        Assert.Equal(clip.Length, back.Length, 6);
        for (var i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(samples[i] - back.Samples[i]) <= tolerance, $"sample {i}");
    }

    [Fact]
    public void AFileOnDiskLoadsUnderItsOwnName()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quillon-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Save(path, new AudioClip("x", [0.5f, -0.25f, 0f], 1, 11025));
            var clip = WavFile.Load(path);
            // The clip was saved as "x", so the name has to come from the path.
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
            Assert.Equal(3, clip.FrameCount);
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        // 100 samples in two channels are 50 frames of 4 bytes: 200 data bytes after a 44-byte
        // header.
        var good = Encode(new AudioClip("g", new float[100], 2, 8000));
        // Cloned because the rows below still cut pieces from the unpatched array.
        var eightBit = (byte[])good.Clone();
        eightBit[34] = 8; // bits per sample
        // The RIFF size counts "WAVE" (4), the chunk header (8) and its data (4).
        var dataFirst = Concat("RIFF"u8.ToArray(), Le(4 + 8 + 4), "WAVE"u8.ToArray(), "data"u8.ToArray(), Le(4), new byte[4]);
        // Bytes 40 to 43 hold the data size. It is set to 198 to match the shortened data, so the
        // file is not truncated, but 198 / 4 is 49.5 frames.
        var oddFrames = Concat(good[..40], Le(198), good[44..^2]); // 200 bytes of 4-byte frames, less 2
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "too short" },
            { "garbage", "this is certainly not a sound file at all"u8.ToArray(), "'RIFF'" },
            { "truncated samples", good[..^10], "truncated" },
            { "truncated header", good[..30], "truncated" },
            { "no data chunk", good[..36], "no 'data' chunk" },
            { "eight bits", eightBit, "unsupported samples" },
            { "data before format", dataFirst, "before the 'fmt ' chunk" },
            { "partial frame", oddFrames, "whole number" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BrokenOrForeignFilesAreRefusedWithAReason(string what, byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(file), what));
        Assert.True(e.Message.Contains(reason), e.Message);
    }

    private static byte[] Encode(AudioClip clip)
    {
        using var s = new MemoryStream();
        WavFile.Write(s, clip);
        return s.ToArray();
    }

    private static byte[] Le(int v) => BitConverter.GetBytes(v);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
