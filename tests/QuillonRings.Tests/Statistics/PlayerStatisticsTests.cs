/*
 * Follows the player's figures from play to the statistics file and from there to the statistics
 * page. Some tests play whole games in a GameSceneFixture, others call PlayerStatistics directly
 * on a StatisticsHost; a second host on the same folder stands for restarting the game. Figures
 * are kept per mode, such as practice or cash matches, and the page adds them up for the whole
 * game. The remaining tests cover a missing folder, a damaged file, a failing write, and matches
 * settled with no game played. Most tests make their own temporary folder and delete it in a
 * finally block.
 */
using Quillon.Game.Data;
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Game;
using static StatisticsCatalogue;

namespace QuillonRings.Tests.Statistics;

/// <summary>The game records what the player does into the statistics file, and the statistics page shows it.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PlayerStatisticsTests
{
    private static string NewFolder()
    {
        // A new GUID for each call keeps figures left by one test from being read by another.
        var folder = Path.Combine(Path.GetTempPath(), "quillon-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void TryDelete(string folder)
    {
        // A file still in use must not turn a passed test into a failed one, so a failed delete is
        // ignored.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Replaces the application services with ones whose data path is the given folder. Call it
    /// before play starts, so that the game's figures go there.
    /// </summary>
    private static void GiveDataFolder(GameSceneFixture f, string folder) =>
        f.Host.Engine.Services.Set<IApplicationServices>(new ApplicationServices(f.Host.Engine, new ApplicationServicesOptions { PersistentDataPath = folder }));

    private static string FileOf(string folder) => Path.Combine(folder, "GameStats_" + GameId + ".json");

    /// <summary>Plays two clearing moves in a cash match, lets the clock run out and the result submit itself.</summary>
    private static int PlayCashGame(string folder)
    {
        // The fixture ends when this method returns, so what the caller reads afterwards comes
        // from the file and not from the running game.
        using var f = new GameSceneFixture();
        GiveDataFolder(f, folder);
        // Beginning a cash match decides the mode: the figures of this game go under "Cash
        // matches" and not under "Practice".
        PlayerStatistics.MatchBegins(new MatchRecord { Id = 1, IsCash = true });
        f.StartClock();
        f.ClearBottomRow(2);
        f.ClearBottomRow(3);
        // 185 s runs past the three-minute clock, and the next 15 s leave time for the result to
        // be submitted without a click.
        f.Host.Advance(185f);
        f.Host.Advance(15f);
        Assert.Equal(GameManager.GameState.RemoveLevel, f.Game.state);
        Assert.Equal([f.Game.Score], f.Platform.FinalScores);
        // Taken after the game is saved and before the match is settled, so the comparison below
        // proves that settling writes the file by itself.
        var beforeOutcome = File.ReadAllText(FileOf(folder));
        // The match is won later, when the platform settles it; it counts once.
        PlayerStatistics.RecordMatchOutcome(new MatchSettlement(1, true, MatchSettlementResult.Won));
        // The same match is settled twice and must count once. The tied match 2 adds neither a win
        // nor a loss, so the page later shows 1 won and 0 lost.
        PlayerStatistics.RecordMatchOutcome(new MatchSettlement(1, true, MatchSettlementResult.Won));
        PlayerStatistics.RecordMatchOutcome(new MatchSettlement(2, true, MatchSettlementResult.Tied));
        Assert.NotEqual(beforeOutcome, File.ReadAllText(FileOf(folder)));
        return f.Game.Score;
    }

    [Fact]
    public void A_finished_game_is_written_to_its_mode_and_the_whole_game_and_read_back_after_a_restart()
    {
        var folder = NewFolder();
        try
        {
            var score = PlayCashGame(folder);
            // The first clear scores 30 and the second, next in the run, counts double: 30 + 60 =
            // 90.
            Assert.Equal(30 + 60, score);

            var file = new JSON(File.ReadAllLines(FileOf(folder))[0]);
            var cash = file.ToJSON("modes")!.ToJSON("Cash matches")!.ToJSON("values")!;
            // After a single game the first four figures all equal the reported value and the last
            // is 0; the arrays below follow the same pattern.
            Assert.Equal(new double[] { 1, 1, 1, 1, 0 }, cash.ToArray<double>(Games));
            Assert.Equal(new double[] { score, score, score, score, 0 }, cash.ToArray<double>(Points));
            Assert.Equal(new double[] { 2, 2, 2, 2, 0 }, cash.ToArray<double>(Lines));
            Assert.Equal(new double[] { 2, 2, 2, 2, 0 }, cash.ToArray<double>(Run));
            // The game ends as the clock shows 00:00, with less than a second left.
            Assert.InRange(cash.ToArray<double>(Seconds)[0], 179, 180);
            Assert.Equal(new double[] { score, score, score, score, 0 }, file.ToJSON("values")!.ToArray<double>(Score));
            // Totals over the modes and averages are worked out from the stored values when
            // needed, so neither may appear in the file.
            Assert.False(file.ToJSON("values")!.HasField(All(Games)));
            Assert.False(cash.HasField(Average));

            // A new run of the game reads the file: the page shows what was recorded.
            using var restart = new StatisticsHost(folder: folder);
            var lines = StatisticsPage.Lines(CashMode, out var name, out var games).ToDictionary(l => l.Name, l => l.Text);
            Assert.Equal(("Cash matches", 1d), (name, games));
            Assert.Equal("1", lines["Games played"]);
            Assert.Equal("90", lines["Best score"]);
            Assert.Equal("90", lines["Average score"]);
            // 90 points in a little under three minutes is slightly over 30 a minute, shown as a
            // whole number.
            Assert.Equal("30", lines["Points per minute"]);
            Assert.Equal("2", lines["Lines cleared"]);
            Assert.Equal("x2", lines["Longest multiplier run"]);
            Assert.Equal("1", lines["Matches won"]);
            Assert.Equal("0", lines["Matches lost"]);
            // The time lies between 179 and 180 seconds, and the part of a second is dropped.
            Assert.Equal("0:02:59", lines["Time played"]);
            // An empty mode id asks for the whole game, where this one cash game is the only one
            // counted.
            var all = StatisticsPage.Lines("", out var allName, out _).ToDictionary(l => l.Name, l => l.Text);
            Assert.Equal(("All games", "1", "1"), (allName, all["Games played"], all["Matches won"]));
            Assert.Equal("0", StatisticsPage.Lines(PracticeMode, out _, out _).ToDictionary(l => l.Name, l => l.Text)["Games played"]);
            // Practice has no opponent, so its page leaves the match lines out instead of showing
            // zeros.
            Assert.DoesNotContain("Matches won", StatisticsPage.Lines(PracticeMode, out _, out _).Select(l => l.Name));
        }
        finally
        {
            TryDelete(folder);
        }
    }

    [Fact]
    public void A_game_ended_from_the_pause_panel_counts_once_as_practice_outside_a_match()
    {
        var folder = NewFolder();
        try
        {
            // With no match seed the game is played outside a match, which files it under
            // "Practice". The inner block ends the fixture before the file is read.
            using (var f = new GameSceneFixture(matchSeed: null))
            {
                GiveDataFolder(f, folder);
                f.StartClock();
                f.ClearBottomRow(1);
                f.Host.Advance(20f);
                f.Game.PauseGame();
                // The pause panel needs a moment to open before it can be found in the current
                // dialog group.
                f.Host.Advance(0.5f);
                var pause = (PausePanel)UISimpleDialogGroup.Current!.items.First(i => i.key == PauseDialog.Name).dialog!;
                // Closing with Submit ends the game early. The count of 1 below shows that this
                // path and the normal end of a game do not both record it.
                pause.Close(PausePanel.Submit);
                f.Host.Advance(1f);
                Assert.Equal(GameManager.GameState.RemoveLevel, f.Game.state);
            }
            var practice = new JSON(File.ReadAllLines(FileOf(folder))[0]).ToJSON("modes")!.ToJSON("Practice")!.ToJSON("values")!;
            Assert.Equal(1, practice.ToArray<double>(Games)[0]);
            Assert.Equal(30, practice.ToArray<double>(Points)[0]);
            // The range leaves room around the 20 seconds advanced, since the clock also runs
            // during the other steps.
            Assert.InRange(practice.ToArray<double>(Seconds)[0], 19, 23);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_written_and_the_game_goes_on()
    {
        // GiveDataFolder is not called here, so there is nowhere to save; the 200 s run past the
        // end of the clock and the game must still finish.
        using var f = new GameSceneFixture();
        f.StartClock();
        f.Host.Advance(200f);
        Assert.Equal(GameManager.GameState.RemoveLevel, f.Game.state);
    }

    [Fact]
    public void A_damaged_statistics_file_is_moved_aside_and_recording_starts_again()
    {
        var folder = NewFolder();
        try
        {
            // The JSON breaks off in the middle, as after an interrupted write.
            File.WriteAllText(FileOf(folder), "{\"modes\":{\"Practice\":");
            // KeepFolder leaves the folder in place when this host ends, so that the restart below
            // can read what was recorded.
            var host = new StatisticsHost(folder: folder) { KeepFolder = true };
            using (host)
            {
                // The three modes must be there although the file could not be read.
                Assert.Equal(1, PlayerStatistics.Game!.Modes.Count - 2);
                Assert.Contains(host.Errors, e => e.StartsWith("GameData.LoadStatistics() - failed for reason: ", StringComparison.Ordinal));
                PlayerStatistics.RecordGame(new GameResult(120, TimeSpan.FromMinutes(3), 4, 1, 3));
            }
            Assert.Single(Directory.GetFiles(folder, "GameStats_" + GameId + ".bad-*.json"));
            using var restart = new StatisticsHost(folder: folder);
            var lines = StatisticsPage.Lines(PracticeMode, out _, out _).ToDictionary(l => l.Name, l => l.Text);
            // 120 points in three minutes gives 40 points per minute. The single game counted
            // shows that recording began afresh and that the new file can be read.
            Assert.Equal(("1", "120", "40", "1"), (lines["Games played"], lines["Best score"], lines["Points per minute"], lines["Full slots cleared"]));
        }
        finally
        {
            TryDelete(folder);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_figures_stay_in_memory()
    {
        var folder = NewFolder();
        try
        {
            using var host = new StatisticsHost(folder: folder);
            // The statistics are in place before the obstacle is, so the error logged below comes
            // from saving and not from loading.
            Assert.NotNull(PlayerStatistics.Game);
            // A folder where the file should be: every write fails.
            Directory.CreateDirectory(FileOf(folder) + ".tmp");
            PlayerStatistics.RecordGame(new GameResult(50, TimeSpan.FromMinutes(1), 1, 0, 1));
            Assert.Contains(host.Errors, e => e.StartsWith("PlayerStatistics - the statistics could not be saved", StringComparison.Ordinal));
            // The first line of the page is the number of games played, which must count this game
            // although it was not saved.
            Assert.Equal("1", StatisticsPage.Lines(PracticeMode, out _, out _)[0].Text);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    /// <summary>A platform that only settles matches when told.</summary>
    private sealed class SettlingPlatform : ITournamentPlatform, IMatchOutcomes
    {
        public event Action<MatchSettlement>? MatchSettled;
        public void Settle(MatchSettlement settlement) => MatchSettled?.Invoke(settlement);
        public void Launch(IMatchDelegate matchDelegate) { }
        public bool IsMatchInProgress => false;
        public void UpdatePlayerScore(int score) { }
        public void ReportFinalScore(int score) { }
        public void AbortMatch() { }
        public int RandomRange(int min, int max) => min;
        public float RandomRange(float min, float max) => min;
    }

    [Fact]
    public void Matches_the_platform_settles_count_for_their_kind_even_with_no_match_begun_in_this_run()
    {
        using var host = new StatisticsHost();
        var platform = new SettlingPlatform();
        host.Host.Engine.Services.Set<ITournamentPlatform>(platform);
        // Listen looks for the platform among the engine's services, so the platform is set first.
        PlayerStatistics.Listen();
        // The second argument tells a cash match (true) from a points match (false).
        platform.Settle(new MatchSettlement(7, false, MatchSettlementResult.Won));
        platform.Settle(new MatchSettlement(8, false, MatchSettlementResult.Lost));
        platform.Settle(new MatchSettlement(9, true, MatchSettlementResult.Lost));
        platform.Settle(new MatchSettlement(10, true, MatchSettlementResult.Tied));

        string Line(string mode, string name) => StatisticsPage.Lines(mode, out _, out _).First(l => l.Name == name).Text;
        Assert.Equal(("1", "1"), (Line(PointsMode, "Matches won"), Line(PointsMode, "Matches lost")));
        Assert.Equal(("0", "1"), (Line(CashMode, "Matches won"), Line(CashMode, "Matches lost")));
        // The whole game adds up both kinds: 1 + 0 won and 1 + 1 lost. The tie counts in neither.
        Assert.Equal(("1", "2"), (Line("", "Matches won"), Line("", "Matches lost")));
        // No game was played here, so the settlements alone must have written the file.
        Assert.True(File.Exists(PlayerStatistics.Game!.SavePath));
    }
}
