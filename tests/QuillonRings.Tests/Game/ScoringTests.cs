using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>Clearing lines and slots after a drop, the points of a run of clearing moves, the praise words and the running score.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ScoringTests
{
    private static readonly string[] PraiseSounds =
        ["cool", "awesome", "fantastic", "fabulous", "excellent", "amazing", "nice", "good", "brilliant", "marvelous"];

    // Boards are "slot/size/colour" rings; the drop is one ring (size, colour) onto dropSlot.
    [Theory]
    [InlineData("0/0/0 1/0/0", 2, 0, 0, 0, 30)]                      // 3 rings, first of a run
    [InlineData("0/0/0 1/0/0", 2, 0, 0, 1, 60)]                      // 3 rings after one clearing move
    [InlineData("0/0/0 0/1/0 1/0/0", 2, 0, 0, 0, 80)]                // 4 rings
    [InlineData("0/0/0 0/1/0 1/0/0 1/1/0", 2, 0, 0, 2, 250)]         // 5 rings after two clearing moves
    [InlineData("0/0/0 0/1/0 0/2/0 1/0/0 1/1/0 1/2/0 2/1/0 2/2/0", 2, 0, 0, 0, 630)] // 9 rings
    [InlineData("0/0/0 1/0/0 5/0/0 8/0/0", 2, 0, 0, 0, 150)]         // a row and a column share slot 2: its ring counts once
    [InlineData("4/0/1 4/1/1", 4, 2, 1, 0, 30)]                      // one slot of three rings of one colour
    [InlineData("0/0/0 1/0/1", 2, 0, 0, 1, 0)]                       // nothing complete: the run breaks
    public void A_drop_scores_ten_per_ring_times_the_run_multiplier(string board, int dropSlot, int size, int colour, int earlierClears, int points)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        for (var i = 0; i < earlierClears; i++) f.ClearBottomRow();
        var before = f.Game.Score;
        var combosBefore = (int[])f.Game.combos.Clone();
        f.PutRings(board);
        var key = f.NextPiece();
        f.SetPiece(key, size, colour);
        f.ClearSounds();

        f.Play(key, f.Slot(dropSlot));

        Assert.Equal(points, f.Game.Score - before);
        var cleared = points == 0 ? 0 : CountRings(board) + 1;
        Assert.Equal(points == 0 ? 1 : cleared + earlierClears - 2, f.Game.Multiplier);
        Assert.Equal(points == 0 ? 0 : earlierClears + 1, f.Game.BreakCount);
        Assert.Equal(points > 0, f.Sounds.Contains("delete_line"));
        if (points > 0)
        {
            Assert.True(f.BoardIsEmpty());
            Assert.Equal(combosBefore[cleared - 3] + 1, f.Game.combos[cleared - 3]);
            Assert.Contains(f.Game.gamePanel!.GetComponentsInChildren<PointEffect>(), p => p.text!.Text == "<sprite index=0>" + points);
        }
        else
        {
            Assert.Equal(combosBefore, f.Game.combos);
            Assert.Equal(["ring_pick", "ring_drop"], f.Sounds);
        }
    }

    [Fact]
    public void The_score_display_pulses_again_from_its_start_on_every_scoring_move()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var pulse = f.Game.scoreAnimator!;
        f.Host.Step(60);
        Assert.True(pulse.GetCurrentStateInfo().NormalizedTime >= 1f, "the pulse at the start has played out");
        for (var move = 0; move < 2; move++)
        {
            f.ClearBottomRow();
            var info = pulse.GetCurrentStateInfo();
            Assert.True(info.IsName("Pulse"), $"move {move + 1}: {info.Name}");
            // The move settles over a few frames: the pulse began with it, not at the start of the game.
            Assert.True(info.NormalizedTime < 1.5f, $"move {move + 1}: the pulse did not restart ({info.NormalizedTime})");
            f.Host.Step(60);
        }
    }

    private static int CountRings(string board) => board.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    [Theory]
    [InlineData("storage")]
    [InlineData("blackhole")]
    public void A_drop_that_clears_nothing_ends_the_run(string breaker)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var gains = new List<int>();
        var multText = new List<string>();
        void Record(int before)
        {
            gains.Add(f.Game.Score - before);
            multText.Add(f.Game.textMult!.Text);
            Assert.Equal(f.Game.Score, GameManager.Unmask(f.Game.MaskedScore));
        }

        for (var i = 0; i < 3; i++)
        {
            var before = f.Game.Score;
            f.ClearBottomRow();
            Record(before);
        }
        var beforeBreak = f.Game.Score;
        var key = f.NextPiece();
        if (breaker == "storage") f.Play(key, f.Game.storageSlot!);
        else
        {
            f.DragPiece(key, f.Game.blackhole!.WorldPosition);
            f.Host.Step(60);
            f.Settle();
        }
        Record(beforeBreak);
        Assert.Equal(0, f.Game.BreakCount);
        var last = f.Game.Score;
        f.ClearBottomRow();
        Record(last);

        Assert.Equal([30, 60, 90, 0, 30], gains);
        // The multiplier display changes only with the score: the breaking drop leaves "3X" standing.
        Assert.Equal(["", "2X", "3X", "3X", ""], multText);
        Assert.Equal([0, 30, 90, 180, 210], f.Platform.RunningScores);
        Assert.Equal(4, f.Game.combos[0]);
        Assert.Equal("0210", f.Game.textScore!.Text);
    }

    [Fact]
    public void Praise_words_follow_from_the_second_clearing_move_a_second_late_and_never_repeat()
    {
        using var f = new GameSceneFixture(engineSeed: 3);
        f.StartClock();
        f.ClearSounds();
        const int moves = 14;
        var clearFrames = new List<int>();
        for (var i = 0; i < moves; i++)
        {
            f.ClearBottomRow();
            clearFrames.Add(LastFrameOf(f, "delete_line"));
        }
        f.Host.Step(90);

        var praise = new List<StartedClip>();
        foreach (var clip in f.Audio.StartedClips)
            if (Array.IndexOf(PraiseSounds, clip.Name) >= 0) praise.Add(clip);
        Assert.Equal(moves - 1, praise.Count);
        for (var i = 0; i < praise.Count; i++)
        {
            // Each word is heard one second (60 frames) after the clear that earned it.
            Assert.InRange(praise[i].Frame - clearFrames[i + 1], 60, 61);
            if (i > 0) Assert.NotEqual(praise[i - 1].Name, praise[i].Name);
        }
        Assert.Equal(PraiseSounds[f.Game.LastWord], praise[^1].Name);
    }

    private static int LastFrameOf(GameSceneFixture f, string name)
    {
        var frame = -1;
        foreach (var clip in f.Audio.StartedClips)
            if (clip.Name == name) frame = clip.Frame;
        Assert.NotEqual(-1, frame);
        return frame;
    }

    // Slots 0 to 6 full of colour 0 (slot 0 waits for its large ring), slot 7 holding some rings of
    // colour 0 among others, slot 8 empty: the drop clears 21 + those rings.
    [Theory]
    [InlineData("1 2 1", 21, 18)]
    [InlineData("0 1 2", 22, 19)]
    [InlineData("0 0 1", 23, 19)]
    public void Large_clears_count_in_the_last_combo_entry_from_22_rings(string slot7, int cleared, int comboIndex)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.PutRing(0, 0, 0);
        f.PutRing(0, 1, 0);
        for (var s = 1; s <= 6; s++) f.FillSlot(s, 0, 0, 0);
        var c = Array.ConvertAll(slot7.Split(' '), int.Parse);
        f.FillSlot(7, c[0], c[1], c[2]);
        var key = f.NextPiece();
        f.SetPiece(key, 2, 0);

        f.Play(key, f.Slot(0));

        Assert.Equal(10 * cleared * (cleared - 2), f.Game.Score);
        var expected = new int[20];
        expected[comboIndex] = 1;
        Assert.Equal(expected, f.Game.combos);
        Assert.Equal(3 - (cleared - 21), f.Slot(7).rings.Count);
    }
}
