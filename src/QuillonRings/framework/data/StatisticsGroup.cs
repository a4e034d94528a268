namespace Quillon.Game.Data;

/// <summary>A named list of statistic ids, carried in the catalogue for tools and pages that group statistics.</summary>
public sealed class StatisticsGroup
{
    public string Id = "";
    public List<string> IdList = [];
}
