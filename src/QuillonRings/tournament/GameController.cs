using Quillon.Platform;

/// <summary>
/// The game's match delegate: when the player enters a match it sends one analytics event for the entry
/// ("cash" with the revenue, or "match" with the points) and loads the game scene; when the player leaves
/// the platform it goes back to the menu. It keeps no state: the platform owns the match.
/// </summary>
public sealed class GameController : IMatchDelegate
{
    public const string GameSceneName = GameScene.Name;
    public const string MenuSceneName = MenuScene.Name;

    public void OnMatchWillBegin(MatchRecord match)
    {
        // A record that leaves out the flag or the amount the flag calls for only skips the event.
        if (match.IsCash is true && match.EntryCash is { } cash)
            Analytics.CustomEvent("cash", new Dictionary<string, object?> { ["revenue"] = cash });
        else if (match.IsCash is false && match.EntryPoints is { } points)
            Analytics.CustomEvent("match", new Dictionary<string, object?> { ["points"] = points });
        PlayerStatistics.MatchBegins(match);
        Engine.Current?.Scenes.LoadScene(GameSceneName);
    }

    public void OnPlatformWillExit() => Engine.Current?.Scenes.LoadScene(MenuSceneName);
}
