using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>The three-minute clock, its warning and ticks, the end of the game, and the end for lack of moves.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ClockAndEndTests
{
    /// <summary>Runs the clock down to <paramref name="secondsLeft"/> with the longest frames the engine allows.</summary>
    private static void RunClockTo(GameSceneFixture f, double secondsLeft)
    {
        const float longest = 0.33f;
        while (f.Game.GameTime.TotalSeconds - secondsLeft > longest) f.Host.Step(longest);
        f.Host.Step((float)(f.Game.GameTime.TotalSeconds - secondsLeft));
        Assert.Equal(secondsLeft, f.Game.GameTime.TotalSeconds, 3);
    }

    [Fact]
    public void A_frame_that_skips_shown_seconds_still_gives_all_ten_ticks_one_after_another()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        RunClockTo(f, 10.4);
        f.ClearSounds();
        RunClockTo(f, 9.9);  // the first tick
        Assert.Equal(["tick"], f.Sounds);
        // A clock ten times as fast, and a stalled frame: 8 and 7 are never shown.
        f.Host.Engine.Time.TimeScale = 10f;
        f.Host.Step(0.36f);  // about 6.6 left
        f.Host.Step(1f / 600f);
        Assert.True(f.Game.GameTime.TotalSeconds is > 6 and < 7, $"{f.Game.GameTime.TotalSeconds} left");
        Assert.Equal(2, f.Sounds.Count(s => s == "tick"));
        f.Host.Engine.Time.TimeScale = 1f;
        f.Host.Step(2 * GameManager.CatchUpTickGap + 0.01f);
        Assert.Equal(4, f.Sounds.Count(s => s == "tick"));
        for (var i = 0; i < 600 && f.Game.state != GameManager.GameState.ShowResult; i++) f.Host.Step(1f / 60f);
        f.Host.Step(0.5f);
        Assert.Equal(10, f.Sounds.Count(s => s == "tick"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)]
    [InlineData(1f / 3f)]
    public void The_last_ten_seconds_warn_tick_ten_times_and_end_when_the_clock_shows_zero(float frameTime)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        var slot = f.Slot(4);
        var calm = slot.Color;

        RunClockTo(f, 10.4);
        Assert.False(f.Game.Warning);
        Assert.Equal(calm, slot.Color);
        Assert.NotSame(slot.alertMaterial, slot.Particles!.Material);

        f.ClearSounds();
        f.Host.Step(0.2f);
        Assert.True(f.Game.Warning);
        Assert.NotEqual(calm, slot.Color);
        Assert.Same(slot.alertMaterial, slot.Particles.Material);
        Assert.Empty(f.Sounds);

        var tickTexts = new List<string>();
        var textBefore = f.Game.textTime!.Text;
        for (var frame = 0; f.Game.state != GameManager.GameState.ShowResult; frame++)
        {
            Assert.True(frame < 2000, "the game did not end");
            Assert.NotEqual("00:00", textBefore);
            var ticksBefore = f.Sounds.Count(s => s == "tick");
            f.Host.Step(frameTime);
            var ticks = f.Sounds.Count(s => s == "tick") - ticksBefore;
            Assert.InRange(ticks, 0, 1);
            if (ticks == 1)
            {
                // A tick comes exactly with a change of the shown second.
                Assert.NotEqual(textBefore, f.Game.textTime.Text);
                tickTexts.Add(f.Game.textTime.Text);
            }
            textBefore = f.Game.textTime.Text;
        }

        // The frame that shows 00:00 ran the end sequence, with time still left on the clock.
        Assert.Equal("00:00", f.Game.textTime.Text);
        Assert.InRange(f.Game.GameTime.TotalSeconds, 1e-6, 1.0);
        Assert.Equal(["00:09", "00:08", "00:07", "00:06", "00:05", "00:04", "00:03", "00:02", "00:01", "00:00"], tickTexts);
        Assert.Equal("gameover", f.Sounds[^1]);
        Assert.Equal("GAME OVER", f.Game.gameOverText!.Text);
        Assert.False(f.Game.gameIsOn);
        Assert.Equal(f.Game.timeRedColor.WithAlpha(1f), f.Game.textTime.Color);
        Assert.True(f.Game.timeImages[1].Enabled);

        // The next frame turns the board red; two seconds on the result opens, and its countdown hands in the final score.
        f.Host.Step(frameTime);
        Assert.Equal(new Color(1f, 0f, 0f, 0.75f), slot.Color);
        Assert.Empty(f.Platform.FinalScores);
        f.Host.Advance(2.1f);
        Assert.True(Quillon.Game.UI.UISimpleDialogGroup.Current!.IsActiveDialog("result"));
        Assert.Empty(f.Platform.FinalScores);
        // The lines and the score come out over a few seconds, then the eight-second countdown runs.
        f.Host.Advance(12f);
        Assert.Equal(GameManager.GameState.RemoveLevel, f.Game.state);
        Assert.Equal([f.Game.Score], f.Platform.FinalScores);
    }

    // Every slot full (sizes 0, 1, 2 in these colours), with no line sharing a colour and no slot of one
    // colour; slot 8 waits for its small ring, which piece 0 brings.
    private static readonly int[][] LockedBoard =
    [
        [4, 4, 2], [4, 3, 1], [2, 1, 2], [3, 2, 2], [1, 0, 0], [0, 0, 4], [0, 3, 3], [2, 3, 4], [1, 0, 0],
    ];

    [Fact]
    public void A_new_deal_that_fits_nowhere_ends_the_game_in_the_frame_it_is_dealt()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        foreach (var bomb in Bomb.Available.ToArray()) GameObject.Destroy(bomb.GameObject);
        f.Game.blackhole!.counter = 0;
        for (var s = 0; s < 9; s++)
            for (var size = 0; size < 3; size++)
                if (s < 6 || size != 0) f.PutRing(s, size, LockedBoard[s][size]);
        f.PutStorage(0, 1);
        f.PutStorage(1, 2);
        f.PutStorage(2, 3);
        for (var k = 0; k < 3; k++) f.SetPiece(k, 0, LockedBoard[6 + k][0]);
        f.Play(0, f.Slot(6));
        f.Play(1, f.Slot(7));
        Assert.True(f.Game.gameIsOn);

        f.DragPiece(2, f.Slot(8));
        var states = new List<GameManager.GameState>();
        for (var i = 0; i < 4; i++)
        {
            f.Host.Step();
            states.Add(f.Game.state);
        }

        // Deleting with every picker empty does not end the game: the deal comes first, and ends it.
        Assert.Equal([GameManager.GameState.CheckMovers, GameManager.GameState.CreateRings, GameManager.GameState.NoMoves, GameManager.GameState.ShowResult], states);
        for (var k = 0; k < 3; k++) Assert.Single(f.Piece(k).Rings);
    }

    [Theory]
    [InlineData("nothing left", true)]
    [InlineData("a bomb", false)]
    [InlineData("a black-hole use", false)]
    [InlineData("room in the storage", false)]
    public void A_board_with_no_move_left_ends_the_game_in_the_frame_after_the_deletion_step(string left, bool over)
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        if (left != "a bomb")
            foreach (var bomb in Bomb.Available.ToArray()) GameObject.Destroy(bomb.GameObject);
        if (left != "a black-hole use") f.Game.blackhole!.counter = 0;
        for (var s = 0; s < 9; s++)
            for (var size = 0; size < 3; size++)
                if (s != 8 || size != 0) f.PutRing(s, size, LockedBoard[s][size]);
        if (left != "room in the storage") f.PutStorage(0, 1);
        f.PutStorage(1, 2);
        f.PutStorage(2, 3);
        f.SetPiece(0, 0, LockedBoard[8][0]);
        f.SetPiece(1, 1, 0);
        f.SetPiece(2, 0, 0);
        f.Host.Step();
        Assert.Equal(left == "a bomb", Bomb.HasBomb);

        f.DragPiece(0, f.Slot(8));
        Assert.Equal(0, f.Game.Score);
        Assert.Equal(GameManager.GameState.DeleteLines, f.Game.state);
        f.ClearSounds();
        f.Host.Step();
        Assert.Equal(over ? GameManager.GameState.NoMoves : GameManager.GameState.CheckMovers, f.Game.state);
        f.Host.Step();
        Assert.Equal(over ? GameManager.GameState.ShowResult : GameManager.GameState.Play, f.Game.state);
        Assert.Equal(over, f.Sounds.Contains("gameover"));
        Assert.Equal(!over, f.Game.gameIsOn);
    }
}
