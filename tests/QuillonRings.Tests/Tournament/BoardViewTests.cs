namespace QuillonRings.Tests.Tournament;

/// <summary>The bot's view of the board counts what a move clears as the game does.</summary>
public sealed class BoardViewTests
{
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
        var view = new BoardView(Lines);
        foreach (var item in rings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = item.Split('/').Select(int.Parse).ToArray();
            view = view.With(p[0], [(p[1], p[2])]);
        }
        Assert.Equal(cleared, view.Cleared());
    }
}
