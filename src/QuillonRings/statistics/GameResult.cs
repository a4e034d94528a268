/// <summary>What one finished game adds to the player's statistics.</summary>
public sealed record GameResult(int Score, TimeSpan TimePlayed, int LinesCleared, int SlotsCleared, int LongestRun);
