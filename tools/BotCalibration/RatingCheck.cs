using System.Globalization;
using System.Text;
using Quillon.Platform;

namespace BotCalibration;

/// <summary>
/// The rating check over the measured scores: the ratings are fitted on the even seeds and judged on the
/// odd ones, so the predictions are tested on matches they were not fitted to; then the ladder of
/// simulated players runs on every seed with the ratings the game ships.
/// </summary>
internal sealed record RatingCheck(List<RatingSimulationReport> Players, double LadderError, double PredictionError, int Comparisons)
{
    public const int MatchesEach = 200;

    /// <summary>The ladder's later matches, once a rating has had time to find its player.</summary>
    public const int SettledAfter = 100;

    public static RatingCheck Run(ScoreTable table, double[] ratings)
    {
        var levels = Levels(table, ratings);
        var scores = table.Levels.ToDictionary(l => l.Level, l => l.Scores);
        var players = LevelRatingCheck.Ladder(levels, scores, MatchesEach);

        var fitted = Levels(table, RatingFit.Fit(Half(table, 0)));
        var heldOut = Half(table, 1).Levels.ToDictionary(l => l.Level, l => l.Scores);
        var (error, comparisons) = LevelRatingCheck.Predictions(fitted, heldOut);
        return new RatingCheck(players, RatingSimulation.Overall(players), error, comparisons);
    }

    private static OpponentLevel[] Levels(ScoreTable table, double[] ratings) =>
        table.Levels.Select((l, i) => new OpponentLevel(l.Level, BotSkill.NameOf(l.Level), ratings[i], BotLevels.RatingDeviation)).ToArray();

    /// <summary>The scores of every other seed, starting at <paramref name="parity"/>.</summary>
    private static ScoreTable Half(ScoreTable table, int parity) => new(
        table.Seeds.Where((_, i) => i % 2 == parity).ToArray(),
        table.Levels.Select(l => new LevelScores(l.Level, l.Scores.Where((_, i) => i % 2 == parity).ToArray())).ToArray());

    public string Summary()
    {
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"predictions on held-out seeds: mean squared error {PredictionError:0.000} over {Comparisons:N0} comparisons (always guessing one half: 0.250)"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"ladder: {Players.Count} simulated players x {MatchesEach} paired matches: mean squared error {LadderError:0.000}"));
        foreach (var p in Players)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {p.Player,-22} error {p.MeanSquaredError:0.000}  predicted {p.MeanPredictedChance:0.00}  won {p.WinRate:0.00}  later won {p.LaterWinRate:0.00}  gap {p.MeanRatingGap,4:0}  ends rated {p.Final.Rating:0}"));
        return text.ToString();
    }
}
