using Quillon.Platform;

/// <summary>
/// Measures how well the level ratings serve, from real measured scores, in two ways.
/// Ladder: a simulated player who always plays like one bot level starts as a newcomer and plays match
/// after match against the opponent the platform pairs; each side's score is a measured one on a seed
/// drawn at random (a different seed for each side, so that a level never simply ties itself), and an
/// opponent between two measured levels plays like the nearer one more often, in proportion.
/// Predictions: for every two levels near each other, every score of one against every score of the
/// other, the chance the ratings predict set beside the outcome.
/// Both report the mean squared error of the predicted chances (the Brier score: always guessing one
/// half scores 0.25 against matches that are never tied, a perfect forecaster 0).
/// </summary>
public static class LevelRatingCheck
{
    public static List<RatingSimulationReport> Ladder(IReadOnlyList<OpponentLevel> levels, IReadOnlyDictionary<int, int[]> scoresByLevel, int matchesEach, ulong seed = 1)
    {
        var reports = new List<RatingSimulationReport>();
        var pick = new Xoshiro128StarStar(seed);
        foreach (var player in levels)
        {
            var own = scoresByLevel[player.Level];
            reports.Add(RatingSimulation.Run($"plays like level {player.Level}", levels, matchesEach, (_, opponent) =>
            {
                var low = (int)Math.Floor(opponent.Level);
                var measured = pick.NextFloat01() < opponent.Level - low && scoresByLevel.ContainsKey(low + 1) ? low + 1 : low;
                var theirs = scoresByLevel[measured];
                var a = pick.NextInt(0, own.Length);
                var b = theirs.Length > 1 ? (a + pick.NextInt(1, theirs.Length)) % theirs.Length : 0;
                return RatingSimulation.Outcome(own[a], theirs[b]);
            }));
        }
        return reports;
    }

    /// <summary>The mean squared error of the ratings' predictions for levels up to <paramref name="reach"/> apart, and how many comparisons it rests on.</summary>
    public static (double Error, int Comparisons) Predictions(IReadOnlyList<OpponentLevel> levels, IReadOnlyDictionary<int, int[]> scoresByLevel, int reach = 3)
    {
        double squared = 0;
        var n = 0;
        foreach (var a in levels)
            foreach (var b in levels)
            {
                if (a.Level == b.Level || Math.Abs(a.Level - b.Level) > reach) continue;
                var chance = Glicko2.ExpectedScore(new PlayerRating(a.Rating, a.Deviation, PlayerRating.StartVolatility), b.Rating, b.Deviation);
                foreach (var x in scoresByLevel[a.Level])
                    foreach (var y in scoresByLevel[b.Level])
                    {
                        var outcome = RatingSimulation.Outcome(x, y);
                        squared += (chance - outcome) * (chance - outcome);
                        n++;
                    }
            }
        return (n == 0 ? 0 : squared / n, n);
    }
}
