namespace Quillon.Platform;

/// <summary>
/// One character of a font atlas. Sizes are atlas pixels at the font's base size: the atlas region
/// (from the top-left), the offset from the pen at the line's top to the glyph's top-left (y down), and
/// how far the pen moves on.
/// </summary>
public readonly record struct FontGlyph(int Codepoint, int X, int Y, int Width, int Height, float OffsetX, float OffsetY, float Advance);
