namespace Quillon.Platform;

/// <summary>
/// One measured skill level of the platform's opponents: its number (1 the weakest), a word for it, and
/// the rating it earned by measurement, with the deviation of that measurement. Opponents also play at
/// any level between two measured ones, rated between the two.
/// </summary>
public sealed record OpponentLevel(int Level, string Name, double Rating, double Deviation);

/// <summary>The opponent a match is paired with: a level (possibly between two measured ones), its rating, and the chance the rating system gives the player.</summary>
public sealed record Pairing(double Level, double Rating, double Deviation, double PredictedChance);

/// <summary>
/// Pairs a player with the opponent whose rating is the player's own, so the predicted chance is one
/// half: the level between the two measured levels that bracket the player's rating, by straight-line
/// interpolation of the ratings. A player rated beyond the weakest or the strongest level meets that level.
/// </summary>
public static class OpponentPairing
{
    public static Pairing Choose(PlayerRating player, IReadOnlyList<OpponentLevel> levels)
    {
        if (levels.Count == 0) throw new ArgumentException("there is no opponent level to pair with", nameof(levels));
        var first = levels[0];
        var last = levels[^1];
        if (player.Rating <= first.Rating) return At(player, first.Level, first.Rating, first.Deviation);
        if (player.Rating >= last.Rating) return At(player, last.Level, last.Rating, last.Deviation);
        for (var i = 1; i < levels.Count; i++)
        {
            var (low, high) = (levels[i - 1], levels[i]);
            if (player.Rating > high.Rating) continue;
            var t = high.Rating > low.Rating ? (player.Rating - low.Rating) / (high.Rating - low.Rating) : 0;
            return At(player, low.Level + t * (high.Level - low.Level), player.Rating, low.Deviation + t * (high.Deviation - low.Deviation));
        }
        return At(player, last.Level, last.Rating, last.Deviation);
    }

    /// <summary>The rating of an opponent at <paramref name="level"/>, between the measured levels around it.</summary>
    public static double RatingAt(double level, IReadOnlyList<OpponentLevel> levels)
    {
        if (levels.Count == 0) throw new ArgumentException("there is no opponent level", nameof(levels));
        if (level <= levels[0].Level) return levels[0].Rating;
        for (var i = 1; i < levels.Count; i++)
            if (level <= levels[i].Level)
            {
                var (low, high) = (levels[i - 1], levels[i]);
                var t = (level - low.Level) / (high.Level - low.Level);
                return low.Rating + t * (high.Rating - low.Rating);
            }
        return levels[^1].Rating;
    }

    private static Pairing At(PlayerRating player, double level, double rating, double deviation) =>
        new(Math.Round(level, 2), rating, deviation, Glicko2.ExpectedScore(player, rating, deviation));
}
