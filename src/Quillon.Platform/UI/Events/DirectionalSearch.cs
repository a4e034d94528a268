using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Picks where an arrow key leads: the candidate ahead of a point in a direction, preferring ones straight
/// ahead over nearer ones off to the side, so a grid is walked row by row and column by column.
/// </summary>
public static class DirectionalSearch
{
    /// <summary>How much sideways distance counts against a candidate, against distance ahead.</summary>
    private const float SidewaysWeight = 2.5f;

    /// <summary>
    /// The index in <paramref name="candidates"/> of the best point ahead of <paramref name="from"/> along
    /// <paramref name="direction"/> (a unit vector), or -1 when nothing lies ahead.
    /// </summary>
    public static int Best(Vector2 from, Vector2 direction, IReadOnlyList<Vector2> candidates, float minAhead = 1f)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        var side = new Vector2(-direction.Y, direction.X);
        for (var i = 0; i < candidates.Count; i++)
        {
            var d = candidates[i] - from;
            var ahead = Vector2.Dot(d, direction);
            if (ahead < minAhead) continue;
            var score = ahead + SidewaysWeight * MathF.Abs(Vector2.Dot(d, side));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The unit direction of an arrow key (screen y points up), or zero for any other key.</summary>
    public static Vector2 OfKey(KeyCode key) => key switch
    {
        KeyCode.UpArrow => new Vector2(0, 1),
        KeyCode.DownArrow => new Vector2(0, -1),
        KeyCode.LeftArrow => new Vector2(-1, 0),
        KeyCode.RightArrow => new Vector2(1, 0),
        _ => Vector2.Zero,
    };
}
