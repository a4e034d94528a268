/*
 * Builds two read-only reports from the match tables. Leaderboards turns a period name into a UTC
 * time range and lets one SQL query rank the verified entries submitted inside it. PredictionCheck
 * loads the win chances and outcomes that Settlement stored and measures in memory how far apart
 * they were. Both run through ArenaDatabase.ReadAsync, so neither opens an explicit transaction.
 */
using System.Globalization;
using Quillon.Platform;
using QuillonRings.Server.Api;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Matches;


/// <summary>Daily (UTC day) and weekly (ISO week, from Monday) boards of each player's best verified score.</summary>
public sealed class Leaderboards(ArenaDatabase database, TimeProvider clock)
{
    public const int Size = 20;

    public Task<ArenaLeaderboard> GetAsync(string period, string matchType, CancellationToken cancel)
    {
        if (LocalMatchOffer.Find(matchType) is null) throw ArenaException.BadRequest("unknown_match_type", $"There is no match type \"{matchType}\".");
        var now = clock.GetUtcNow().UtcDateTime;
        // DayOfWeek counts from Sunday as 0, so adding 6 modulo 7 gives the days since Monday:
        // Wednesday (3) steps back 2 days, Sunday (0) steps back 6 and stays in the week that
        // began the Monday before.
        var from = period switch
        {
            "daily" => now.Date,
            "weekly" => now.Date.AddDays(-(((int)now.DayOfWeek + 6) % 7)),
            _ => throw ArenaException.BadRequest("unknown_period", "A leaderboard is \"daily\" or \"weekly\"."),
        };
        // The end is exclusive, matching the "<" in the query, so an entry submitted exactly at
        // midnight counts only in the later period.
        var to = period == "daily" ? from.AddDays(1) : from.AddDays(7);
        var fromMs = new DateTimeOffset(from, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var toMs = new DateTimeOffset(to, TimeSpan.Zero).ToUnixTimeMilliseconds();
        return database.ReadAsync(async s =>
        {
            // Grouping by id keeps players who share a name apart, and the id also breaks score
            // ties so the order is stable. The count covers verified entries only.
            var rows = await s.QueryAsync(
                "SELECT p.name, MAX(e.score), COUNT(*) FROM entries e JOIN matches m ON m.id = e.match_id JOIN players p ON p.id = e.player_id " +
                "WHERE e.state = 'verified' AND m.match_type = @type AND e.submitted_ms >= @from AND e.submitted_ms < @to " +
                "GROUP BY p.id, p.name ORDER BY MAX(e.score) DESC, p.id LIMIT @n",
                r => (Name: r.Text(0), Score: r.Long(1), Count: r.Long(2)),
                ("@type", matchType), ("@from", fromMs), ("@to", toMs), ("@n", (long)Size)).ConfigureAwait(false);
            // Rank is the position in the list, so equal scores still get different ranks.
            return new ArenaLeaderboard(period, matchType, fromMs, toMs, rows.Select((r, i) => new ArenaLeaderboardRow(i + 1, r.Name, r.Score, r.Count)).ToList());
        }, cancel);
    }
}

public sealed record PredictionReport(long Matches, double MeanSquaredError, double BaselineError, IReadOnlyList<PredictionBucket> Buckets)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Matches} rated matches: mean squared error of the predicted win chance {MeanSquaredError:F4} (always guessing 0.5 gives {BaselineError:F4})");
}

/// <summary>Predicted chances in tenths, with how often the first player really won in each.</summary>
public sealed record PredictionBucket(double From, double To, long Matches, double MeanPredicted, double MeanActual);

/// <summary>How well the ratings foresaw the outcomes: every rated settlement keeps its prediction and its result.</summary>
public sealed class PredictionCheck(ArenaDatabase database)
{
    public Task<PredictionReport> ReportAsync(CancellationToken cancel) =>
        database.ReadAsync(async s =>
        {
            var pairs = await s.QueryAsync("SELECT predicted, actual FROM settlements WHERE predicted IS NOT NULL AND actual IS NOT NULL",
                r => (P: r.Double(0), A: r.Double(1))).ConfigureAwait(false);
            // Average throws on an empty sequence, so having no rated settlements returns a zero
            // report here.
            if (pairs.Count == 0) return new PredictionReport(0, 0, 0, []);
            // A predicted 0.7 followed by a win (1) adds 0.09 here and 0.25 to the baseline; a tie
            // (0.5) adds nothing to the baseline.
            var mse = pairs.Average(x => (x.P - x.A) * (x.P - x.A));
            var baseline = pairs.Average(x => (0.5 - x.A) * (0.5 - x.A));
            // A chance of 0.73 lands in key 7, the bucket from 0.7 to 0.8. The cap at 9 puts a
            // chance of exactly 1.0 in the last bucket instead of an eleventh. Tenths without
            // matches are left out.
            var buckets = pairs.GroupBy(x => Math.Min(9, (int)(x.P * 10))).OrderBy(g => g.Key)
                .Select(g => new PredictionBucket(g.Key / 10.0, (g.Key + 1) / 10.0, g.Count(), g.Average(x => x.P), g.Average(x => x.A))).ToList();
            return new PredictionReport(pairs.Count, mse, baseline, buckets);
        }, cancel);
}
