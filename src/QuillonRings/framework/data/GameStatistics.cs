using Quillon.Platform;

namespace Quillon.Game.Data;

/// <summary>The catalogue of statistic definitions shared by every game, shipped as a built-in resource.</summary>
public sealed class GameStatistics : Platform.Asset
{
    public const string ResourceName = "GameStatistics";

    public List<StatisticsData> data = [];
    public List<StatisticsGroup> groups = [];

    /// <summary>The built-in catalogue, looked up on every use so an unloaded one is loaded again.</summary>
    public static GameStatistics? Statistics => Resources.Load<GameStatistics>(ResourceName);

    public static StatisticsData? GetStatisticsData(string? id)
    {
        if (id is null || Statistics is not { } catalogue) return null;
        foreach (var definition in catalogue.data)
            if (definition is not null && string.Equals(definition.Id, id, StringComparison.Ordinal)) return definition;
        return null;
    }

    public static string[] GetStatisticsIds() => Statistics?.data.Where(d => d is not null).Select(d => d.Id).ToArray() ?? [];
}
