/*
 * Checks BoardView, the bot's picture of a board of nine slots with three ring sizes each.
 * Hand-written boards fix the number of rings a move clears, and random boards compare Cleared,
 * Promise and WeighDrop with the plain counts at the end of the class. Those counts work on a flat
 * array and share no code with BoardView, so a change to the rules has to be made in both places.
 */
namespace QuillonRings.Tests.Tournament;

/// <summary>The bot's view of the board counts what a move clears as the game does.</summary>
public sealed class BoardViewTests
{
    /// <summary>
    /// Three lines are enough for the written cases. Slots 0 and 4 each lie on two of them, which
    /// lets a board fill lines that cross.
    /// </summary>
    private static readonly (int, int, int)[] Lines = [(0, 1, 2), (3, 4, 5), (0, 4, 8)];

    /// <param name="rings">"slot/size/colour" items separated by spaces.</param>
    [Theory]
    [InlineData("", 0)]
    [InlineData("0/0/2 1/1/2 2/2/2", 3)]
    [InlineData("0/0/1 0/1/1 1/2/1 2/0/1", 4)]
    [InlineData("0/0/1 0/1/2 1/0/1 1/1/2 2/0/1 2/1/2", 6)]
    [InlineData("4/0/3 4/1/3 4/2/3", 3)]
    [InlineData("0/1/3 4/0/3 4/1/3 4/2/3 8/2/3", 5)]
    [InlineData("0/0/2 1/1/2 2/2/4 4/0/1 4/1/1", 0)]
    [InlineData("6/0/15 6/1/15 6/2/15 3/0/15 4/1/15 5/2/15", 6)]
    public void A_move_clears_every_ring_of_a_filled_line_or_slot_once(string rings, int cleared)
    {
        // With returns a view that holds the added rings, so the result has to be kept each time
        // round the loop.
        var view = new BoardView(Lines);
        foreach (var item in rings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = item.Split('/').Select(int.Parse).ToArray();
            view = view.With(p[0], [(p[1], p[2])]);
        }
        // Sizes do not matter along a line: one ring of colour 2 in each of slots 0, 1 and 2
        // clears 3. With slot 4 full of colour 3 and one such ring in slots 0 and 8, line and slot
        // both clear, yet the answer is 5 because each ring counts once.
        Assert.Equal(cleared, view.Cleared());
    }

    /// <summary>
    /// Random boards, weighed against a plain ring-by-ring count of the same rules: colours past the dealt
    /// sixteen included, lines sharing slots, full and empty slots.
    /// </summary>
    [Fact]
    public void Clears_and_promise_match_a_ring_by_ring_count_on_random_boards()
    {
        (int, int, int)[] lines = [(0, 1, 2), (3, 4, 5), (6, 7, 8), (0, 3, 6), (1, 4, 7), (2, 5, 8), (0, 4, 8), (2, 4, 6)];
        // A fixed seed makes every run meet the same boards, so a failure can be repeated.
        var random = new Random(7);
        // Colours on both sides of 16 and of 64 are mixed in, so the edges of the range are met as
        // well as its middle.
        int[] palette = [0, 1, 2, 3, 15, 16, 63, 64, 70];
        for (var round = 0; round < 3000; round++)
        {
            var view = new BoardView(lines);
            // A ring sits at slot * 3 + size, so size 1 in slot 4 is entry 13. Empty places hold
            // -1.
            var colours = new int[27];
            Array.Fill(colours, -1);
            // Few colours, so lines and slots often share them.
            var used = palette.OrderBy(_ => random.Next()).Take(random.Next(1, 4)).ToArray();
            for (var i = 0; i < 27; i++)
            {
                if (random.Next(3) == 0) continue;
                colours[i] = used[random.Next(used.Length)];
                view = view.With(i / 3, [(i % 3, colours[i])]);
            }
            Assert.Equal(PlainCleared(lines, colours), view.Cleared());
            Assert.Equal(PlainPromise(lines, colours), view.Promise());

            // A drop weighed on what changes says what the whole board after it says; the same view
            // weighs several drops in a row, as the bot's plan does.
            var after = new BoardView(lines);
            for (var drop = 0; drop < 3; drop++)
            {
                var slot = random.Next(9);
                List<(int Size, int Colour)> rings = [];
                foreach (var size in Enumerable.Range(0, 3).Where(_ => random.Next(2) == 0)) rings.Add((size, used[random.Next(used.Length)]));
                // WeighDrop leaves the view itself unchanged and writes the board after the drop
                // into the last argument. It returns the rings cleared on that board and the
                // change in promise, not the new promise.
                var (cleared, gain) = view.WeighDrop(slot, rings, after);
                var whole = view.With(slot, rings);
                Assert.Equal(whole.Cleared(), cleared);
                Assert.Equal(whole.Promise() - view.Promise(), gain);
                Assert.Equal(whole.Promise(), after.Promise());

                // A view weighed once and then written over weighs its new colours, not its old ones.
                whole.WeighDrop(slot, rings, after);
                // This form of With writes its result over an existing view. The view was weighed
                // just before, so anything it remembered about its old colours would now give a
                // wrong answer.
                view.With((slot + 1) % 9, rings, whole);
                var rewritten = view.With((slot + 1) % 9, rings);
                Assert.Equal(rewritten.With(slot, rings).Cleared(), whole.WeighDrop(slot, rings, after).Cleared);
                Assert.Equal(rewritten.With(slot, rings).Promise() - rewritten.Promise(), whole.WeighDrop(slot, rings, after).PromiseGain);
            }
        }
    }

    /// <summary>
    /// True if the slot has a ring of the colour in any size.
    /// </summary>
    private static bool Holds(int[] colours, int slot, int colour) =>
        colours[slot * 3] == colour || colours[slot * 3 + 1] == colour || colours[slot * 3 + 2] == colour;

    private static int Count(int[] colours, int slot) => Enumerable.Range(0, 3).Count(size => colours[slot * 3 + size] >= 0);

    /// <summary>
    /// Marks rings first and counts them at the end, so a ring on two full lines, or on a line and
    /// in a full slot, is counted once.
    /// </summary>
    private static int PlainCleared((int A, int B, int C)[] lines, int[] colours)
    {
        var cleared = new bool[27];
        foreach (var (a, b, c) in lines)
            for (var size = 0; size < 3; size++)
            {
                var colour = colours[a * 3 + size];
                // Only colours 0 to 15 clear along a line. Trying the rings of the first slot is
                // enough, since a colour missing there cannot fill the line.
                if (colour is < 0 or >= 16 || !Holds(colours, b, colour) || !Holds(colours, c, colour)) continue;
                for (var i = 0; i < 27; i++)
                    if ((i / 3 == a || i / 3 == b || i / 3 == c) && colours[i] == colour) cleared[i] = true;
            }
        // The slot rule has no upper limit on colours: three rings of 70 in one slot clear, while
        // a line of 70 does not.
        for (var s = 0; s < 9; s++)
            if (colours[s * 3] >= 0 && colours[s * 3 + 1] == colours[s * 3] && colours[s * 3 + 2] == colours[s * 3])
                cleared[s * 3] = cleared[s * 3 + 1] = cleared[s * 3 + 2] = true;
        return cleared.Count(x => x);
    }

    /// <summary>
    /// Scores how close the board is to clearing. The result can be negative, as full slots cost
    /// points.
    /// </summary>
    private static int PlainPromise((int A, int B, int C)[] lines, int[] colours)
    {
        // Gives 2 for each ring in x whose colour is also in y but not in the open slot, provided
        // that slot has room. Two rings of that colour in x and one in y give 4, so swapping x and
        // y can change the score.
        int Pair(int x, int y, int open) => Enumerable.Range(0, 3).Select(size => colours[x * 3 + size])
            .Count(colour => colour >= 0 && Holds(colours, y, colour) && !Holds(colours, open, colour) && Count(colours, open) < 3) * 2;
        var value = lines.Sum(l => Pair(l.A, l.B, l.C) + Pair(l.A, l.C, l.B) + Pair(l.B, l.C, l.A));
        for (var s = 0; s < 9; s++)
        {
            var held = Enumerable.Range(0, 3).Select(size => colours[s * 3 + size]).Where(c => c >= 0).ToArray();
            // A full slot costs 6 whatever its colours. Two rings of one colour earn 3, as one
            // more would clear the slot.
            if (held.Length == 3) value -= 6;
            else if (held.Length == 2 && held[0] == held[1]) value += 3;
        }
        return value;
    }
}
