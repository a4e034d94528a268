/*
 * Builds a glyph table and its atlas picture from two embedded resources, a JSON description and a
 * PNG. Load is the way in, as the constructor is private: it fills the table before handing the
 * font out, and TryGet then finds glyphs by Unicode code point. Glyph measures are in atlas
 * pixels, so a caller scales them by its wanted size over BaseSize.
 */
using System.Text.Json;

namespace Quillon.Platform;

/// <summary>The built-in distance-field font read straight from the engine's resources, just enough to lay out a line.</summary>
internal sealed class ShowcaseFont
{
    private readonly Dictionary<int, Glyph> glyphs = new();

    private ShowcaseFont(Texture2D atlas, float baseSize) { Atlas = atlas; BaseSize = baseSize; }

    public Texture2D Atlas { get; }
    public float BaseSize { get; }

    public bool TryGet(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    public static ShowcaseFont? Load()
    {
        var assembly = typeof(Engine).Assembly;
        using var json = assembly.GetManifestResourceStream("Quillon.Platform.Resources.Fonts.default.json");
        using var png = assembly.GetManifestResourceStream("Quillon.Platform.Resources.Fonts.default.png");
        // A missing resource, or an atlas that does not decode, gives null; a missing JSON
        // property throws instead.
        if (json is null || png is null) return null;
        using var buffer = new MemoryStream();
        png.CopyTo(buffer);
        var atlas = ImageDecoder.Decode(buffer.ToArray(), "default font atlas");
        if (atlas is null) return null;
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var font = new ShowcaseFont(atlas, root.GetProperty("baseSize").GetSingle());
        // Stored through the indexer, so a repeated code point replaces the earlier glyph.
        foreach (var g in root.GetProperty("glyphs").EnumerateArray())
            font.glyphs[g.GetProperty("c").GetInt32()] = new Glyph(
                g.GetProperty("x").GetInt32(), g.GetProperty("y").GetInt32(), g.GetProperty("w").GetInt32(), g.GetProperty("h").GetInt32(),
                g.GetProperty("ox").GetInt32(), g.GetProperty("oy").GetInt32(), g.GetProperty("adv").GetSingle());
        return font;
    }

    public readonly record struct Glyph(int X, int Y, int W, int H, int Ox, int Oy, float Advance);
}
