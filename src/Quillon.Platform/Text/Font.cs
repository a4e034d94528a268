using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillon.Platform;

/// <summary>
/// A bitmap font whose atlas holds a signed distance field in its alpha (128 is the glyph's edge), so the
/// backend draws it crisp at any size. Metrics are in pixels at <see cref="BaseSize"/>; text layout uses
/// only these numbers, so it is the same with and without a window.
/// </summary>
public sealed class Font : Asset
{
    /// <summary>The shader the backend uses for distance-field text.</summary>
    public const string TextShader = "UI/TextSDF";

    private const string ResourcePrefix = "Quillon.Platform.Resources.Fonts.";
    private static readonly object DefaultGate = new();
    private static Font? defaultFont;

    private readonly Dictionary<int, FontGlyph> glyphs;
    private Material? material;

    public Font(string name, float baseSize, float sdfSpread, float lineHeight, float ascent, Texture2D atlas, IEnumerable<FontGlyph> glyphs)
    {
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize), "a font needs a positive base size");
        Name = name;
        BaseSize = baseSize;
        SdfSpread = sdfSpread;
        LineHeight = lineHeight > 0 ? lineHeight : baseSize;
        Ascent = ascent;
        Atlas = atlas;
        this.glyphs = new Dictionary<int, FontGlyph>();
        foreach (var g in glyphs) this.glyphs[g.Codepoint] = g;
    }

    /// <summary>Pixel size the glyphs were rendered at.</summary>
    public float BaseSize { get; }

    /// <summary>Pixels of distance the field covers on each side of an edge.</summary>
    public float SdfSpread { get; }

    public float LineHeight { get; }

    /// <summary>Pixels from a line's top to its baseline.</summary>
    public float Ascent { get; }

    public Texture2D Atlas { get; }

    public int GlyphCount => glyphs.Count;

    /// <summary>The one text material of this font, shared by every label that uses it.</summary>
    public Material Material
    {
        get
        {
            if (Volatile.Read(ref material) is { } made) return made;
            var m = new Material(TextShader, Name + " (Text)");
            m.SetTexture("_MainTex", Atlas);
            m.SetFloat("_SdfSpread", SdfSpread);
            m.SetFloat("_BaseSize", BaseSize);
            // The font is shared by engines on other threads: the first material made is the one they all keep.
            return Interlocked.CompareExchange(ref material, m, null) ?? m;
        }
    }

    public bool TryGetGlyph(int codepoint, out FontGlyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>
    /// The engine's own font, from the resources built into this library; when they are missing, a small
    /// block font made in code, so text always shows.
    /// </summary>
    public static Font Default
    {
        get
        {
            if (defaultFont is not null) return defaultFont;
            lock (DefaultGate)
            {
                defaultFont ??= LoadEmbedded() ?? BuiltinFont.Create();
                return defaultFont;
            }
        }
    }

    private static Font? LoadEmbedded()
    {
        var assembly = typeof(Font).Assembly;
        using var json = assembly.GetManifestResourceStream(ResourcePrefix + "default.json");
        using var png = assembly.GetManifestResourceStream(ResourcePrefix + "default.png");
        if (json is null || png is null) return null;
        try
        {
            return Load(json, png);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Font.Default - the built-in font could not be read, using the block font: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a font from its description (JSON) and its atlas (PNG).</summary>
    public static Font Load(Stream json, Stream png)
    {
        var atlas = PngDecoder.Decode(png, "font atlas");
        using var reader = new StreamReader(json);
        return FromJson(reader.ReadToEnd(), atlas);
    }

    /// <summary>Builds a font from its JSON description and an atlas already in memory.</summary>
    public static Font FromJson(string json, Texture2D atlas)
    {
        var file = JsonSerializer.Deserialize(json, FontFileContext.Default.FontFile)
                   ?? throw new InvalidDataException("the font description is empty");
        if (file.AtlasWidth != atlas.Width || file.AtlasHeight != atlas.Height)
            throw new InvalidDataException($"the font description expects a {file.AtlasWidth}x{file.AtlasHeight} atlas, the picture is {atlas.Width}x{atlas.Height}");
        var list = new List<FontGlyph>(file.Glyphs?.Count ?? 0);
        foreach (var g in file.Glyphs ?? [])
        {
            if (g.W < 0 || g.H < 0 || g.X < 0 || g.Y < 0 || g.X + g.W > atlas.Width || g.Y + g.H > atlas.Height)
                throw new InvalidDataException($"glyph {g.C} lies outside the atlas");
            list.Add(new FontGlyph(g.C, g.X, g.Y, g.W, g.H, g.Ox, g.Oy, g.Adv));
        }
        atlas.Name = file.Name + " atlas";
        atlas.Mipmaps = false;
        atlas.Filter = FilterMode.Bilinear;
        return new Font(file.Name ?? "font", file.BaseSize, file.SdfSpread, file.LineHeight, file.Ascent, atlas, list);
    }
}

internal sealed class FontFile
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("baseSize")] public float BaseSize { get; set; }
    [JsonPropertyName("sdfSpread")] public float SdfSpread { get; set; }
    [JsonPropertyName("lineHeight")] public float LineHeight { get; set; }
    [JsonPropertyName("ascent")] public float Ascent { get; set; }
    [JsonPropertyName("atlasWidth")] public int AtlasWidth { get; set; }
    [JsonPropertyName("atlasHeight")] public int AtlasHeight { get; set; }
    [JsonPropertyName("glyphs")] public List<FontFileGlyph>? Glyphs { get; set; }
}

internal sealed class FontFileGlyph
{
    [JsonPropertyName("c")] public int C { get; set; }
    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("w")] public int W { get; set; }
    [JsonPropertyName("h")] public int H { get; set; }
    [JsonPropertyName("ox")] public float Ox { get; set; }
    [JsonPropertyName("oy")] public float Oy { get; set; }
    [JsonPropertyName("adv")] public float Adv { get; set; }
}

[JsonSerializable(typeof(FontFile))]
internal sealed partial class FontFileContext : JsonSerializerContext;
