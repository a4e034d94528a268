/*
 * Turns a score table, its fitted ratings and the result of checking them into a Markdown page, a
 * PNG plot and a C# source file. The three writers do not call one another and can run in any
 * order, each replacing the file at the path it is given. Ratings belong to levels by position, so
 * the array must be in the order of table.Levels. The page and the plot share Percentile, which
 * needs scores sorted upwards. Measured numbers are formatted with the invariant culture, so the
 * machine's locale does not change the output.
 */
using System.Globalization;
using System.Text;

namespace BotCalibration;

/// <summary>The calibration's outputs: the table in docs/, the plot beside it, and the ratings in the game's code.</summary>
internal static class Report
{
    /// <summary>
    /// Needs at least one seed, at least one score per level and a rating for each level, since the
    /// first and last items are read by index and an empty array throws. The page is built in
    /// memory and written at the end, so such a failure leaves an existing file as it was.
    /// </summary>
    public static void WriteMarkdown(string path, ScoreTable table, double[] ratings, RatingCheck check)
    {
        var md = new StringBuilder();
        md.AppendLine("# The bot's skill levels");
        md.AppendLine();
        md.AppendLine("Written by `tools/BotCalibration`, which plays every level of the bot headless over the same");
        // The range shown is the first and last seed in array order, not a computed minimum and
        // maximum, so it reads correctly only if the seeds are in ascending order.
        md.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{table.Seeds.Length} seeds ({table.Seeds[0]} to {table.Seeds[^1]}), each match a real simulation whose replay verified, and fits"));
        md.AppendLine("Glicko-2 ratings to who beat whom. The local platform pairs each match with the level whose");
        md.AppendLine("predicted chance for the player is nearest one half. Run it again after changing the bot or the game:");
        md.AppendLine();
        md.AppendLine("```");
        md.AppendLine("dotnet run -c Release --project tools/BotCalibration");
        md.AppendLine("```");
        md.AppendLine();
        md.AppendLine("![Final scores by level](bot-levels.png)");
        md.AppendLine();
        md.AppendLine("| level | name | thinks (s) | drag (frames) | sees clears | plans moves | lowest | 10% | median | 90% | highest | rating |");
        md.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var i = 0; i < table.Levels.Length; i++)
        {
            var l = table.Levels[i];
            // The skill is looked up by the level's own number, but the rating below by its
            // position in the array.
            var skill = BotSkill.For(l.Level);
            // Order makes a sorted copy, so the table's scores keep their order; the first item is
            // then the lowest score and the last the highest.
            var sorted = l.Scores.Order().ToArray();
            // P0 multiplies by 100, so a sight of 0.85 prints as 85 %, and N0 groups thousands
            // with commas. The cells must stay in the order of the header row above.
            md.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {l.Level} | {skill.Name} | {skill.ThinkSeconds:0.00} | {skill.HoldFrames + skill.GlideFrames + 2} | {skill.Sight:P0} | {skill.Planning:P0} | {sorted[0]:N0} | {Percentile(sorted, 0.1):N0} | {Percentile(sorted, 0.5):N0} | {Percentile(sorted, 0.9):N0} | {sorted[^1]:N0} | {ratings[i]:0} |"));
        }
        md.AppendLine();
        md.AppendLine("## How well the ratings predict");
        md.AppendLine();
        md.AppendLine("The error is the mean squared difference between a predicted chance and the outcome (1 won, 0.5 tied, 0 lost):");
        md.AppendLine("always guessing one half scores 0.250, a perfect forecaster 0.");
        md.AppendLine();
        md.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"- Predictions: ratings fitted on the even seeds only, judged on the odd ones, every score of a level against every score of a level up to three away: **{check.PredictionError:0.000}** over {check.Comparisons:N0} comparisons."));
        // The match counts in this paragraph follow the constants in RatingCheck, but the
        // newcomer's 1500, 350 and 0.06 are plain text and have to be edited here if the
        // simulation's starting values change.
        md.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"- Ladder: each simulated player plays like one level and starts as a newcomer (1500, deviation 350, volatility 0.06); it plays {RatingCheck.MatchesEach}"));
        md.AppendLine("  matches against the opponent the platform pairs, its rating updated after each; each side's score is a measured one on a");
        md.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  seed drawn at random. Every pairing predicts an even chance, so the error stays near 0.250 (**{check.LadderError:0.000}**); what matters is that the"));
        // Settled matches are left out of the later share, so a SettledAfter of 40 would print a
        // range starting at 41.
        md.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  player wins about half of the matches once the rating has found them (\"later\": matches {RatingCheck.SettledAfter + 1} to {RatingCheck.MatchesEach})."));
        md.AppendLine();
        md.AppendLine("| player | error | mean predicted chance | won | later won | mean rating gap | rated at the end |");
        md.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var p in check.Players)
            md.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {p.Player} | {p.MeanSquaredError:0.000} | {p.MeanPredictedChance:0.00} | {p.WinRate:0.00} | {p.LaterWinRate:0.00} | {p.MeanRatingGap:0} | {p.Final.Rating:0} |"));
        File.WriteAllText(path, md.ToString());
    }

    /// <summary>
    /// Draws one dot per match, then the percentile lines over the dots. A level without scores
    /// makes Percentile throw before anything is saved.
    /// </summary>
    public static void WritePlot(string path, ScoreTable table, double[] ratings)
    {
        var plot = new ScottPlot.Plot();
        var xs = new List<double>();
        var ys = new List<double>();
        // Each level's dots form a column centred on its number: 5 scores get offsets from -0.05
        // to 0.05. At 41 scores the offset reaches 0.5, where the columns of consecutive levels
        // meet.
        foreach (var l in table.Levels)
            for (var k = 0; k < l.Scores.Length; k++)
            {
                // A little spread sideways so that equal scores do not hide one another.
                xs.Add(l.Level + (k - (l.Scores.Length - 1) / 2.0) * 0.025);
                ys.Add(l.Scores[k]);
            }
        var each = plot.Add.ScatterPoints(xs.ToArray(), ys.ToArray());
        each.MarkerSize = 4;
        each.Color = ScottPlot.Color.FromHex("#7B61FF").WithAlpha(0.55);
        each.LegendText = "one match";

        var levels = table.Levels.Select(l => (double)l.Level).ToArray();
        // Sorted once per level and kept in the order of the levels array, because AddLine pairs
        // the two by index.
        var sorted = table.Levels.Select(l => l.Scores.Order().ToArray()).ToArray();
        AddLine(plot, levels, sorted.Select(s => (double)Percentile(s, 0.5)).ToArray(), "#21B8A6", 3, "median");
        AddLine(plot, levels, sorted.Select(s => (double)Percentile(s, 0.1)).ToArray(), "#9A9CB8", 1.5f, "10% and 90%");
        // No legend text here, since the entry of the 10% line already names both.
        AddLine(plot, levels, sorted.Select(s => (double)Percentile(s, 0.9)).ToArray(), "#9A9CB8", 1.5f, null);

        plot.Title("Final score of the bot by skill level");
        plot.XLabel("level (1 beginner ... 20 strongest) and its rating");
        plot.YLabel("final score");
        // The limits assume levels numbered from 1 up to their count: 20 levels give an axis from
        // 0.3 to 20.7, and a level numbered outside that would be cut off.
        plot.Axes.SetLimitsX(0.3, table.Levels.Length + 0.7);
        // Ticks are set by hand so that each level gets a label of two lines, its number above its
        // rating.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            levels, table.Levels.Select((l, i) => string.Create(CultureInfo.InvariantCulture, $"{l.Level}\n{ratings[i]:0}")).ToArray());
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1100, 650);
    }

    private static void AddLine(ScottPlot.Plot plot, double[] xs, double[] ys, string colour, float width, string? legend)
    {
        var line = plot.Add.ScatterLine(xs, ys);
        line.Color = ScottPlot.Color.FromHex(colour);
        line.LineWidth = width;
        if (legend is not null) line.LegendText = legend;
    }

    /// <summary>
    /// Generates the part of BotLevels that holds the ratings, in the order given and rounded to
    /// whole points. The whole file is replaced, so edits made in it by hand are lost at the next
    /// run.
    /// </summary>
    public static void WriteRatings(string path, double[] ratings)
    {
        var cs = new StringBuilder();
        cs.AppendLine("// Written by tools/BotCalibration from the scores in docs/bot-levels.json; run it again to renew.");
        cs.AppendLine("public static partial class BotLevels");
        cs.AppendLine("{");
        cs.AppendLine("    private static readonly double[] MeasuredRatings =");
        cs.AppendLine("    [");
        // Ten ratings go on a row, and the last row may be shorter: 23 ratings give rows of 10, 10
        // and 3. Each number carries its own comma, and C# accepts the one left after the last.
        for (var i = 0; i < ratings.Length; i += 10)
            cs.AppendLine("        " + string.Join(" ", ratings.Skip(i).Take(10).Select(r => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(r)},"))));
        cs.AppendLine("    ];");
        cs.AppendLine("}");
        File.WriteAllText(path, cs.ToString());
    }

    /// <summary>
    /// Picks the score at the nearest rank without interpolating, so the result is a score that was
    /// really reached. With 40 scores, p = 0.1 gives 0.1 * 39 = 3.9, rounded to index 4, the fifth
    /// lowest. The array must be sorted upwards; an empty one throws, because the upper bound of
    /// the clamp falls below the lower.
    /// </summary>
    public static int Percentile(int[] sorted, double p) => sorted[(int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
