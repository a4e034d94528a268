using Quillon.Platform;

namespace Quillon.Game.Data;

/// <summary>
/// Walks its configured games and modes, hands each recorded value to <see cref="ReportStatistics"/>,
/// saves each game's file, then tells <see cref="ValueChanged"/> about every reported value and each of
/// its ancestors. This class reports nothing itself: derived reporters fill the two hooks.
/// </summary>
public class GameStatisticsReporter : Behaviour
{
    public List<GameStatisticsReport> reporterItems = [];

    /// <summary>The active reporter, set by a derived reporter.</summary>
    private static readonly EngineLocal<GameStatisticsReporter?> currentPerEngine = new();

    public static GameStatisticsReporter? Current
    {
        get => currentPerEngine.Value;
        protected set => currentPerEngine.Value = value;
    }

    public static void Report()
    {
        if (Current is { } reporter && reporter.IsAlive) reporter.DoReports();
    }

    /// <summary>Errors from saving are not handled here: they end the walk and reach the caller.</summary>
    public void DoReports()
    {
        var reported = new List<StatisticsValue>();
        foreach (var item in reporterItems)
        {
            if (item is null) continue;
            var game = GameSystem.GetGameWithId(item.GameId);
            var values = game is null
                ? GameSystem.System?.Statistics ?? []
                : game.GetModeWithId(item.ModeId)?.Statistics ?? game.Statistics;
            foreach (var value in values)
            {
                if (value is null) continue;
                ReportStatisticsValueData(value);
                reported.Add(value);
            }
            game?.SaveStatistics();
        }
        foreach (var value in reported) ReportValueChanged(value);
    }

    public void ReportStatisticsValueData(StatisticsValue value)
    {
        if (value.Definition is { CalculationType: ValueCalculation.None }) ReportStatistics(value);
    }

    public void ReportValueChanged(StatisticsValue value)
    {
        for (var v = value; v is not null; v = v.Parent) ValueChanged(v);
    }

    public virtual void ReportStatistics(StatisticsValue data) { }

    public virtual void ValueChanged(StatisticsValue data) { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        base.OnDestroy();
    }
}
