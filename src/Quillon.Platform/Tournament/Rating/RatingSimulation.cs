namespace Quillon.Platform;

/// <summary>How well the ratings predicted one simulated player's matches.</summary>
public sealed record RatingSimulationReport(
    string Player, int Matches, double MeanSquaredError, double MeanPredictedChance, double WinRate, double LaterWinRate, double MeanRatingGap, PlayerRating Final);

/// <summary>
/// Simulates players who start as newcomers and play match after match against the opponent the pairing
/// chooses, their rating updated after each, and measures how far the predicted chances were from the
/// outcomes: the mean squared error (the Brier score; always predicting one half scores 0.25 against
/// matches that are never tied, a perfect forecaster 0).
/// </summary>
public static class RatingSimulation
{
    /// <summary>
    /// Plays <paramref name="matches"/> matches for a player (the later win rate counts the second half only); <paramref name="play"/> gives the outcome of
    /// match number <c>i</c> against the paired opponent: 1 won, 0.5 tied, 0 lost.
    /// </summary>
    public static RatingSimulationReport Run(string player, IReadOnlyList<OpponentLevel> levels, int matches, Func<int, Pairing, double> play)
    {
        var rating = PlayerRating.Newcomer;
        double squared = 0, predicted = 0, won = 0, laterWon = 0, gap = 0;
        var later = matches / 2;
        for (var i = 0; i < matches; i++)
        {
            var pairing = OpponentPairing.Choose(rating, levels);
            var outcome = play(i, pairing);
            squared += (pairing.PredictedChance - outcome) * (pairing.PredictedChance - outcome);
            predicted += pairing.PredictedChance;
            won += outcome;
            if (i >= later) laterWon += outcome;
            gap += Math.Abs(rating.Rating - pairing.Rating);
            rating = Glicko2.Update(rating, new RatedGame(pairing.Rating, pairing.Deviation, outcome));
        }
        var n = Math.Max(1, matches);
        return new RatingSimulationReport(player, matches, squared / n, predicted / n, won / n, laterWon / Math.Max(1, matches - later), gap / n, rating);
    }

    /// <summary>The outcome of two scores for the first: 1 higher, 0.5 equal, 0 lower.</summary>
    public static double Outcome(int score, int opponentScore) => score > opponentScore ? 1 : score == opponentScore ? 0.5 : 0;

    /// <summary>The mean squared error over several players' matches together.</summary>
    public static double Overall(IReadOnlyList<RatingSimulationReport> reports)
    {
        double sum = 0;
        var n = 0;
        foreach (var r in reports)
        {
            sum += r.MeanSquaredError * r.Matches;
            n += r.Matches;
        }
        return n == 0 ? 0 : sum / n;
    }
}
