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

    // Each slot's sizes (bit per size) and colours (bit per colour, for colours 0 to 63), kept with the
    // colours so that the questions a weighed drop asks again and again are a bit test each.
    private readonly int[] sizes = new int[Slots];
    private readonly ulong[] held = new ulong[Slots];

    // What each line and each slot adds to the clears and to the promise, kept for the drops weighed
    // against this board; worked out again after the colours change.
    private readonly int[] lineMarks;
    private readonly int[] lineValues;
    private readonly int[] slotMarks = new int[Slots];
    private readonly int[] slotValues = new int[Slots];
    private bool partsKnown;

    public BoardView((int A, int B, int C)[] lines)
    {
        this.lines = lines;
        lineMarks = new int[lines.Length];
        lineValues = new int[lines.Length];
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
        partsKnown = false;
        Array.Fill(colours, -1);
        for (var s = 0; s < gm.ringSlots.Length && s < Slots; s++)
            foreach (var r in gm.ringSlots[s].rings)
                colours[s * 3 + r.Size] = r.Type;
        for (var s = 0; s < Slots; s++) Recount(s);
    }

    private void Recount(int slot)
    {
        var sizeBits = 0;
        ulong colourBits = 0;
        for (var size = 0; size < 3; size++)
        {
            var colour = colours[slot * 3 + size];
            if (colour < 0) continue;
            sizeBits |= 1 << size;
            if (colour < 64) colourBits |= 1UL << colour;
        }
        sizes[slot] = sizeBits;
        held[slot] = colourBits;
    }

    /// <summary><see cref="HasColour"/> for a colour of 0 or more.</summary>
    private bool Holds(int slot, int colour) => colour < 64 ? (held[slot] & (1UL << colour)) != 0 : HasColour(slot, colour);

    public int Colour(int slot, int size) => colours[slot * 3 + size];

    public int Mask(int slot) => sizes[slot];

    public int RingCount(int slot) => BitOperations.PopCount((uint)sizes[slot]);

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
        copy.partsKnown = false;
        Array.Copy(colours, copy.colours, colours.Length);
        Array.Copy(sizes, copy.sizes, Slots);
        Array.Copy(held, copy.held, Slots);
        for (var i = 0; i < rings.Count; i++) copy.colours[slot * 3 + rings[i].Size] = rings[i].Colour;
        if (rings.Count > 0) copy.Recount(slot);
        return copy;
    }

    /// <summary>How many rings a move that left the board like this would clear, counted as the game counts them.</summary>
    public int Cleared()
    {
        var marks = 0;
        foreach (var (a, b, c) in lines) marks |= LineMarks(a, b, c);
        for (var s = 0; s < Slots; s++) marks |= SlotMarks(s);
        return BitOperations.PopCount((uint)marks);
    }

    /// <summary>
    /// How promising the board is short of a clear: two slots of a line sharing a colour whose third slot
    /// still has room for it, and slots holding rings of one colour. Full slots of mixed colours count against it.
    /// </summary>
    public int Promise()
    {
        var value = 0;
        foreach (var (a, b, c) in lines) value += LineValue(a, b, c);
        for (var s = 0; s < Slots; s++) value += SlotValue(s);
        return value;
    }

    /// <summary>
    /// What dropping <paramref name="rings"/> on <paramref name="slot"/> would do: the rings the board would
    /// then clear (its <see cref="Cleared"/>) and how much its <see cref="Promise"/> would grow. The board
    /// after the drop is written into <paramref name="after"/>. A drop changes one slot, so only the lines
    /// through it and the slot itself are weighed again; the rest is this board's, worked out once for
    /// every drop a plan weighs.
    /// </summary>
    public (int Cleared, int PromiseGain) WeighDrop(int slot, IReadOnlyList<(int Size, int Colour)> rings, BoardView after)
    {
        KnowParts();
        With(slot, rings, after);
        var marks = 0;
        var gain = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var (a, b, c) = lines[i];
            if (a != slot && b != slot && c != slot)
            {
                marks |= lineMarks[i];
                continue;
            }
            marks |= after.LineMarks(a, b, c);
            gain += after.LineValue(a, b, c) - lineValues[i];
        }
        for (var s = 0; s < Slots; s++)
        {
            if (s != slot)
            {
                marks |= slotMarks[s];
                continue;
            }
            marks |= after.SlotMarks(s);
            gain += after.SlotValue(s) - slotValues[s];
        }
        return (BitOperations.PopCount((uint)marks), gain);
    }

    private void KnowParts()
    {
        if (partsKnown) return;
        for (var i = 0; i < lines.Length; i++)
        {
            var (a, b, c) = lines[i];
            lineMarks[i] = LineMarks(a, b, c);
            lineValues[i] = LineValue(a, b, c);
        }
        for (var s = 0; s < Slots; s++)
        {
            slotMarks[s] = SlotMarks(s);
            slotValues[s] = SlotValue(s);
        }
        partsKnown = true;
    }

    /// <summary>The rings a line would clear, as bits (slot * 3 + size).</summary>
    private int LineMarks(int a, int b, int c)
    {
        var marks = 0;
        // Only a colour the first slot holds can fill the line (the colours the game deals, 0 to 15).
        for (var size = 0; size < 3; size++)
        {
            var colour = colours[a * 3 + size];
            if (colour is >= 0 and < 16 && Holds(b, colour) && Holds(c, colour))
                marks |= Marks(a, colour) | Marks(b, colour) | Marks(c, colour);
        }
        return marks;
    }

    /// <summary>A slot of three rings of one colour clears by itself.</summary>
    private int SlotMarks(int s)
    {
        var c0 = colours[s * 3];
        return c0 >= 0 && colours[s * 3 + 1] == c0 && colours[s * 3 + 2] == c0 ? 0b111 << (s * 3) : 0;
    }

    private int Marks(int slot, int colour)
    {
        var marks = 0;
        for (var size = 0; size < 3; size++)
            if (colours[slot * 3 + size] == colour) marks |= 1 << (slot * 3 + size);
        return marks;
    }

    private int LineValue(int a, int b, int c) => PairValue(a, b, c) + PairValue(a, c, b) + PairValue(b, c, a);

    private int SlotValue(int s)
    {
        var count = RingCount(s);
        if (count == 3) return -6;
        if (count != 2) return 0;
        int first = -1, same = 1;
        for (var size = 0; size < 3; size++)
        {
            var col = colours[s * 3 + size];
            if (col < 0) continue;
            if (first < 0) first = col;
            else if (col == first) same = 2;
        }
        return same == 2 ? 3 : 0;
    }

    private int PairValue(int x, int y, int open)
    {
        // A full third slot has no room for the colour the pair shares.
        if (sizes[open] == 0b111) return 0;
        var value = 0;
        for (var size = 0; size < 3; size++)
        {
            var colour = colours[x * 3 + size];
            if (colour >= 0 && Holds(y, colour) && !Holds(open, colour)) value += 2;
        }
        return value;
    }
}
