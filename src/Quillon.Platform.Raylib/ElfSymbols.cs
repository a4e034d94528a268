/*
 * Looks up wanted names in an ELF image held in memory and maps each one found to its symbol's
 * value. Find checks the file header, walks the section headers to each symbol table, and reads
 * names from the string table that the symbol section links to. Section cuts out a section's bytes
 * and lets bad bounds throw, which Find turns into an empty result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillon.Platform;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the offsets of
/// its functions, including those it does not export. Anything that does not look like such a file
/// gives an empty table rather than an error.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The offset of each wanted name found in the table.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        try
        {
            // The 64-byte minimum keeps the fixed header reads below in range; the last one ends
            // at byte 62.
            if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return found;
            if (elf[4] != 2 || elf[5] != 1) return found; // 64-bit, little-endian
            var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
            var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
            var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
            // The walk steps by the constant, so a file with another header size would be read out
            // of step.
            if (sectionSize != SectionHeaderSize) return found;
            for (var i = 0; i < sectionCount; i++)
            {
                var header = elf.Slice(checked(sectionsAt + i * SectionHeaderSize), SectionHeaderSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
                var symbols = Section(elf, header);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                if (link >= sectionCount) return found;
                var strings = Section(elf, elf.Slice(checked(sectionsAt + link * SectionHeaderSize), SectionHeaderSize));
                // A trailing partial entry is ignored: 60 bytes yield entries at 0 and 24 only.
                for (var s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
                {
                    var symbol = symbols.Slice(s, SymbolSize);
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    // Offset 0 means no name, and an offset too big for int turns negative in the
                    // cast, so both are skipped here.
                    if (nameAt <= 0 || nameAt >= strings.Length) continue;
                    var rest = strings[nameAt..];
                    var end = rest.IndexOf((byte)0);
                    if (end <= 0) continue;
                    var name = Encoding.ASCII.GetString(rest[..end]);
                    // The symbol's type is not checked, and a repeated name keeps the last value
                    // read.
                    if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException)
        {
            // Names found before the damage are dropped too, so a caller never gets part of a
            // broken table.
            found.Clear();
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header)
    {
        var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
        var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
        return elf.Slice(offset, size);
    }
}
