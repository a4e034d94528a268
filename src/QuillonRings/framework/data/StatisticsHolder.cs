namespace Quillon.Game.Data;

/// <summary>What a game and a mode share: free-form settings read by key, and a list of statistics values looked up by id.</summary>
public abstract class StatisticsHolder
{
    public List<KeyValuePair> Keys = [];
    public List<StatisticsValue> Statistics = [];

    public bool HasKey(string? key) => KeySettings.Has(Keys, key);
    public string this[string? key] => KeySettings.Get(Keys, key);
    public int ToInt(string? key) => KeySettings.ToInt(Keys, key);
    public long ToLong(string? key) => KeySettings.ToLong(Keys, key);
    public float ToFloat(string? key) => KeySettings.ToFloat(Keys, key);
    public bool ToBoolean(string? key) => KeySettings.ToBoolean(Keys, key);

    /// <summary>The first value of this holder with that id; none for an empty id.</summary>
    public StatisticsValue? GetStatisticsValueData(string? statId) => StatisticsValues.First(Statistics, statId);
}
