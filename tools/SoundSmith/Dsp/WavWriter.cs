/*
 * Converts between sample buffers with a nominal range of -1 to 1 and 16-bit WAV files at the
 * shared rate. WriteMono and WriteStereo wrap their buffers as channels for Write, which emits a
 * fixed header and then interleaved frames. ReadMono walks the chunks of an existing file and
 * averages its channels into one buffer.
 */
using System.Text;

namespace SoundSmith.Dsp;

/// <summary>Writes 16-bit PCM WAV files, with a little triangular dither so quiet tails fade smoothly.</summary>
public static class WavWriter
{
    public static void WriteMono(string path, double[] samples) => Write(path, [samples]);

    public static void WriteStereo(string path, double[] left, double[] right) => Write(path, [left, right]);

    /// <summary>
    /// The first channel sets the frame count, so the others must be at least as long.
    /// </summary>
    public static void Write(string path, double[][] channels)
    {
        int frames = channels[0].Length;
        short channelCount = (short)channels.Length;
        int dataBytes = frames * channelCount * 2;
        // A fixed seed makes equal samples give identical files.
        var dither = new Rng(0xD17E4);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channelCount);
        writer.Write(Audio.SampleRate);
        writer.Write(Audio.SampleRate * channelCount * 2);
        writer.Write((short)(channelCount * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channelCount; c++)
            {
                // Subtracting two uniform draws gives triangular noise within one step either side
                // of zero. A full-scale 1.0 can reach nearly 32768, which the clamp below brings
                // back to 32767.
                double value = channels[c][i] * 32767 + (dither.NextDouble() - dither.NextDouble());
                writer.Write((short)Math.Clamp(Math.Round(value), -32768, 32767));
            }
        }
    }

    /// <summary>Reads a 16-bit PCM file back as one mono buffer (channels averaged): for re-levelling recordings.</summary>
    public static double[] ReadMono(string path)
    {
        // Closed on return, which lets Cli.Level write its result to the same path.
        using var reader = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "RIFF") throw new InvalidDataException($"{path}: not a RIFF file");
        reader.ReadInt32();
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAVE file");
        int channels = 0, bits = 0;
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            string id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            int size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var fmt = reader.ReadBytes(size);
                channels = BitConverter.ToInt16(fmt, 2);
                int rate = BitConverter.ToInt32(fmt, 4);
                bits = BitConverter.ToInt16(fmt, 14);
                if (rate != Audio.SampleRate || bits != 16) throw new InvalidDataException($"{path}: expected 16-bit {Audio.SampleRate} Hz");
            }
            else if (id == "data" && channels > 0)
            {
                // Two bytes per channel per frame: 88200 bytes of mono make 44100 frames, one
                // second.
                int frames = size / (2 * channels);
                var result = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    double sum = 0;
                    for (int c = 0; c < channels; c++) sum += reader.ReadInt16() / 32768.0;
                    result[i] = sum / channels;
                }
                return result;
            }
            else
            {
                // Chunks are padded to even lengths, so a 5-byte chunk is skipped as 6. Data met
                // before any fmt chunk also lands here, as channels is still 0.
                reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path}: no audio data");
    }
}
