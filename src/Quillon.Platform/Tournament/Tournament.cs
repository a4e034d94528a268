namespace Quillon.Platform;

/// <summary>
/// The tournament platform for game code: forwards to the platform the host installed, and falls back
/// to "no match" when there is none. Random numbers come from the match's seeded source while a match
/// is in progress and from the engine's ordinary generator otherwise.
/// </summary>
public static class Tournament
{
    private static ITournamentPlatform? Platform => Engine.Current?.Services.Get<ITournamentPlatform>();

    public static void Launch(IMatchDelegate matchDelegate)
    {
        if (Platform is { } p) p.Launch(matchDelegate);
        else Log.Error("Tournament.Launch() - no tournament platform is installed");
    }

    public static bool IsMatchInProgress => Platform?.IsMatchInProgress ?? false;

    public static void UpdatePlayerScore(int score) => Platform?.UpdatePlayerScore(score);

    public static void ReportFinalScore(int score) => Platform?.ReportFinalScore(score);

    public static void AbortMatch() => Platform?.AbortMatch();

    public static int RandomRange(int min, int max) =>
        Platform is { IsMatchInProgress: true } p ? p.RandomRange(min, max) : GameRandom.Range(min, max);

    public static float RandomRange(float min, float max) =>
        Platform is { IsMatchInProgress: true } p ? p.RandomRange(min, max) : GameRandom.Range(min, max);
}
