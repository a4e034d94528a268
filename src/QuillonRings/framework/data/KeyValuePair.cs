namespace Quillon.Game.Data;

/// <summary>One free-form setting of a game, a mode or a statistic.</summary>
public sealed class KeyValuePair
{
    public string Key = "";
    public string Value = "";

    public KeyValuePair() { }

    public KeyValuePair(string key, string value)
    {
        Key = key ?? "";
        Value = value ?? "";
    }
}
