namespace Quillon.Platform;

/// <summary>
/// A tournament platform that tells the game how its matches ended once it has decided (after checking
/// the score and comparing it with the opponent's, which can take a while after the final score).
/// Raised on the main thread.
/// </summary>
public interface IMatchOutcomes
{
    event Action<MatchSettlement>? MatchSettled;
}

public enum MatchSettlementResult
{
    Won,
    Lost,
    Tied,
}

/// <summary>How one match ended for the player.</summary>
public sealed record MatchSettlement(long MatchId, bool IsCash, MatchSettlementResult Result);
