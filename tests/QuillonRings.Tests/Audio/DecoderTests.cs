/*
 * Checks that WavFile and VorbisDecoder turn good audio bytes into samples and answer bad ones
 * with InvalidDataException. The WAV input is built in memory by Wav, which lets a test pick the
 * format tag, sample depth and chunks, while the Vorbis tests use junk text and the start of the
 * shipped music file. The tests share no state.
 */
using Quillon.Platform;
using System.Text;

namespace QuillonRings.Tests.Audio;

public class DecoderTests
{
    [Fact]
    public void A_16_bit_stereo_wav_becomes_interleaved_floats_past_unknown_chunks()
    {
        // Samples are little-endian: 00 40 is 16384, and 16384 / 32768 gives 0.5; 00 80 is -32768
        // and gives exactly -1.
        var wav = Wav(format: 1, channels: 2, bits: 16, data: [0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F, 0x00, 0x80], extraChunk: true);

        var clip = WavFile.Read(new MemoryStream(wav), "fixture");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal([0.5f, -0.5f, 32767 / 32768f, -1f], clip.Samples);
    }

    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    public void Text_or_an_empty_wave_is_refused(string text)
        => Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(Encoding.ASCII.GetBytes(text)), "bad"));

    [Fact]
    public void Unsupported_formats_and_truncated_chunks_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(Wav(format: 2, channels: 1, bits: 4, data: [1, 2])), "adpcm"));
        // The cut takes two bytes off the end, so the data chunk still announces four bytes and
        // only two follow.
        var truncated = Wav(format: 1, channels: 1, bits: 16, data: [1, 2, 3, 4]);
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(truncated[..^2]), "cut"));
    }

    [Fact]
    public void A_file_that_is_not_vorbis_is_refused_whole_or_streamed()
    {
        var junk = Encoding.ASCII.GetBytes(new string('x', 4096));
        Assert.Throws<InvalidDataException>(() => VorbisDecoder.Decode("bad", new MemoryStream(junk)));
        Assert.Throws<InvalidDataException>(() => VorbisDecoder.Stream("bad", junk));
    }

    [Fact]
    public void A_music_file_cut_after_its_headers_is_refused_for_streaming()
    {
        using var stream = ContentFiles.Open(SoundLibrary.MusicPath);
        var file = new byte[stream.Length];
        stream.ReadExactly(file);

        Assert.Throws<InvalidDataException>(() => VorbisDecoder.Stream("cut", file[..64]));
    }

    private static byte[] Wav(ushort format, ushort channels, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(22050);
        // Bytes per second, then bytes per frame: 16-bit stereo gives 88200 and 4.
        w.Write(22050 * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // An odd chunk length is followed by a pad byte that it does not count, so a reader
            // must skip four bytes here to land on the data chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return memory.ToArray();
    }
}
