/*
 * Builds a complete Font from patterns held in code, so text can still be drawn when Font.Default
 * finds no embedded font it can read. Create turns the patterns into a lookup by character, then
 * gives each code from 32 to 126 a slot in one atlas, 16 slots to a row. For each slot it enlarges
 * the pattern into an ink mask, has WriteDistanceField turn that mask into alpha values, and
 * records a glyph with the slot's position and metrics. The cell, spread and slot constants tie
 * the atlas layout to the metrics, so a change to one moves both.
 */
namespace Quillon.Platform;

/// <summary>
/// A small block font drawn in code (5 x 7 cells, capitals also standing in for small letters), used when
/// the engine's font resources are missing. Its atlas is a true distance field like a baked font's, so
/// the same text shader draws it.
/// </summary>
internal static class BuiltinFont
{
    /// <summary>
    /// Atlas pixels along one side of a pattern cell, so a 5 x 7 pattern becomes 20 x 28 pixels of
    /// ink.
    /// </summary>
    private const int Cell = 4;
    private const int Spread = 4;
    private const int GlyphW = 5 * Cell;
    private const int GlyphH = 7 * Cell;
    /// <summary>
    /// The margin of Spread on both sides leaves room for the field to fade outside the ink without
    /// running into the next slot: 20 + 2 * 4 = 28 wide and 28 + 2 * 4 = 36 high.
    /// </summary>
    private const int SlotW = GlyphW + 2 * Spread;
    private const int SlotH = GlyphH + 2 * Spread;
    private const int Columns = 16;

    // Each entry: the character, then its seven rows from the top ('#' is ink).
    private static readonly string[] Patterns =
    [
        "! ..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..",
        "\" .#.#. .#.#. ..... ..... ..... ..... .....",
        "# .#.#. ##### .#.#. .#.#. .#.#. ##### .#.#.",
        "$ ..#.. .#### #.#.. .###. ..#.# ####. ..#..",
        "% ##..# ##.#. ...#. ..#.. .#... .#.## #..##",
        "& .##.. #..#. #.#.. .#... #.#.# #..#. .##.#",
        "' ..#.. ..#.. ..... ..... ..... ..... .....",
        "( ...#. ..#.. .#... .#... .#... ..#.. ...#.",
        ") .#... ..#.. ...#. ...#. ...#. ..#.. .#...",
        "* ..... ..#.. #.#.# .###. #.#.# ..#.. .....",
        "+ ..... ..#.. ..#.. ##### ..#.. ..#.. .....",
        ", ..... ..... ..... ..... .##.. ..#.. .#...",
        "- ..... ..... ..... ##### ..... ..... .....",
        ". ..... ..... ..... ..... ..... .##.. .##..",
        "/ ....# ...#. ...#. ..#.. .#... .#... #....",
        "0 .###. #...# #..## #.#.# ##..# #...# .###.",
        "1 ..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
        "2 .###. #...# ....# ...#. ..#.. .#... #####",
        "3 ##### ...#. ..#.. ...#. ....# #...# .###.",
        "4 ...#. ..##. .#.#. #..#. ##### ...#. ...#.",
        "5 ##### #.... ####. ....# ....# #...# .###.",
        "6 ..##. .#... #.... ####. #...# #...# .###.",
        "7 ##### ....# ...#. ..#.. .#... .#... .#...",
        "8 .###. #...# #...# .###. #...# #...# .###.",
        "9 .###. #...# #...# .#### ....# ...#. .##..",
        ": ..... .##.. .##.. ..... .##.. .##.. .....",
        "; ..... .##.. .##.. ..... .##.. ..#.. .#...",
        "< ...#. ..#.. .#... #.... .#... ..#.. ...#.",
        "= ..... ..... ##### ..... ##### ..... .....",
        "> .#... ..#.. ...#. ....# ...#. ..#.. .#...",
        "? .###. #...# ....# ...#. ..#.. ..... ..#..",
        "@ .###. #...# ....# .##.# #.#.# #.#.# .###.",
        "A .###. #...# #...# ##### #...# #...# #...#",
        "B ####. #...# #...# ####. #...# #...# ####.",
        "C .###. #...# #.... #.... #.... #...# .###.",
        "D ###.. #..#. #...# #...# #...# #..#. ###..",
        "E ##### #.... #.... ####. #.... #.... #####",
        "F ##### #.... #.... ####. #.... #.... #....",
        "G .###. #...# #.... #.### #...# #...# .####",
        "H #...# #...# #...# ##### #...# #...# #...#",
        "I .###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        "J ..### ...#. ...#. ...#. ...#. #..#. .##..",
        "K #...# #..#. #.#.. ##... #.#.. #..#. #...#",
        "L #.... #.... #.... #.... #.... #.... #####",
        "M #...# ##.## #.#.# #.#.# #...# #...# #...#",
        "N #...# #...# ##..# #.#.# #..## #...# #...#",
        "O .###. #...# #...# #...# #...# #...# .###.",
        "P ####. #...# #...# ####. #.... #.... #....",
        "Q .###. #...# #...# #...# #.#.# #..#. .##.#",
        "R ####. #...# #...# ####. #.#.. #..#. #...#",
        "S .#### #.... #.... .###. ....# ....# ####.",
        "T ##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        "U #...# #...# #...# #...# #...# #...# .###.",
        "V #...# #...# #...# #...# #...# .#.#. ..#..",
        "W #...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
        "X #...# #...# .#.#. ..#.. .#.#. #...# #...#",
        "Y #...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
        "Z ##### ....# ...#. ..#.. .#... #.... #####",
        "[ .###. .#... .#... .#... .#... .#... .###.",
        "\\ #.... .#... .#... ..#.. ...#. ...#. ....#",
        "] .###. ...#. ...#. ...#. ...#. ...#. .###.",
        "^ ..#.. .#.#. #...# ..... ..... ..... .....",
        "_ ..... ..... ..... ..... ..... ..... #####",
        "` .#... ..#.. ..... ..... ..... ..... .....",
        "{ ...#. ..#.. ..#.. .#... ..#.. ..#.. ...#.",
        "| ..#.. ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        "} .#... ..#.. ..#.. ...#. ..#.. ..#.. .#...",
        "~ ..... ..... .#... #.#.# ...#. ..... .....",
    ];

    public static Font Create()
    {
        // The key is the entry's first character and the rows start at index 2, after the blank.
        // The loops below index seven rows of five characters, so a shorter entry would throw.
        var shapes = new Dictionary<char, string[]>();
        foreach (var p in Patterns) shapes[p[0]] = p[2..].Split(' ');
        var codes = new List<int>();
        for (var c = 32; c <= 126; c++) codes.Add(c);

        // Rounds up so a partly filled last row still gets space: 95 codes give (95 + 15) / 16 = 6
        // rows. The slots then need 448 x 216 pixels, which become a 512 x 256 atlas.
        var rows = (codes.Count + Columns - 1) / Columns;
        var atlas = new Texture2D(NextPowerOfTwo(Columns * SlotW), NextPowerOfTwo(rows * SlotH), "builtin font atlas")
        {
            Mipmaps = false,
            Filter = FilterMode.Bilinear,
        };
        // One mask serves every glyph in turn, which is why it is cleared for each.
        var ink = new bool[SlotW * SlotH];
        var glyphs = new List<FontGlyph>(codes.Count);
        for (var i = 0; i < codes.Count; i++)
        {
            var code = codes[i];
            var sx = i % Columns * SlotW;
            var sy = i / Columns * SlotH;
            // Small letters find the capital's pattern but keep their own code and slot. The space
            // has no pattern, so its mask stays blank while it still gets a glyph and moves the
            // pen on.
            var shape = shapes.GetValueOrDefault(char.ToUpperInvariant((char)code));
            Array.Clear(ink);
            if (shape is not null)
                for (var y = 0; y < GlyphH; y++)
                    for (var x = 0; x < GlyphW; x++)
                        ink[(y + Spread) * SlotW + x + Spread] = shape[y / Cell][x / Cell] == '#';
            WriteDistanceField(atlas, sx, sy, ink);
            // The pen sits at the line's top; one cell of room above capitals, glyphs one half cell in.
            glyphs.Add(new FontGlyph(code, sx, sy, SlotW, SlotH, Cell / 2 - Spread, Cell - Spread, GlyphW + Cell));
        }
        atlas.Apply();
        // The font's base size and line height are both 40 pixels. The ascent of 32 is the 4
        // pixels above the capitals plus their 28 pixels of height, which puts the baseline at the
        // bottom of the pattern.
        const float lineHeight = 10 * Cell;
        return new Font("builtin", lineHeight, Spread, lineHeight, 8 * Cell, atlas, glyphs);
    }

    /// <summary>Alpha 128 on the edge, rising to 255 inside and falling to 0 outside over <see cref="Spread"/> pixels.</summary>
    private static void WriteDistanceField(Texture2D atlas, int sx, int sy, bool[] ink)
    {
        // Each pixel searches the square of Spread pixels around it for the nearest one of the
        // opposite kind, so the cost per glyph grows with the square of Spread.
        for (var y = 0; y < SlotH; y++)
            for (var x = 0; x < SlotW; x++)
            {
                var inside = ink[y * SlotW + x];
                // Starting at Spread caps the distance when nothing opposite is near, and also
                // discards the corners of the search square, which lie farther away.
                var best = (float)Spread;
                for (var dy = -Spread; dy <= Spread; dy++)
                    for (var dx = -Spread; dx <= Spread; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // Positions beyond the slot count as empty, so the mask is never read out
                        // of range.
                        var other = nx >= 0 && ny >= 0 && nx < SlotW && ny < SlotH && ink[ny * SlotW + nx];
                        if (other == inside) continue;
                        // The edge runs between two pixel centres, hence the half pixel: direct
                        // neighbours on either side of it are each 0.5 away from it.
                        var d = MathF.Sqrt(dx * dx + dy * dy) - 0.5f;
                        if (d < best) best = d;
                    }
                // The sign tells inside from outside. A pixel 0.5 inside the edge gets 128 + 0.5 /
                // 4 * 127, rounded to 144, and its neighbour outside gets 112; at the full spread
                // the values are 255 and 1.
                var signed = inside ? best : -best;
                var a = (byte)Math.Clamp((int)MathF.Round(128 + signed / Spread * 127), 0, 255);
                atlas.SetPixel(sx + x, sy + y, new Color32(255, 255, 255, a));
            }
    }

    /// <summary>
    /// Doubles from 1 until the value fits, so 448 gives 512 and an exact power is returned
    /// unchanged. The value must not exceed 2^30, the largest power of two an int holds.
    /// </summary>
    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
