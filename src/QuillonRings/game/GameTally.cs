/// <summary>
/// What a game has done so far, for the player's statistics: lines and full slots cleared, the longest
/// multiplier run, and whether the game has been recorded yet (it is recorded once, however it ends).
/// </summary>
public sealed class GameTally
{
    public int LinesCleared;
    public int SlotsCleared;
    public int LongestRun;
    public bool Recorded;

    public void Clear()
    {
        LinesCleared = SlotsCleared = LongestRun = 0;
        Recorded = false;
    }

    public void Multiplier(int multiplier) => LongestRun = Math.Max(LongestRun, multiplier);
}
