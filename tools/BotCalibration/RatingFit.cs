namespace BotCalibration;

/// <summary>
/// Ratings for the levels from who beat whom: every score of a level against every score of each of
/// its near neighbours (up to three levels apart), fitted as a Bradley-Terry model (the logistic model
/// the Elo and Glicko scales rest on) by Hunter's MM iteration, with half a win each way as a prior so
/// that no pair's record is ever all or nothing. The weakest level is anchored at <see cref="Anchor"/>.
/// The Glicko-2 scale is the Elo scale: 400 points between two ratings are odds of ten to one.
/// </summary>
internal static class RatingFit
{
    /// <summary>A newcomer (1500) is paired a little above the weakest level, which a first-time player matches.</summary>
    public const double Anchor = 1400;
    private const int Reach = 3;

    public static double[] Fit(ScoreTable table)
    {
        var n = table.Levels.Length;
        var wins = new double[n, n];
        var games = new double[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                if (i == j || Math.Abs(i - j) > Reach) continue;
                wins[i, j] = 0.5;
                games[i, j] = 1;
                foreach (var a in table.Levels[i].Scores)
                    foreach (var b in table.Levels[j].Scores)
                    {
                        wins[i, j] += a > b ? 1 : a == b ? 0.5 : 0;
                        games[i, j] += 1;
                    }
            }
        var strength = Enumerable.Repeat(1.0, n).ToArray();
        for (var iteration = 0; iteration < 5000; iteration++)
        {
            var next = new double[n];
            for (var i = 0; i < n; i++)
            {
                double won = 0, denominator = 0;
                for (var j = 0; j < n; j++)
                {
                    if (games[i, j] == 0) continue;
                    won += wins[i, j];
                    denominator += games[i, j] / (strength[i] + strength[j]);
                }
                next[i] = won / denominator;
            }
            var norm = next[0];
            for (var i = 0; i < n; i++) next[i] /= norm;
            strength = next;
        }
        return Rising(strength.Select(s => Anchor + 400 * Math.Log10(s)).ToArray());
    }

    /// <summary>
    /// The nearest ratings that rise with the level (pooling neighbours out of order into their mean): a
    /// stronger level is never rated below a weaker one because of a few lucky seeds, and the pairing can
    /// rely on the order.
    /// </summary>
    private static double[] Rising(double[] ratings)
    {
        var blocks = new List<(double Sum, int Count)>();
        foreach (var r in ratings)
        {
            blocks.Add((r, 1));
            while (blocks.Count > 1 && blocks[^2].Sum / blocks[^2].Count >= blocks[^1].Sum / blocks[^1].Count)
            {
                var (sum, count) = blocks[^1];
                blocks.RemoveAt(blocks.Count - 1);
                blocks[^1] = (blocks[^1].Sum + sum, blocks[^1].Count + count);
            }
        }
        var result = new List<double>();
        foreach (var (sum, count) in blocks)
            for (var i = 0; i < count; i++)
                // Pooled levels are spread a point apart so that every level keeps a rating of its own.
                result.Add(sum / count + (i - (count - 1) / 2.0));
        return result.ToArray();
    }
}
