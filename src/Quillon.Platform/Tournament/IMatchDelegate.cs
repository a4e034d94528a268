namespace Quillon.Platform;

/// <summary>The game's side of a tournament: the platform calls it on the main thread.</summary>
public interface IMatchDelegate
{
    /// <summary>The player entered a match; the game should load its game scene.</summary>
    void OnMatchWillBegin(MatchRecord match);

    /// <summary>The player left the platform's screens; the game should go back to its menu.</summary>
    void OnPlatformWillExit();
}

/// <summary>The extra callbacks of a match played by several players at once.</summary>
public interface ISyncMatchDelegate
{
    void OnMatchCompleted();
    void OnDataReceived(byte[] data);
    void OnCurrentPlayerLostConnection();
    void OnCurrentPlayerReconnected();
    void OnCurrentPlayerLeftMatch();
    void OnOpponentLostConnection(ulong playerId);
    void OnOpponentReconnected(ulong playerId);
    void OnOpponentLeftMatch(ulong playerId);
}
