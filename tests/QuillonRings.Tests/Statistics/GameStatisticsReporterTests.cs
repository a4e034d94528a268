/*
 * Follows one reporting walk: which values the current reporter is asked to fill, which changes it
 * is told about, and which files are saved. NewHost builds a system with one game "G" and one mode
 * "m", and Reporter adds a CountingReporter with the entries to walk and makes it current. The
 * reporter writes 1 into each value it is asked for and logs the calls, so the order of the walk
 * can be compared with a list.
 */
using Quillon.Game.Data;
using Quillon.Platform;
using QuillonRings.Tests.Game;
using static QuillonRings.Tests.Statistics.StatisticsHost;

namespace QuillonRings.Tests.Statistics;

[Collection(GameSceneCollection.Name)]
public sealed class GameStatisticsReporterTests
{
    /// <summary>Reports 1 into every value and remembers what it was told.</summary>
    private sealed class CountingReporter : GameStatisticsReporter
    {
        public readonly List<string> Reported = [];
        public readonly List<string> Changed = [];

        public void MakeCurrent() => Current = this;

        public override void ReportStatistics(StatisticsValue data)
        {
            Reported.Add(data.Id);
            data.Report(1L);
        }

        /// <summary>
        /// An owner that is not a mode leaves the part after the @ empty, so "all_wins@" is a value
        /// above the modes.
        /// </summary>
        public override void ValueChanged(StatisticsValue data) => Changed.Add(data.Id + "@" + (data.Owner as GameMode)?.Id);
    }

    /// <summary>
    /// "undefined" is missing from the catalogue on purpose and "rate" is a quotient of two values,
    /// so neither is asked for a report.
    /// </summary>
    private static StatisticsHost NewHost() => new(
        Catalogue(Def("wins", ValueSort.Additive), Def("all_wins", group: "wins"), Def("rate", calculation: ValueCalculation.Division, a: "wins", b: "wins")),
        () => new GameSystem
        {
            Games = [new GameData { Id = "G", Enabled = true, Statistics = Values("all_wins"), Modes = [new GameMode { Id = "m", Name = "M", Statistics = Values("wins", "rate", "undefined") }] }],
            Statistics = Values("wins"),
        });

    private static CountingReporter Reporter(params GameStatisticsReport[] items)
    {
        var reporter = new GameObject("Reporter").AddComponent<CountingReporter>();
        reporter.reporterItems = [.. items];
        reporter.MakeCurrent();
        return reporter;
    }

    [Fact]
    public void The_walk_reports_recorded_values_saves_the_game_and_tells_each_ancestor()
    {
        using var host = NewHost();
        var reporter = Reporter(new GameStatisticsReport("G", "m"));
        GameStatisticsReporter.Report();

        Assert.Equal(["wins"], reporter.Reported);
        // Every value of the mode is told, then its ancestors: wins has the game's all_wins above it.
        Assert.Equal(["wins@m", "all_wins@", "rate@m", "undefined@m"], reporter.Changed);
        // The mode is saved under its name "M", not its id "m". The game's own values stay empty,
        // because all_wins is gathered from wins and not stored.
        Assert.Equal("{\"modes\":{\"M\":{\"values\":{\"wins\":[1,1,1,1,0]}}},\"values\":{}}\n", File.ReadAllText(GameSystem.GetGameWithId("G")!.SavePath));
    }

    [Fact]
    public void An_entry_for_no_game_reports_the_system_values_and_writes_no_file()
    {
        using var host = NewHost();
        // The unknown game falls back to the system's values, giving "wins", and the unknown mode
        // to the game's values, giving "all_wins". Only the game has a file to save.
        var reporter = Reporter(new GameStatisticsReport("nobody", ""), new GameStatisticsReport("G", "no such mode"));
        reporter.DoReports();
        Assert.Equal(["wins", "all_wins"], reporter.Reported);
        Assert.Equal(1, GameSystem.GetStatisticsValueData("wins")!.GetValue(0));
        Assert.Single(Directory.GetFiles(host.Folder, "GameStats_*.json"));
    }

    [Fact]
    public void Without_a_live_current_reporter_nothing_happens()
    {
        using var host = NewHost();
        var reporter = Reporter(new GameStatisticsReport("G", "m"));
        GameObject.Destroy(reporter.GameObject);
        // Destruction takes effect in a step, after which Current still refers to a reporter that
        // is no longer alive.
        host.Host.Step();
        GameStatisticsReporter.Report();
        Assert.Empty(reporter.Reported);
    }
}
