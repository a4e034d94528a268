using Quillon.Game.Data;
using Quillon.Platform;

/// <summary>
/// Reports one set of figures (a finished game, or the outcome of a match) into the statistics of a mode
/// and of the whole game, and saves the game's file. Figures it is not given are left as they are.
/// </summary>
public sealed class PlayerStatisticsReporter : GameStatisticsReporter
{
    public const string ObjectName = "PlayerStatistics";

    private readonly Dictionary<string, double> numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimeSpan> durations = new(StringComparer.Ordinal);

    /// <summary>The reporter, made on first use on an object of its own that outlives scene loads.</summary>
    public static PlayerStatisticsReporter Ensure()
    {
        if (Current is PlayerStatisticsReporter live && live.IsAlive) return live;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var reporter = go.AddComponent<PlayerStatisticsReporter>();
        Current = reporter;
        return reporter;
    }

    /// <summary>Reports the figures into <paramref name="modeId"/> and the whole game, then saves; saving errors reach the caller.</summary>
    public void Report(string modeId, IReadOnlyDictionary<string, double> figures, IReadOnlyDictionary<string, TimeSpan>? times = null)
    {
        numbers.Clear();
        durations.Clear();
        foreach (var (id, value) in figures) numbers[id] = value;
        if (times is not null)
            foreach (var (id, value) in times) durations[id] = value;
        reporterItems =
        [
            new GameStatisticsReport(StatisticsCatalogue.GameId, modeId),
            // No mode has an empty id, so this entry reports the game's own values.
            new GameStatisticsReport(StatisticsCatalogue.GameId, ""),
        ];
        try
        {
            DoReports();
        }
        finally
        {
            numbers.Clear();
            durations.Clear();
        }
    }

    public override void ReportStatistics(StatisticsValue data)
    {
        // A value that sums others shows their numbers; reporting into it would change nothing shown.
        if (data.Childs.Count > 0) return;
        if (numbers.TryGetValue(data.Id, out var number)) data.Report(number);
        else if (durations.TryGetValue(data.Id, out var time)) data.Report(time);
    }
}
