namespace Quillon.Platform;

/// <summary>The running engine's analytics, for game code; false (nothing recorded) when there is none.</summary>
public static class Analytics
{
    public static bool CustomEvent(string name, IReadOnlyDictionary<string, object?> values) =>
        Engine.Current?.Services.Get<IAnalytics>()?.CustomEvent(name, values) ?? false;
}
