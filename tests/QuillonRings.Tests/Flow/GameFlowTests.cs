/*
 * Drives the real game scene in a headless engine and compares GameManager's state with what the
 * recording platform and the memory store received. LoadGame brings the scene to GetReady,
 * StartGame sets the clock running, and Pause opens the panel from which a test resumes, submits
 * or aborts. Time passes in the host's Step and Advance, so the waits are chosen around
 * animations, delays and countdowns, and changing one of those durations means checking the waits
 * too. The tests share static singletons, which FlowHost resets when it is made and disposed.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

/// <summary>The game scene's hand-offs: pausing, the pause dialog's outcomes, the end of a game and the final score.</summary>
[Collection("GameScene")]
public class GameFlowTests
{
    private static GameManager LoadGame(FlowHost flow)
    {
        flow.Host.LoadScene(GameScene.Name);
        flow.Host.Step(3);
        var game = GameManager.Instance ?? throw new InvalidOperationException("no game");
        Assert.Equal(GameManager.GameState.GetReady, game.state);
        return game;
    }

    /// <summary>
    /// Waits half a second after pausing, so that callers get a panel that has opened and can be
    /// clicked or closed straight away.
    /// </summary>
    private static PausePanel Pause(FlowHost flow, GameManager game)
    {
        game.PauseGame();
        flow.Host.Advance(0.5f);
        var pause = flow.Dialog<PausePanel>(PauseDialog.Name);
        Assert.True(pause.IsActive);
        return pause;
    }

    [Fact]
    public void One_escape_press_closes_the_pause_dialog_without_pausing_again()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        flow.Press(KeyCode.Escape);
        flow.Host.Advance(0.5f);
        Assert.Equal(GameManager.GameState.Paused, game.state);
        var pause = flow.Dialog<PausePanel>(PauseDialog.Name);
        Assert.True(pause.IsActive);

        // Down in one frame, up in the next, while the panel is still hiding.
        flow.Host.Send(InputEvent.KeyDown(KeyCode.Escape));
        flow.Host.Step();
        // A release that got past the closing dialog could count as a new back key press and pause
        // the game again; the final state rules that out.
        flow.Host.Send(InputEvent.KeyUp(KeyCode.Escape));
        flow.Host.Step();
        flow.Host.Advance(1f);

        Assert.False(pause.IsActive);
        // Resuming returns to the state that was interrupted. StartGame was not called here, so
        // that is GetReady and not Play.
        Assert.Equal(GameManager.GameState.GetReady, game.state);
    }

    [Fact]
    public void Nine_quick_clicks_on_resume_each_press_and_release_within_one_frame_resume_nine_times()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        game.StartGame();
        // The same panel is opened and closed in each round, so anything left over from one click,
        // such as a button still held down, would spoil the next.
        for (var i = 0; i < 9; i++)
        {
            var pause = Pause(flow, game);
            var resume = pause.Transform.Find("Panel/Resume") ?? throw new InvalidOperationException("no resume button");
            var at = ScreenPoints.WorldToScreen(resume.Position, ScreenPoints.CameraFor(resume));
            // All three events are queued before the one Step, so the button has to make a whole
            // click out of a single frame's input.
            flow.Host.Send(InputEvent.PointerMove(at.X, at.Y));
            flow.Host.Send(InputEvent.PointerDown(at.X, at.Y));
            flow.Host.Send(InputEvent.PointerUp(at.X, at.Y));
            flow.Host.Step();
            flow.Host.Advance(1f);
            Assert.False(pause.IsActive, $"click {i + 1} was lost");
            Assert.Equal(GameManager.GameState.Play, game.state);
        }
    }

    [Fact]
    public void Paused_at_1_23_the_clock_stands_still_and_resumes_from_1_23()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        game.StartGame();
        // The game lasts 180 s, so 180 - 83.5 = 96.5 s of play leaves 83.5 s, or 1:23.5. The spare
        // half second keeps the reading at 1:23 even if the frames do not add up exactly.
        flow.Host.Advance(180f - 83.5f);
        var pause = Pause(flow, game);
        var atPause = game.GameTime;
        Assert.Equal((1, 23), (atPause.Minutes, atPause.Seconds));

        flow.Host.Advance(20f);
        Assert.Equal(atPause, game.GameTime);
        Assert.Equal(GameManager.GameState.Paused, game.state);

        pause.ResumeGame();
        flow.Host.Advance(0.3f);
        Assert.Equal(GameManager.GameState.Play, game.state);
        // The clock counts down: at most about 0.3 s has gone from 83.5 s, leaving more than 83 s,
        // so the display still reads 1:23 although the time itself is lower.
        Assert.Equal((1, 23), (game.GameTime.Minutes, game.GameTime.Seconds));
        Assert.True(game.GameTime < atPause);
    }

    [Fact]
    public void End_and_submit_reports_340_with_no_result_dialog_and_no_record()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        game.StartGame();
        game.Score = 340;
        flow.Host.Step();

        Pause(flow, game).EndAndSubmit();
        flow.Host.Advance(3f);

        // Ending from the pause panel goes to RemoveLevel without passing through the result
        // dialog, so the score reaches the platform once and nothing updates the records.
        Assert.Equal(new[] { 340 }, flow.Platform.FinalScores);
        Assert.Equal(GameManager.GameState.RemoveLevel, game.state);
        Assert.False(flow.Dialog<ResultPanel>(ResultDialog.Name).IsActive);

        // Until a platform takes the screen (a game on its own never has one), the finished game stands
        // still: the clock stops and the back key no longer pauses it.
        var clock = game.GameTime;
        flow.Host.Advance(5f);
        Assert.Equal(clock, game.GameTime);
        flow.Press(KeyCode.Escape);
        flow.Host.Advance(1f);
        Assert.Equal(GameManager.GameState.RemoveLevel, game.state);
        Assert.False(flow.Dialog<PausePanel>(PauseDialog.Name).IsActive);
        // Looks for the keys themselves, since reading a missing record gives a default that could
        // pass for a stored value.
        Assert.False(flow.Store.HasKey(GameSettings.ScoreRecordKey));
        Assert.False(flow.Store.HasKey(GameSettings.RecordDayKey));
    }

    [Fact]
    public void Abandon_asks_first_then_aborts_the_match_and_the_scene_stays_paused()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        game.StartGame();
        var pause = Pause(flow, game);
        flow.ClickOn(pause.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Abort"));
        flow.Host.Advance(0.5f);
        var box = flow.OpenBox();
        Assert.Equal(PausePanel.AbandonTitle, box.title!.Text);
        Assert.Equal(0, flow.Platform.AbortCount);
        // The costly answer wears the colour of its risk; other boxes keep their own colours.
        Assert.Equal(GamePalette.ButtonDanger, box.buttons[1]!.GameObject.GetComponent<Image>()!.Color);
        // ButtonColors is static, so a value left in it would carry over to the next message box.
        Assert.Null(Quillon.Game.UI.MessageBox.ButtonColors);

        // Button 1 confirms the abandon; button 0 keeps the match.
        flow.ClickOn(box.buttons[1]!);
        flow.Host.Advance(1f);

        Assert.Equal(1, flow.Platform.AbortCount);
        Assert.Empty(flow.Platform.FinalScores);
        Assert.Equal(GameManager.GameState.Paused, game.state);
        Assert.False(Quillon.Game.UI.UIModalDialog.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keeping_the_match_or_the_back_key_leaves_the_pause_panel_and_the_match_as_they_were(bool backKey)
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        game.StartGame();
        var pause = Pause(flow, game);
        // This just opens the question box. The abort itself waits for the answer, which is why
        // the count can still be 0 at the end.
        pause.AbortMatch();
        flow.Host.Advance(0.5f);

        if (backKey) flow.Press(KeyCode.Escape);
        else flow.ClickOn(flow.OpenBox().buttons[0]!);
        flow.Host.Advance(1f);

        Assert.Equal(0, flow.Platform.AbortCount);
        Assert.False(Quillon.Game.UI.UIModalDialog.IsOpen);
        // The back key went to the box alone: the pause panel underneath is still open.
        Assert.True(pause.IsActive);
        Assert.Equal(GameManager.GameState.Paused, game.state);
    }

    [Fact]
    public void A_finished_game_updates_the_records_shows_the_result_2s_after_game_over_and_submits_by_itself()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        game.StartGame();
        game.Score = 250;
        // One combo count above zero, matched by the single entry expected in RingInfos.
        game.combos[0] = 3;
        // Longer frames shorten the run through the whole game: 180 s at 0.05 s each is about 3600
        // steps. The loop stops on the frame that enters ShowResult, and the waits below are
        // counted from there.
        flow.Host.FrameTime = 0.05f;
        while (game.state != GameManager.GameState.ShowResult) flow.Host.Step();
        var result = flow.Dialog<ResultPanel>(ResultDialog.Name);

        // Stops 0.1 s short of the 2 s delay; the next 0.2 s passes it. The record is still 0
        // here, so it is written when the panel opens and not at game over.
        flow.Host.Advance(1.9f);
        Assert.False(result.IsActive);
        Assert.Equal(0, GameSettings.ScoreRecord);
        flow.Host.Advance(0.2f);
        Assert.True(result.IsActive);
        // The store was empty, so 250 is both today's record and the all-time one. The 14 is the
        // day of the month on FlowHost's default clock.
        Assert.Equal((250, 250, 14, GameSettings.AllTimeRecord),
            (GameSettings.ScoreRecord, GameSettings.TodayRecord, GameSettings.RecordDay, GameSettings.NewRecord));
        Assert.Single(result.RingInfos);
        Assert.True(flow.Group.IsActive);

        // Score shown 1.7 s after opening, then 8 s of countdown, then the hide animation.
        flow.Host.Advance(1.7f + 8f - 0.2f);
        // The panel had already been open for about 0.1 s, so this is 0.1 + 9.5 = 9.6 s, just
        // short of the 9.7 s at which the countdown ends. Another 0.7 s makes 10.3 s, which leaves
        // 0.6 s for the hide animation.
        Assert.Empty(flow.Platform.FinalScores);
        flow.Host.Advance(0.7f);
        Assert.Equal(new[] { 250 }, flow.Platform.FinalScores);
        Assert.Equal(GameManager.GameState.RemoveLevel, game.state);
        Assert.False(result.IsActive);
    }

    [Fact]
    public void The_back_key_before_the_first_drag_pauses_and_focus_loss_then_does_not()
    {
        using var flow = new FlowHost();
        var game = LoadGame(flow);
        // Pausing the engine stands for losing focus. A frame runs before it is lifted, so the
        // change is not undone before the scene has had a chance to react.
        flow.Host.Engine.SetApplicationPaused(true);
        flow.Host.Step();
        flow.Host.Engine.SetApplicationPaused(false);
        flow.Host.Advance(0.3f);
        Assert.Equal(GameManager.GameState.GetReady, game.state);

        flow.Press(KeyCode.Escape);
        flow.Host.Advance(0.3f);
        Assert.Equal(GameManager.GameState.Paused, game.state);
        Assert.True(flow.Group.IsActiveDialog(PauseDialog.Name));
    }
}
