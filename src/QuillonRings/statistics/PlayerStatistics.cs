using Quillon.Game.Data;
using Quillon.Platform;
using static StatisticsCatalogue;

/// <summary>
/// Records the player's games and matches into the statistics files: every finished game into the mode
/// of the match it belonged to (points, cash, or practice outside a match), and each match's outcome
/// when the platform settles it, which can be after the game scene has gone. Nothing here stops the game:
/// a file that cannot be written is logged and the figures stay in memory for the next save.
/// </summary>
public static class PlayerStatistics
{
    private static (long Id, string Mode)? currentMatch;
    private static readonly Dictionary<long, string> unsettled = [];
    private static IMatchOutcomes? listened;

    /// <summary>Where the figures are kept; false with no data folder (a tool or test that did not give one).</summary>
    public static bool IsAvailable => Application.PersistentDataPath.Length > 0 && GameSystem.GetGameWithId(GameId) is not null;

    public static GameData? Game => GameSystem.GetGameWithId(GameId);

    /// <summary>The match the platform is starting: the next game belongs to it.</summary>
    public static void MatchBegins(MatchRecord match)
    {
        var mode = match.IsCash is true ? CashMode : PointsMode;
        currentMatch = (match.Id, mode);
        // Known from the start, so an abandoned match still counts as lost when the platform says so.
        unsettled[match.Id] = mode;
        Listen();
    }

    /// <summary>The mode of a game that ends now: its match's, or practice when no match is being played.</summary>
    public static string CurrentMode => Tournament.IsMatchInProgress && currentMatch is { } match ? match.Mode : PracticeMode;

    public static void RecordGame(GameResult result)
    {
        var mode = CurrentMode;
        var figures = new Dictionary<string, double>(StringComparer.Ordinal)
        {
            [Games] = 1,
            [Points] = result.Score,
            [Minutes] = result.TimePlayed.TotalMinutes,
            [Lines] = result.LinesCleared,
            [Slots] = result.SlotsCleared,
            [Score] = result.Score,
            [Run] = result.LongestRun,
        };
        Report(mode, figures, new Dictionary<string, TimeSpan>(StringComparer.Ordinal) { [Seconds] = result.TimePlayed });
    }

    /// <summary>A match's outcome as the platform settled it; a tie counts as neither.</summary>
    public static void RecordMatchOutcome(long matchId, bool won)
    {
        if (!unsettled.Remove(matchId, out var mode)) return;
        Report(mode, new Dictionary<string, double>(StringComparer.Ordinal) { [won ? Won : Lost] = 1 });
    }

    private static void Report(string mode, Dictionary<string, double> figures, Dictionary<string, TimeSpan>? times = null)
    {
        if (!IsAvailable)
        {
            Log.Info("PlayerStatistics - no data folder; this game is not recorded");
            return;
        }
        try
        {
            PlayerStatisticsReporter.Ensure().Report(mode, figures, times);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("PlayerStatistics - the statistics could not be saved: " + e.Message);
        }
    }

    private static void Listen()
    {
        var outcomes = Engine.Current?.Services.Get<ITournamentPlatform>() as IMatchOutcomes;
        if (ReferenceEquals(outcomes, listened)) return;
        if (listened is not null) listened.MatchSettled -= OnMatchSettled;
        listened = outcomes;
        if (outcomes is not null) outcomes.MatchSettled += OnMatchSettled;
    }

    private static void OnMatchSettled(MatchSettlement settlement)
    {
        if (settlement.Result is MatchSettlementResult.Won or MatchSettlementResult.Lost)
            RecordMatchOutcome(settlement.MatchId, settlement.Result == MatchSettlementResult.Won);
        else unsettled.Remove(settlement.MatchId);
    }

    /// <summary>Forgets the match being played and the platform listened to, for a fresh run of the engine.</summary>
    internal static void Reset()
    {
        if (listened is not null) listened.MatchSettled -= OnMatchSettled;
        listened = null;
        currentMatch = null;
        unsettled.Clear();
    }
}
