using Quillon.Platform;

namespace Quillon.Game.Data;

/// <summary>A display selection of statistics for a game or a mode, authored with it.</summary>
public sealed class StatisticsViewSettings : Platform.Asset
{
    public List<StatisticsViewData> stats = [];
}
