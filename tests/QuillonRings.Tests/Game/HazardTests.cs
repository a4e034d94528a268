/*
 * Plays the black hole and the bomb in a running game scene by pointer drags, then checks
 * counters, ring lists, started sounds and positions. A test builds its own fixture, starts the
 * clock if it needs play under way, and clears the recorded sounds just before the drag it judges.
 * DragPiece and DragBomb return one frame after the release, so checks right after them see the
 * effect still under way; Settle or Host.Advance lets it finish. The bomb list and the selections
 * are static, so the fixture must be disposed before another test builds its scene.
 */
using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>The black hole's uses and busy state, and the bomb's rules.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class HazardTests
{
    /// <summary>
    /// The sounds, in order, of a piece picked up, turned down at the drop and sent home. The last
    /// one needs the piece to travel back, so tests call Settle before comparing.
    /// </summary>
    private static readonly string[] Refused = ["ring_pick", "ring_fail", "ring_back"];

    [Fact]
    public void The_last_use_of_the_black_hole_shows_its_count_when_the_ring_is_gone_then_hides_it()
    {
        // Set in the hook, after the scene is built and before its controller starts, so the label
        // already reads 1 when play begins.
        using var f = new GameSceneFixture(beforeFirstFrame: gm => gm.blackhole!.counter = 1);
        f.StartClock();
        var hole = f.Game.blackhole!;
        Assert.Equal("1", hole.number!.Text);
        // Kept now, because the piece lets go of the ring on the drop and could not lead back to
        // it.
        var ring = f.Piece(0).Rings[0];
        f.ClearSounds();

        f.DragPiece(0, hole.WorldPosition);

        Assert.Equal(["ring_pick", "hole", "ring_drop"], f.Sounds);
        Assert.True(f.Piece(0).IsEmpty);
        Assert.Equal(0, hole.counter);
        Assert.False(hole.CheckIsEmpty());
        Assert.Same(ring, Assert.Single(hole.Swallowing));
        Assert.Equal(ring.Color, ring.swirl!.Colors["_Color"]);
        var frames = 0;
        // The counter is already 0 here, but the label must go on showing 1 while the ring falls.
        // The cap of 60 makes a hole that never finishes fail the range check below instead of
        // looping for ever.
        for (; hole.Swallowing.Count > 0 && frames < 60; frames++)
        {
            Assert.Equal("1", hole.number.Text);
            f.Host.Step();
        }
        Assert.InRange(frames, 30, 41);
        Assert.True(ring.swirl.GetFloat("_Blend") > 0.9f);
        f.Host.Step();
        // Gone from the game: out of sight and off the board (kept aside, inactive, to be dealt again).
        Assert.False(ring.GameObject.ActiveInHierarchy);
        Assert.False(ring.Transform.IsChildOf(f.Game.gamePanel!));
        Assert.Equal("0", hole.number.Text);

        // Gives the hole time to hide. A drop on the place where it was must then be turned down,
        // and the piece must keep its ring.
        f.Host.Advance(1.5f);
        Assert.False(hole.IsActive);
        f.Settle();
        f.ClearSounds();
        f.DragPiece(1, hole.WorldPosition);
        f.Settle();
        Assert.Equal(Refused, f.Sounds);
        Assert.Single(f.Piece(1).Rings);
    }

    [Fact]
    public void The_swirl_keeps_to_a_drawn_rings_region_of_its_page_and_paints_no_picture_nobody_has_drawn()
    {
        using var f = new GameSceneFixture();
        var ring = f.Piece(0).Rings[0];
        var image = ring.GetComponent<Image>()!;
        var sheet = new SpriteSheet("swirl test", 64, 64);

        // Add takes a function that makes the picture; it has not run yet, and giving the ring a
        // swirl must not make it run.
        var unseen = sheet.Add(() => new Texture2D(8, 8));
        image.Sprite = unseen;
        // The sprite has to be on the image first, since the region is expected in the material
        // straight after this assignment, with no frame stepped.
        ring.swirl = new Material("Swirl");
        Assert.False(unseen.IsPainted);
        Assert.False(ring.swirl.Colors.ContainsKey("_Region"));

        var seen = sheet.Add(() => new Texture2D(8, 8));
        // Reading Texture is what gets the picture drawn.
        _ = seen.Texture;
        image.Sprite = seen;
        ring.swirl = new Material("Swirl");
        var (topLeft, bottomRight) = seen.Uv;
        Assert.True(bottomRight.X - topLeft.X is > 0f and < 1f, "the picture takes part of its page");
        // The region travels as a colour: left, top, right and bottom in the red, green, blue and
        // alpha channels.
        Assert.Equal(new Color(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), ring.swirl.Colors["_Region"]);
    }

    [Fact]
    public void A_busy_black_hole_refuses_a_drop_even_with_uses_left()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var hole = f.Game.blackhole!;
        f.DragPiece(0, hole.WorldPosition);
        f.Host.Step(4);
        Assert.True(f.Game.IsGameRunning);
        f.ClearSounds();

        f.DragPiece(1, hole.WorldPosition);

        // The first ring is still falling and two uses are left, so the refusal can come only from
        // the hole being busy. The count of 2 also shows that a refused drop costs no use.
        Assert.NotEmpty(hole.Swallowing);
        Assert.Equal(2, hole.counter);
        f.Settle();
        Assert.Equal(Refused, f.Sounds);
        Assert.Single(f.Piece(1).Rings);

        // Free again once the first ring has gone and the hole has pulsed.
        f.Host.Advance(1f);
        Assert.True(hole.CheckIsEmpty());
        f.DragPiece(1, hole.WorldPosition);
        Assert.True(f.Piece(1).IsEmpty);
        Assert.Equal(1, hole.counter);
    }

    [Fact]
    public void A_stored_group_falls_into_the_black_hole_for_one_use_and_vanishes_at_once()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var hole = f.Game.blackhole!;
        f.PutStorage(0, 1);
        f.PutStorage(1, 2);
        f.PutStorage(2, 3);
        var rings = f.Storage.Rings.ToArray();

        f.DragPiece(GameManager.StorageKey, hole.WorldPosition);

        Assert.Equal(2, hole.counter);
        Assert.True(f.Storage.IsEmpty);
        Assert.Equal(3, hole.Swallowing.Count);
        while (hole.Swallowing.Count == 3) f.Host.Step();
        // The loop above ends at the first change from three, so an empty list here means that the
        // whole group left in the same frame.
        Assert.Empty(hole.Swallowing);
        f.Host.Step();
        Assert.All(rings, r => Assert.False(r.IsAlive));
        // Rings lost to the hole do not count as a clear.
        Assert.Equal(0, f.Game.BreakCount);
    }

    /// <summary>
    /// Fails when no bomb or more than one is registered, so each call also checks the registry.
    /// </summary>
    private static Bomb TheBomb() => Assert.Single(Bomb.Available);

    private static void DragBomb(GameSceneFixture f, Vector2 toWorld) =>
        f.Drag(GameSceneFixture.ScreenOf(TheBomb().WorldPosition), GameSceneFixture.ScreenOf(toWorld));

    [Fact]
    public void The_bomb_empties_a_board_slot_without_points_or_effects_and_is_used_up()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        // Earns 30 points and one break beforehand, so the checks at the end show that the blast
        // neither adds to these numbers nor resets them.
        f.ClearBottomRow();
        f.PutRing(4, 0, 1);
        f.PutRing(4, 2, 3);
        var rings = f.Slot(4).GetRings();
        // Held before the blast, because TheBomb would fail once the registry is empty.
        var bomb = TheBomb();
        f.ClearSounds();

        DragBomb(f, f.Slot(4).WorldPosition);

        Assert.True(f.Slot(4).IsEmpty);
        Assert.All(rings, r => Assert.Equal(Ring.State.Hide, r.CurrentState));
        Assert.Empty(f.Slot(4).GetComponentsInChildren<SlotEffect>());
        Assert.Single(f.Game.gamePanel!.GetComponentsInChildren<Explode>());
        Assert.Equal(["bomb", "explode"], f.Sounds);
        Assert.False(Bomb.HasBomb);
        Assert.False(bomb.IsAlive);
        Assert.Equal(30, f.Game.Score);
        Assert.Equal(1, f.Game.BreakCount);
        Assert.Equal(GameManager.GameState.Play, f.Game.state);
    }

    [Theory]
    [InlineData("storage")]
    [InlineData("its home")]
    [InlineData("a slot, while paused")]
    public void A_bomb_let_go_off_the_board_or_out_of_play_is_refused_and_springs_back(string where)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.PutStorage(1, 2);
        f.PutRing(4, 1, 1);
        var target = where switch
        {
            "storage" => f.Game.storageSlot!.WorldPosition,
            "its home" => f.WorldOfCanvas(Bomb.RestPoint),
            _ => f.Slot(4).WorldPosition,
        };
        // Only the third case matches. Nothing is held at this point, so Escape pauses the game.
        if (where.EndsWith("paused"))
        {
            f.Host.PressKey(KeyCode.Escape);
            f.Host.Advance(0.5f);
            Assert.Equal(GameManager.GameState.Paused, f.Game.state);
        }
        f.ClearSounds();

        DragBomb(f, target);
        f.Host.Step(5);

        // While paused the pause panel covers the board, so the bomb cannot even be picked up.
        Assert.Equal(where.EndsWith("paused") ? [] : ["bomb", "ring_fail"], f.Sounds);
        Assert.True(Bomb.HasBomb);
        Assert.True(Vector2.Distance(Bomb.RestPoint, TheBomb().LocalPosition) < 0.01f);
        // The ring in storage and the one in the slot are both still there, so nothing was blown
        // up.
        Assert.Equal(1, f.Storage.Count);
        Assert.Single(f.Slot(4).rings);
    }

    [Fact]
    public void A_dragged_bomb_stops_at_its_floor()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var bomb = TheBomb();
        var start = GameSceneFixture.ScreenOf(bomb.WorldPosition);
        f.Host.PointerDown(start);
        f.Host.Step();
        // Two pixels from the bottom edge is below the floor, so the height is held there while
        // the sideways move still follows the pointer.
        f.Host.PointerMove(new Vector2(start.X - 30, 2));
        f.Host.Step();

        Assert.Equal(Bomb.Floor, bomb.LocalPosition.Y, 3);
        // 270 is half the screen's width and 96 pixels make one world unit: a pointer at x 366
        // puts the bomb (366 - 270) / 96 = 1 unit right of the canvas centre.
        Assert.Equal(f.WorldOfCanvas(new Vector2(0, 0)).X + (start.X - 30 - 270) / 96f, bomb.WorldPosition.X, 3);
        f.Host.PointerMove(start + new Vector2(0, 100));
        f.Host.Step();
        Assert.True(bomb.LocalPosition.Y > Bomb.RestPoint.Y + 40);
    }

    [Fact]
    public void A_new_game_scene_lists_only_its_own_bomb()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var first = TheBomb();
        // Loads the scene again on the same host without resetting the statics, so the old bomb
        // has to leave the registry by itself or TheBomb finds two.
        f.Host.LoadScene(GameScene.Name);
        f.Host.Step(30);
        f.StartClock();
        var second = TheBomb();
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
    }
}
