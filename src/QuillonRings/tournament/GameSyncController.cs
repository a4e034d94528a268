using Quillon.Platform;

/// <summary>
/// The delegate a match played by several players at once would need. The game plays no such matches,
/// so every callback is empty and nothing hands this component to the platform.
/// </summary>
public sealed class GameSyncController : Behaviour, IMatchDelegate, ISyncMatchDelegate
{
    public void OnMatchWillBegin(MatchRecord match) { }
    public void OnPlatformWillExit() { }
    public void OnMatchCompleted() { }
    public void OnDataReceived(byte[] data) { }
    public void OnCurrentPlayerLostConnection() { }
    public void OnCurrentPlayerReconnected() { }
    public void OnCurrentPlayerLeftMatch() { }
    public void OnOpponentLostConnection(ulong playerId) { }
    public void OnOpponentReconnected(ulong playerId) { }
    public void OnOpponentLeftMatch(ulong playerId) { }
}
