/*
 * Plays drags on a GameSceneFixture and checks the deal, the landing place, the sounds and the
 * state that follows. A typical test starts the clock, places known rings, clears the recorded
 * sounds, drags a piece and then compares board, pieces and sounds. Accepted drops give
 * "ring_pick" and "ring_drop"; refused ones give "ring_pick", "ring_fail" and "ring_back" and
 * leave the board as it was. Clearing the sounds just before the drag matters, because the lists
 * are compared whole.
 */
using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>Dealing pieces from the match's random source, dragging them, and where a let-go piece lands or why it is refused.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class DragAndDropTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(0xDEAD_BEEF_0042UL)]
    public void Pieces_are_dealt_from_the_match_seed_two_draws_each_size_then_colour(ulong seed)
    {
        using var f = new GameSceneFixture(matchSeed: seed);
        // A second generator with the same seed runs beside the game's. One extra draw from the
        // match's source in the game would shift all later pieces and fail the second AssertDeal.
        var expected = new Xoshiro128StarStar(seed);
        AssertDeal(f, expected);

        // Three drops on slots that share no line empty the pickers; the next deal continues the sequence.
        f.Play(0, f.Slot(0));
        f.Play(1, f.Slot(1));
        // Cleared before the third drop, so that the list also shows "ring_new" from the deal
        // which the last empty picker sets off.
        f.ClearSounds();
        f.Play(2, f.Slot(5));
        Assert.Equal(["ring_pick", "ring_drop", "ring_new"], f.Sounds);
        AssertDeal(f, expected);
    }

    /// <summary>
    /// Takes two draws per piece from the expected generator, six per call, so calls must match the
    /// deals one for one and in order. A first draw of 5000 means size 2, since 5000 % 3 = 2.
    /// </summary>
    private static void AssertDeal(GameSceneFixture f, Xoshiro128StarStar expected)
    {
        for (var k = 0; k < 3; k++)
        {
            var size = expected.NextInt(0, 9999) % 3;
            var colour = expected.NextInt(0, 9999) % GameSceneFixture.Colours;
            var ring = Assert.Single(f.Piece(k).Rings);
            Assert.Equal((size, colour), (ring.Size, ring.Type));
            Assert.Equal(f.Game.ring_colors[colour], ring.Color);
            Assert.Same(f.Game.styles[f.Game.Style].sprites[size], ring.Sprite);
        }
    }

    // Points are in the board's design units (x right, y up, board centre at (0, 150)); -1 means refused.
    [Theory]
    [InlineData("", 0, 530f, 950f, 2)]            // far away, top right: the nearest slot still takes it
    [InlineData("", 0, -530f, 150f, 3)]           // far away on the left
    [InlineData("", 1, 100f, 100f, 4)]            // off centre on the middle slot
    [InlineData("4/0/1", 0, 0f, 150f, -1)]        // the slot already holds that size
    [InlineData("4/0/1", 1, 0f, 150f, 4)]         // ... but has room for another
    [InlineData("", 0, -330f, -750f, -1)]         // nearer to a picker slot than to any board slot
    [InlineData("", 0, 220f, -450f, -1)]          // on the bomb's home
    [InlineData("", 0, -40f, -320f, -1)]          // nearer to the black hole than to any slot, but outside it
    public void A_let_go_piece_lands_on_the_nearest_slot_unless_something_else_is_nearer(string board, int size, float x, float y, int expectedSlot)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        // Board text is a list of slot/size/colour entries separated by spaces: "4/0/1" puts a
        // ring of size 0 and colour 1 on slot 4.
        f.PutRings(board);
        // Replaces the dealt piece, so the outcome does not depend on the deal. Colour 3 differs
        // from the ring on the board, so no line can complete and clear the evidence.
        f.SetPiece(1, size, 3);
        var ring = f.Piece(1).Rings[0];
        var before = BoardSnapshot(f);
        f.ClearSounds();

        f.DragPiece(1, f.WorldOfCanvas(new Vector2(x, y)));
        // The glide home takes time, so the position can be compared only after things have
        // settled.
        f.Settle();

        if (expectedSlot < 0)
        {
            Assert.Equal(["ring_pick", "ring_fail", "ring_back"], f.Sounds);
            Assert.Equal(before, BoardSnapshot(f));
            // A refused piece must keep the very same ring and hang under its own picker slot
            // again, not merely look alike.
            Assert.Same(ring, Assert.Single(f.Piece(1).Rings));
            Assert.Same(f.Game.pickerSlots[1].Transform, f.Piece(1).Transform.Parent);
            Assert.True(Vector2.Distance(f.Piece(1).WorldPosition, f.Game.pickerSlots[1].WorldPosition) < 0.02f);
        }
        else
        {
            Assert.Equal(["ring_pick", "ring_drop"], f.Sounds);
            Assert.Contains(ring, f.Slot(expectedSlot).rings);
            Assert.True(f.Piece(1).IsEmpty);
        }
        Assert.Equal(GameManager.GameState.Play, f.Game.state);
    }

    /// <summary>
    /// Each slot keeps its own place between the bars, so a ring that changed slots alters the text
    /// even if the board holds the same rings.
    /// </summary>
    private static string BoardSnapshot(GameSceneFixture f)
    {
        var parts = new List<string>();
        for (var s = 0; s < f.Game.ringSlots.Length; s++) parts.Add(string.Join(",", f.SlotContents(s)));
        return string.Join("|", parts);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_storage_holding_sizes_0_and_2_takes_only_a_ring_of_size_1(int size, bool accepted)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        // Sizes 0 and 2 are taken, so a ring of either size has no room and only size 1 fits.
        f.PutStorage(0, 1);
        f.PutStorage(2, 3);
        f.SetPiece(0, size, 4);
        f.ClearSounds();

        f.Play(0, f.Game.storageSlot!);

        Assert.Equal(accepted ? 3 : 2, f.Storage.Count);
        Assert.Equal(accepted, f.Piece(0).IsEmpty);
        Assert.Equal(accepted ? ["ring_pick", "ring_drop"] : ["ring_pick", "ring_fail", "ring_back"], f.Sounds);
        // A stored ring joins the storage group, not the slot's own list, so the slot reads as
        // empty even after an accepted drop.
        Assert.True(f.Game.storageSlot!.IsEmpty);
    }

    [Theory]
    [InlineData("empty", true)]
    [InlineData("occupied", false)]
    [InlineData("storage", false)]
    public void The_stored_group_moves_as_one_onto_an_empty_slot_only(string target, bool accepted)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.PutStorage(0, 1);
        f.PutStorage(1, 3);
        f.PutStorage(2, 4);
        f.PutRing(6, 2, 0);
        f.ClearSounds();

        // The occupied slot holds a single ring of size 2, yet it refuses the whole group; the
        // last case drops the group back on the storage itself.
        var slot = target switch { "empty" => f.Slot(4), "occupied" => f.Slot(6), _ => f.Game.storageSlot! };
        f.Play(GameManager.StorageKey, slot);

        Assert.Equal(accepted ? 0 : 3, f.Storage.Count);
        Assert.Equal(accepted ? 3 : 0, f.Slot(4).rings.Count);
        // The ring on slot 6 must stay alone in all three cases, which shows that no part of the
        // group was merged into it.
        Assert.Single(f.Slot(6).rings);
        Assert.Equal(accepted ? ["ring_pick", "ring_drop"] : ["ring_pick", "ring_fail", "ring_back"], f.Sounds);
    }

    // The drop flash shows where a drop landed, unless the drop completed a line in one of its colours.
    [Theory]
    [InlineData("", "2/1", 4, 1f)]
    [InlineData("", "0/1", 4, 0.65f)]
    [InlineData("0/0/0 1/0/0", "0/0", 2, 0f)]
    [InlineData("0/2/0 1/2/0", "1/1 2/0", 2, 0f)]    // a stored group of two colours; only the second completes the row
    [InlineData("0/2/3 1/2/0", "1/1 2/0", 2, 1f)]    // ... and here neither does
    public void A_drop_flashes_unless_it_completes_a_line(string board, string piece, int slot, float flashScale)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.PutRings(board);
        // A single size/colour entry becomes an ordinary piece in picker 0. Several entries go
        // into the storage and are dragged together under StorageKey, so "1/1 2/0" is a group of
        // sizes 1 and 2 in colours 1 and 0.
        var rings = piece.Split(' ');
        int key;
        if (rings.Length == 1)
        {
            key = 0;
            var p = rings[0].Split('/');
            f.SetPiece(key, int.Parse(p[0]), int.Parse(p[1]));
        }
        else
        {
            key = GameManager.StorageKey;
            foreach (var r in rings)
            {
                var p = r.Split('/');
                f.PutStorage(int.Parse(p[0]), int.Parse(p[1]));
            }
        }

        f.DragPiece(key, f.Slot(slot));

        // The flash is picked out by object name, so any other SlotEffect under the slot does not
        // count.
        var flashes = f.Slot(slot).GetComponentsInChildren<SlotEffect>().Where(e => e.GameObject.Name == "DropFlash").ToArray();
        // A scale of 0 in the table means that no flash is expected. Otherwise the scale follows
        // the largest ring: 0.65 for size 0 and 1 for size 2. With colour 0 on slots 0 and 1, the
        // group's size 2 ring of colour 0 completes the row on slot 2, so nothing flashes.
        if (flashScale == 0f) Assert.Empty(flashes);
        else Assert.Equal(flashScale, Assert.Single(flashes).LocalScale.X, 3);
    }

    [Fact]
    public void A_piece_resting_at_home_is_picked_up_and_glides_back_when_refused()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.SetPiece(1, 0, 3);
        // Gives the piece a few frames to come to rest; the check on Resting makes sure the drag
        // really starts from that state.
        f.Host.Step(3);
        var piece = f.Piece(1);
        Assert.True(piece.Resting);
        f.ClearSounds();

        f.DragPiece(1, f.WorldOfCanvas(new Vector2(-330f, -750f)));
        f.Settle();
        Assert.Equal(["ring_pick", "ring_fail", "ring_back"], f.Sounds);
        // The dragging marks on both the piece and its ring must be cleared after a refusal, not
        // just the position restored.
        Assert.False(piece.Dragging);
        Assert.False(piece.Rings[0].Drag);
        Assert.True(Vector2.Distance(piece.WorldPosition, f.Game.pickerSlots[1].WorldPosition) < 0.02f);
    }

    [Fact]
    public void A_dragged_piece_has_its_centre_under_the_pointer_in_the_frame_the_pointer_moved()
    {
        using var f = new GameSceneFixture();
        var piece = f.Piece(1);
        // The press lands on the centre of the piece, so adding the same offset to pointer and
        // start gives the expected centre.
        var start = GameSceneFixture.ScreenOf(piece.WorldPosition);
        f.Host.PointerDown(start);
        f.Host.Step();
        foreach (var offset in new[] { new Vector2(23, 41), new Vector2(-120, 230), new Vector2(37, 505) })
        {
            f.Host.PointerMove(start + offset);
            f.Host.Step();
            Assert.Same(piece, RingMove.Selected);
            // While dragged, the piece hangs under the move panel instead of its picker slot.
            Assert.Same(f.Game.movePanel, piece.Transform.Parent);
            var shown = GameSceneFixture.ScreenOf(piece.WorldPosition);
            // Compared in screen units after a single frame, so a piece that trails behind the
            // pointer by half a unit or more fails.
            Assert.True(Vector2.Distance(start + offset, shown) < 0.5f, $"piece at {shown}, pointer at {start + offset}");
        }
        Assert.True(piece.Rings[0].Drag);

        // A quarter of a second lifts the ring fully: 10 % larger, its shadow 10 units further down.
        f.Host.Step(0.3f);
        Assert.Equal(1.1f, piece.Rings[0].LocalScale.X, 4);
        // The shadow is the ring's first child; -15 is its resting offset of -5 lowered by 10.
        Assert.Equal(-15f, piece.Rings[0].Transform.GetChild(0).LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData("an empty piece")]
    [InlineData("while paused")]
    public void A_drag_that_cannot_begin_does_nothing(string when)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        if (when == "an empty piece")
        {
            // Spends piece 0. The other two pickers are still full, so no new deal refills it
            // during the 120 frames.
            f.Play(0, f.Slot(4));
            f.Host.Step(120);
        }
        else
        {
            f.Host.PressKey(KeyCode.Escape);
            // Long enough for the pause panel to open (and sound) before the drag is tried.
            f.Host.Advance(0.5f);
        }
        var piece = f.Piece(0);
        var home = piece.WorldPosition;
        var clock = f.Game.GameTime;
        f.ClearSounds();

        f.DragPiece(0, f.Slot(0));

        // Not even "ring_pick" may sound, so the drag must be turned down before the pick-up.
        Assert.Empty(f.Sounds);
        Assert.Null(RingMove.Selected);
        Assert.True(Vector2.Distance(home, piece.WorldPosition) < 1e-4f);
        Assert.True(f.Slot(0).IsEmpty);
        // The one ring on slot 4 in the empty-piece case comes from the setup drop, not from the
        // drag under test.
        Assert.Equal(when == "an empty piece" ? 1 : 0, f.Slot(4).rings.Count);
        // Compared only when paused, since in the other case the clock keeps running during the
        // drag.
        if (when == "while paused") Assert.Equal(clock, f.Game.GameTime);
    }

    [Fact]
    public void The_clock_stands_at_three_minutes_until_the_first_drag()
    {
        using var f = new GameSceneFixture();
        // Five seconds without a drag must leave the clock, the bomb, the storage and the black
        // hole untouched.
        f.Host.Advance(5f);
        Assert.Equal("03:00", f.Game.textTime!.Text);
        Assert.Equal("0000", f.Game.textScore!.Text);
        Assert.Equal(GameManager.GameLength, f.Game.GameTime);
        Assert.False(f.Game.blackhole!.IsActive);
        Assert.False(f.Game.storageSlot!.GameObject.ActiveSelf);
        Assert.False(Bomb.HasBomb);
        // The opening score of 0 is sent once, before any drag.
        Assert.Equal([0], f.Platform.RunningScores);

        var home = GameSceneFixture.ScreenOf(f.Piece(0).WorldPosition);
        // Press and move are stepped as separate frames; the move of 40 units is what begins the
        // drag and starts the clock.
        f.Host.PointerDown(home);
        f.Host.Step();
        f.Host.PointerMove(home + new Vector2(0, 40));
        f.Host.Step();

        Assert.Equal(GameManager.GameState.Play, f.Game.state);
        Assert.True(f.Game.blackhole.IsActive);
        Assert.True(f.Game.storageSlot.GameObject.ActiveSelf);
        Assert.Single(Bomb.Available);
        f.Host.Advance(1.01f);
        // The shown time drops fractions: a little over one second after 3:00 leaves just under
        // 179 s, which reads 02:58.
        Assert.Equal("02:58", f.Game.textTime.Text);
    }

    [Fact]
    public void Without_a_match_the_game_plays_and_sends_no_score()
    {
        using var f = new GameSceneFixture(matchSeed: null);
        f.StartClock();
        f.ClearBottomRow();
        Assert.Equal(30, f.Game.Score);
        // The score still counts up to 30, but without a match not even the opening 0 is sent.
        Assert.Empty(f.Platform.RunningScores);
        Assert.Equal(2, f.Game.movers.Values.Count(p => p.Count == 1));
    }
}
