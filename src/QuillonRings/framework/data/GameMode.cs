namespace Quillon.Game.Data;

/// <summary>One way of playing a game, with values of its own; its <see cref="Name"/> is its key in the game's file.</summary>
public sealed class GameMode : StatisticsHolder, IStatisticsValueFinder
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public bool Enabled;
    public StatisticsViewSettings? StatView;

    /// <summary>The owning game; set when the system starts up.</summary>
    public GameData? Game;


    public StatisticsValue? Find(string id) => StatisticsValues.First(Statistics, id) ?? Game?.Find(id);

    public IStatisticsValueFinder? GetOwner() => Game;

    public void FromJson(JSON json)
    {
        if (json.HasField("values") && json.ToJSON("values") is { } values) StatisticsValues.Apply(Statistics, values);
    }

    public JSON ToJson()
    {
        var json = new JSON();
        json["values"] = StatisticsValues.ToJson(Statistics);
        return json;
    }

    public string ToJsonString() => ToJson().serialized;

    public static GameMode Duplicate(GameMode mode) => new()
    {
        Name = mode.Name,
        Description = mode.Description,
        Enabled = mode.Enabled,
        Keys = KeySettings.Copy(mode.Keys),
        Statistics = mode.Statistics.Select(StatisticsValue.Duplicate).ToList(),
    };
}
