namespace Quillon.Game.Data;

/// <summary>One entry of a reporter: the game, and optionally its mode, whose values it reports.</summary>
public sealed class GameStatisticsReport
{
    public string GameId = "";
    public string ModeId = "";

    public GameStatisticsReport() { }

    public GameStatisticsReport(string gameId, string modeId)
    {
        GameId = gameId ?? "";
        ModeId = modeId ?? "";
    }
}
