namespace Quillon.Platform;

/// <summary>Analytics: custom events with a name and a map of values.</summary>
public interface IAnalytics
{
    /// <summary>Records one event; false when it was refused (no name) or could not be written.</summary>
    bool CustomEvent(string name, IReadOnlyDictionary<string, object?> values);
}
