namespace Quillon.Game.Utility;

/// <summary>The tally of one source of points: how many additions it made and their sum.</summary>
public sealed class GameScore
{
    public int Count;
    public int Score;
}
