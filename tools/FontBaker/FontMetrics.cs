namespace Quillon.Tools.FontBaker;

/// <summary>The metrics file beside the atlas; the engine's font loader reads this shape.</summary>
internal sealed class FontMetrics
{
    public string Name { get; set; } = "";
    public int BaseSize { get; set; }
    public float SdfSpread { get; set; }
    public float LineHeight { get; set; }
    public float Ascent { get; set; }
    public int AtlasWidth { get; set; }
    public int AtlasHeight { get; set; }
    public List<GlyphMetrics> Glyphs { get; } = new();
}

/// <summary>One glyph: its atlas rectangle, its offset from the pen at the line top (y down) and its advance, in pixels.</summary>
internal sealed class GlyphMetrics
{
    public int C { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public int W { get; set; }
    public int H { get; set; }
    public int Ox { get; set; }
    public int Oy { get; set; }
    public int Adv { get; set; }
}
