using System.Globalization;
using Quillon.Game.UI;
using Quillon.Platform;

// What the game scene hands over to the services around it: music, pause, records, the result and the final score.
public sealed partial class GameManager
{
    /// <summary>The pause dialog's outcomes.</summary>
    public const int PauseResume = 0;
    public const int PauseAbort = 1;
    public const int PauseSubmit = 2;

    private void OnSceneStart()
    {
        MusicManager.Play();
        // A style this scene has no pictures for would leave the board without rings after the entry fee is paid.
        var style = GameSettings.RingStyle;
        Style = style >= 0 && style < styles.Length ? style : 0;
    }

    private void OnSceneEnd() => MusicManager.Stop();

    private void CheckBackKey()
    {
        var back = Input.GetKeyUp(KeyCode.Escape) && !KeyboardPlay.TakeBackKey();
        if ((back || Input.GetKeyDown(KeyCode.Pause)) && !(UISimpleDialogGroup.Current?.IsActive ?? false) && !UIModalDialog.IsOpen) PauseGame();
    }

    public void PauseGame()
    {
        // A finished game (its score reported) has nothing left to pause.
        if (state == GameState.RemoveLevel) return;
        if (!((gameIsOn && state != GameState.Paused) || (!gameIsOn && state == GameState.GetReady))) return;
        SoundPlayer.PlaySound("button", 1f);
        currState = state;
        state = GameState.Paused;
        Invoke(nameof(ShowPauseDialog), 0.05f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && gameIsOn) PauseGame();
    }

    public void ShowPauseDialog()
    {
        if (UISimpleDialogGroup.Current is { } group) group.Show("pause", OnPauseClosed);
        else OnPauseClosed(UISimpleDialogGroup.NoDialog);
    }

    private void OnPauseClosed(int index)
    {
        switch (index)
        {
            case PauseSubmit:
                RecordStatistics();
                EndForGood();
                SubmitFinalScore();
                break;
            case PauseAbort:
                Tournament.AbortMatch();
                break;
            case PauseResume:
                if (state == GameState.Paused) state = currState;
                break;
        }
    }

    public void ResumeGame()
    {
        if (state == GameState.Paused) state = currState;
    }

    public void AbortGame() => Tournament.AbortMatch();

    public void ShowResultDialog()
    {
        GameSettings.CheckRecord(score);
        RecordStatistics();
        var data = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["score"] = score.ToString(CultureInfo.InvariantCulture),
            ["list"] = combos,
        };
        if (UISimpleDialogGroup.Current is { } group) group.Show("result", data, OnResultClosed);
        else OnResultClosed();
    }

    /// <summary>Adds this game to the player's statistics, once, however it ends (the clock, no move left, or ended from the pause panel).</summary>
    private void RecordStatistics()
    {
        if (tally.Recorded) return;
        tally.Recorded = true;
        // The clock runs down from the game's length from the first drag on.
        var played = gameTime < GameLength ? GameLength - gameTime : TimeSpan.Zero;
        PlayerStatistics.RecordGame(new GameResult(Math.Max(0, Score), played, tally.LinesCleared, tally.SlotsCleared, tally.LongestRun));
    }

    private void OnResultClosed()
    {
        EndForGood();
        SubmitFinalScore();
    }

    /// <summary>The final state: the clock stops with the game, whether or not a platform then takes the screen.</summary>
    private void EndForGood()
    {
        state = GameState.RemoveLevel;
        gameIsOn = false;
    }

    /// <summary>Reports the current game's score as final, taken from its masked copy.</summary>
    public static void SubmitFinalScore()
    {
        if (Instance is not { } gm) return;
        var masked = gm.reals;
        if (Tournament.IsMatchInProgress) Tournament.ReportFinalScore(masked ^ realx);
        else Log.Info("GameManager.SubmitFinalScore() - no match is in progress; the finished game stays on screen");
    }

    public void SubmitFinalScore(int finalScore)
    {
        if (Tournament.IsMatchInProgress) Tournament.ReportFinalScore(finalScore);
    }
}
