/*
 * Reads just enough of a TrueType file, whose numbers are big-endian, to give the vertical metrics
 * and the set of supported characters. Read finds the hhea and cmap tables, builds the object from
 * the first and hands the second to ReadCharacterMap, which sends each Unicode subtable to the
 * reader for its format. Those readers fill the set that HasGlyph consults. Reads go through
 * spans, so an offset beyond the end of the file throws.
 */
using System.Buffers.Binary;

namespace Quillon.Tools.FontBaker;

/// <summary>
/// The few facts of a TrueType file that the raster library does not hand back: the vertical metrics
/// (to place the baseline) and which characters the font really has (so no box glyphs get baked).
/// </summary>
internal sealed class TrueTypeInfo
{
    /// <summary>
    /// Code points with a glyph index other than 0, which stands for a missing character; several
    /// subtables may add to the same set.
    /// </summary>
    private readonly HashSet<int> mapped = new();

    private TrueTypeInfo(int ascender, int descender, int lineGap)
    {
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>Font units above the baseline (hhea), as the rasteriser scales them.</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline, negative.</summary>
    public int Descender { get; }

    /// <summary>
    /// Extra space between lines in font units, which the baker adds to the line height.
    /// </summary>
    public int LineGap { get; }

    public bool HasGlyph(int codepoint) => mapped.Contains(codepoint);

    public static TrueTypeInfo Read(byte[] file)
    {
        var data = file.AsSpan();
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // -1 marks a table not found yet.
        int hhea = -1, cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at byte 44. The tag
            // is in its first four bytes and the table's offset from the start of the file at byte
            // 8.
            var record = data.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (tag == "hhea") hhea = offset;
            else if (tag == "cmap") cmap = offset;
        }
        if (hhea < 0 || cmap < 0) throw new InvalidDataException("the font has no hhea or cmap table");

        var info = new TrueTypeInfo(
            BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]),
            BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]),
            BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]));
        info.ReadCharacterMap(data, cmap);
        return info;
    }

    private void ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            var record = data[(cmap + 4 + i * 8)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Unlike table offsets, this one counts from the start of cmap.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Platform 0 is Unicode, and platform 3 is Windows, where encodings 1 and 10 are
            // Unicode. Other subtables number characters differently and would put wrong code
            // points in the set.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            if (format == 4) ReadFormat4(data[offset..]);
            else if (format == 12) ReadFormat12(data[offset..]);
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> t)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with two bytes of
        // padding after the first: 3 segments put them at 14, 22, 28 and 34.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        var ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + s * 2)..]);
            // 0xFFFF belongs to the closing segment and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536; code 65 with delta -36 gives glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the subtable. A 0 found there means missing, so the delta must not
                    // be added to it.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) mapped.Add(c);
            }
        }
    }

    /// <summary>
    /// Groups of 12 bytes follow a 16-byte header, each mapping a run of codes to consecutive
    /// glyphs.
    /// </summary>
    private void ReadFormat12(ReadOnlySpan<byte> t)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = t[(16 + g * 12)..];
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // At most 65536 codes are taken from a group. If a group starts at glyph 0, only its
            // first code is left out, as the next one has glyph 1.
            for (var c = start; c <= end && c - start < 0x10000; c++)
                if (glyph + (uint)(c - start) != 0) mapped.Add(c);
        }
    }
}
