namespace Quillon.Game.Data;

/// <summary>A holder of statistics values (a mode, a game or the system) that looks an id up here and then further up.</summary>
public interface IStatisticsValueFinder
{
    StatisticsValue? Find(string id);

    IStatisticsValueFinder? GetOwner();
}
