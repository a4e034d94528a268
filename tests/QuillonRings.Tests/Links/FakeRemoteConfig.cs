using Quillon.Platform;

namespace QuillonRings.Tests.Links;

/// <summary>Remote configuration held in memory; the test says when fresh values "arrive".</summary>
internal sealed class FakeRemoteConfig : IRemoteConfig
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public event Action? Updated;

    public int Subscribers => Updated?.GetInvocationList().Length ?? 0;

    public void Arrive() => Updated?.Invoke();
}
