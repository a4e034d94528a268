using Quillon.Game.Data;
using Quillon.Platform;
using static StatisticsCatalogue;

/// <summary>
/// Records the player's games and matches into the statistics files: every finished game into the mode
/// of the match it belonged to (points, cash, or practice outside a match), and each match's outcome
/// when the platform settles it, which can be after the game scene has gone or, for a check that a closed
/// window interrupted, in the next run. Nothing here stops the game:
/// a file that cannot be written is logged and the figures stay in memory for the next save.
/// </summary>
public static class PlayerStatistics
{
    private static readonly EngineLocal<(long Id, string Mode)?> currentMatch = new();
    private static readonly EngineLocal<HashSet<long>> settled = new(static () => new HashSet<long>());
    private static readonly EngineLocal<IMatchOutcomes?> listened = new();

    /// <summary>Where the figures are kept; false with no data folder (a tool or test that did not give one).</summary>
    public static bool IsAvailable => Application.PersistentDataPath.Length > 0 && GameSystem.GetGameWithId(GameId) is not null;

    public static GameData? Game => GameSystem.GetGameWithId(GameId);

    /// <summary>The match the platform is starting: the next game belongs to it.</summary>
    public static void MatchBegins(MatchRecord match)
    {
        currentMatch.Value = (match.Id, match.IsCash is true ? CashMode : PointsMode);
        Listen();
    }

    /// <summary>The mode of a game that ends now: its match's, or practice when no match is being played.</summary>
    public static string CurrentMode => Tournament.IsMatchInProgress && currentMatch.Value is { } match ? match.Mode : PracticeMode;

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

    /// <summary>A match's outcome as the platform settled it, once per match; a tie counts as neither won nor lost.</summary>
    public static void RecordMatchOutcome(MatchSettlement settlement)
    {
        if (settlement.Result == MatchSettlementResult.Tied || !settled.Value.Add(settlement.MatchId)) return;
        Report(settlement.IsCash ? CashMode : PointsMode,
            new Dictionary<string, double>(StringComparer.Ordinal) { [settlement.Result == MatchSettlementResult.Won ? Won : Lost] = 1 });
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

    /// <summary>Hears the running platform's settled matches (again after the platform changed); the game calls it at start-up.</summary>
    public static void Listen()
    {
        var outcomes = Engine.Current?.Services.Get<ITournamentPlatform>() as IMatchOutcomes;
        // A simulation's engine (an opponent or a check run in this process) has a platform that settles
        // nothing; it must not take the player's platform's place.
        if (outcomes is null || ReferenceEquals(outcomes, listened.Value)) return;
        if (listened.Value is not null) listened.Value.MatchSettled -= RecordMatchOutcome;
        listened.Value = outcomes;
        outcomes.MatchSettled += RecordMatchOutcome;
    }

    /// <summary>Forgets the match being played and the platform listened to, for a fresh run of the engine.</summary>
    internal static void Reset()
    {
        if (listened.Value is not null) listened.Value.MatchSettled -= RecordMatchOutcome;
        listened.Value = null;
        currentMatch.Value = null;
        settled.Value.Clear();
    }
}
