/*
 * Checks two kinds of media against independent readings: the font atlas embedded in the engine's
 * assembly against the JSON that describes it, and WavEncoder's output against the samples it was
 * given, as decoded by raylib. The tests share no state and open no window.
 */
using System.Text.Json;
using Quillon.Platform;
using Raylib_cs;

namespace QuillonRings.Desktop.Tests;

public sealed class ResourceTests
{
    [Fact]
    public void The_built_in_font_atlas_matches_its_metrics()
    {
        var assembly = typeof(Engine).Assembly;
        using var json = JsonDocument.Parse(assembly.GetManifestResourceStream("Quillon.Platform.Resources.Fonts.default.json")!);
        using var png = new MemoryStream();
        assembly.GetManifestResourceStream("Quillon.Platform.Resources.Fonts.default.png")!.CopyTo(png);
        // CopyTo leaves the position at the end, where the decoder would find nothing to read.
        png.Position = 0;
        var atlas = PngDecoder.Decode(png, "atlas");
        Assert.NotNull(atlas);

        var root = json.RootElement;
        Assert.Equal(root.GetProperty("atlasWidth").GetInt32(), atlas.Width);
        Assert.Equal(root.GetProperty("atlasHeight").GetInt32(), atlas.Height);
        Assert.True(root.GetProperty("ascent").GetSingle() is > 0 and < 64);
        var codes = new HashSet<int>();
        foreach (var g in root.GetProperty("glyphs").EnumerateArray())
        {
            int x = g.GetProperty("x").GetInt32(), y = g.GetProperty("y").GetInt32(), w = g.GetProperty("w").GetInt32(), h = g.GetProperty("h").GetInt32();
            // A glyph may touch the right or bottom edge, so x + w may equal the width but not
            // pass it.
            Assert.True(x >= 0 && y >= 0 && x + w <= atlas.Width && y + h <= atlas.Height, $"glyph {g} lies outside the atlas");
            codes.Add(g.GetProperty("c").GetInt32());
        }
        // These are the printable ASCII characters, from space to tilde.
        for (var c = 32; c <= 126; c++) Assert.Contains(c, codes);

        // Inside a letter the field is past the edge value and the colour is white; far outside it is empty.
        var a = root.GetProperty("glyphs").EnumerateArray().First(g => g.GetProperty("c").GetInt32() == 'I');
        var inside = atlas.GetPixel(a.GetProperty("x").GetInt32() + a.GetProperty("w").GetInt32() / 2, a.GetProperty("y").GetInt32() + a.GetProperty("h").GetInt32() / 2);
        Assert.True(inside.A > 128, $"the middle of 'I' has alpha {inside.A}");
        Assert.Equal((byte)255, inside.R);
        Assert.Equal(0, atlas.GetPixel(0, atlas.Height - 1).A);
    }

    [Fact]
    public unsafe void Encoded_clips_decode_to_the_same_samples()
    {
        var samples = new float[2 * 1000];
        // Samples of the two channels alternate, and the odd ones are halved and inverted, so
        // swapped channels would not pass.
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * (i % 2 == 0 ? 1f : -0.5f);
        var wav = WavEncoder.Encode(samples, channels: 2, frequency: 22050);

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            // The count is per channel: 2000 interleaved values make 1000.
            Assert.Equal(1000u, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(2u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            // The span reads native memory as 16-bit values, so the channel, count and size checks
            // above must pass first.
            var decoded = new ReadOnlySpan<short>(wave.Data, samples.Length);
            // The odd step of 97 visits both channels in turn; the tolerance of 0.001 is about 33
            // steps of a 16-bit sample.
            for (var i = 0; i < samples.Length; i += 97)
                Assert.InRange(decoded[i] / 32767f, samples[i] - 1e-3f, samples[i] + 1e-3f);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
