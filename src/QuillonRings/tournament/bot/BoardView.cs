using System.Numerics;

/// <summary>
/// The board as the bot reasons about it: which sizes and colours each of the nine slots holds, read off
/// the live game, and what a drop would clear. Slot k holds at most one ring of each size; a ring is a
/// (size, colour) pair.
/// </summary>
public sealed class BoardView
{
    public const int Slots = 9;

    /// <summary>Colour of the ring of each size in each slot, -1 for none: [slot * 3 + size].</summary>
    private readonly int[] colours = new int[Slots * 3];
    private readonly (int A, int B, int C)[] lines;

    public BoardView((int A, int B, int C)[] lines)
    {
        this.lines = lines;
        Array.Fill(colours, -1);
    }

    public static BoardView Read(GameManager gm)
    {
        var view = new BoardView(LinesOf(gm));
        view.ReadFrom(gm);
        return view;
    }

    /// <summary>The board's lines as slot indices, the shape every view of that board shares.</summary>
    public static (int A, int B, int C)[] LinesOf(GameManager gm)
    {
        var lines = new (int, int, int)[gm.lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var l = gm.lines[i];
            lines[i] = (Array.IndexOf(gm.ringSlots, l.a), Array.IndexOf(gm.ringSlots, l.b), Array.IndexOf(gm.ringSlots, l.c));
        }
        return lines;
    }

    /// <summary>Reads the live board into this view (a view of that board's lines), replacing what it held.</summary>
    public void ReadFrom(GameManager gm)
    {
        Array.Fill(colours, -1);
        for (var s = 0; s < gm.ringSlots.Length && s < Slots; s++)
            foreach (var r in gm.ringSlots[s].rings)
                colours[s * 3 + r.Size] = r.Type;
    }

    public int Colour(int slot, int size) => colours[slot * 3 + size];

    public int Mask(int slot)
    {
        var m = 0;
        for (var size = 0; size < 3; size++)
            if (colours[slot * 3 + size] >= 0) m |= 1 << size;
        return m;
    }

    public int RingCount(int slot)
    {
        var n = 0;
        for (var size = 0; size < 3; size++)
            if (colours[slot * 3 + size] >= 0) n++;
        return n;
    }

    public bool Fits(int slot, int pieceMask) => (Mask(slot) & pieceMask) == 0;

    public bool HasColour(int slot, int colour)
    {
        for (var size = 0; size < 3; size++)
            if (colours[slot * 3 + size] == colour) return true;
        return false;
    }

    public BoardView Copy() => With(0, []);

    /// <summary>
    /// A copy with <paramref name="rings"/> dropped on <paramref name="slot"/>. With <paramref name="into"/>
    /// (a view of the same board) the copy is written there instead of into a new view, so weighing every
    /// drop of a plan takes one view rather than one a drop.
    /// </summary>
    public BoardView With(int slot, IReadOnlyList<(int Size, int Colour)> rings, BoardView? into = null)
    {
        var copy = into ?? new BoardView(lines);
        if (!ReferenceEquals(copy.lines, lines)) throw new ArgumentException("the view must be of the same board", nameof(into));
        Array.Copy(colours, copy.colours, colours.Length);
        for (var i = 0; i < rings.Count; i++) copy.colours[slot * 3 + rings[i].Size] = rings[i].Colour;
        return copy;
    }

    /// <summary>How many rings a move that left the board like this would clear, counted as the game counts them.</summary>
    public int Cleared()
    {
        // The bot asks this for every drop it weighs, so each slot's colours are one word of bits and the
        // cleared rings one word of 27 bits (slot * 3 + size) rather than loops over the sizes.
        Span<ulong> held = stackalloc ulong[Slots];
        Fill(held);
        var cleared = 0;
        foreach (var (a, b, c) in lines)
            // Only a colour the first slot holds can fill the line (the colours the game deals, 0 to 15).
            for (var size = 0; size < 3; size++)
            {
                var colour = colours[a * 3 + size];
                if (colour is >= 0 and < 16 && Has(held, b, colour) && Has(held, c, colour))
                    cleared |= Marks(a, colour) | Marks(b, colour) | Marks(c, colour);
            }
        for (var s = 0; s < Slots; s++)
        {
            var c0 = colours[s * 3];
            if (c0 >= 0 && colours[s * 3 + 1] == c0 && colours[s * 3 + 2] == c0) cleared |= 0b111 << (s * 3);
        }
        return BitOperations.PopCount((uint)cleared);
    }

    /// <summary>The bits (slot * 3 + size) of <paramref name="slot"/>'s rings of <paramref name="colour"/>.</summary>
    private int Marks(int slot, int colour)
    {
        var marks = 0;
        for (var size = 0; size < 3; size++)
            if (colours[slot * 3 + size] == colour) marks |= 1 << (slot * 3 + size);
        return marks;
    }

    /// <summary>Each slot's colours as bits, for colours 0 to 63; larger ones are looked up ring by ring.</summary>
    private void Fill(Span<ulong> held)
    {
        for (var s = 0; s < Slots; s++)
        {
            ulong bits = 0;
            for (var size = 0; size < 3; size++)
                if (colours[s * 3 + size] is >= 0 and < 64 and var colour) bits |= 1UL << colour;
            held[s] = bits;
        }
    }

    private bool Has(ReadOnlySpan<ulong> held, int slot, int colour) =>
        colour < 64 ? (held[slot] & (1UL << colour)) != 0 : HasColour(slot, colour);

    /// <summary>
    /// How promising the board is short of a clear: two slots of a line sharing a colour whose third slot
    /// still has room for it, and slots holding rings of one colour. Full slots of mixed colours count against it.
    /// </summary>
    public int Promise()
    {
        Span<ulong> held = stackalloc ulong[Slots];
        Fill(held);
        Span<int> counts = stackalloc int[Slots];
        for (var s = 0; s < Slots; s++) counts[s] = RingCount(s);
        var value = 0;
        foreach (var (a, b, c) in lines)
        {
            value += PairValue(held, counts, a, b, c);
            value += PairValue(held, counts, a, c, b);
            value += PairValue(held, counts, b, c, a);
        }
        for (var s = 0; s < Slots; s++)
        {
            var count = counts[s];
            if (count == 3) value -= 6;
            else if (count == 2)
            {
                int first = -1, same = 1;
                for (var size = 0; size < 3; size++)
                {
                    var col = colours[s * 3 + size];
                    if (col < 0) continue;
                    if (first < 0) first = col;
                    else if (col == first) same = 2;
                }
                value += same == 2 ? 3 : 0;
            }
        }
        return value;
    }

    private int PairValue(ReadOnlySpan<ulong> held, ReadOnlySpan<int> counts, int x, int y, int open)
    {
        // A third slot already full earns nothing, whatever the pair shares.
        if (counts[open] >= 3) return 0;
        var value = 0;
        for (var size = 0; size < 3; size++)
        {
            var colour = colours[x * 3 + size];
            if (colour < 0 || !Has(held, y, colour) || Has(held, open, colour)) continue;
            value += 2;
        }
        return value;
    }
}
