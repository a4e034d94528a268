/*
 * Turns the samples, the books and the server's prediction statistics into a Markdown report and
 * an SVG chart. Write builds the text section by section, calls Plot for the chart, saves both
 * files and returns the text for the console. P supplies the percentiles for the table and the
 * chart alike and expects a sorted, non-empty list. Requests with a status of 400 or more count as
 * errors and stay out of every latency figure.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ArenaLoad;

/// <summary>Writes <c>report.md</c> and a latency plot <c>latency.svg</c> into the output folder, and returns the text.</summary>
public static class Report
{
    public static string Write(LoadOptions o, int players, List<Sample> samples, double playSeconds, double totalSeconds, BookCheck? books, JsonElement predictions)
    {
        var text = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        text.AppendLine(ci, $"# Arena load run");
        text.AppendLine();
        text.AppendLine(ci, $"{players} players on {o.Servers.Count} server(s) ({string.Join(", ", o.Servers)}), {o.Processes} player processes, {o.Entries} entries asked for.");
        text.AppendLine(ci, $"Playing took {playSeconds:F0} s; the last check was done {totalSeconds:F0} s after the start.");
        text.AppendLine();
        text.AppendLine("| request | count | per second | errors | p50 ms | p90 ms | p99 ms | max ms |");
        text.AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var kind in new[] { "enter", "submit" })
        {
            // A sample is one attempt, so a request that succeeds on its third try adds two errors
            // and one success.
            var all = samples.Where(s => s.Kind == kind).ToList();
            var ok = all.Where(s => s.Status < 400).Select(s => s.Milliseconds).Order().ToList();
            // Percentiles and the maximum need at least one value, so a kind without a success
            // gets no row.
            if (ok.Count == 0) continue;
            // The rate divides successes by playing time, leaving out the wait for the checks.
            text.AppendLine(ci, $"| {kind} | {ok.Count} | {ok.Count / playSeconds:F1} | {all.Count - ok.Count} | {P(ok, 0.5):F1} | {P(ok, 0.9):F1} | {P(ok, 0.99):F1} | {ok[^1]:F1} |");
        }
        text.AppendLine();
        // Absent when the run had no database connection.
        if (books is { } b)
        {
            text.AppendLine(ci, $"Books: {b.Matches} matches ({b.Settled} settled, {b.Open} still waiting for an opponent), {b.Entries} entries ({b.Verified} verified, {b.Rejected} refused, {b.Unchecked} unchecked).");
            text.AppendLine(ci, $"Paid twice: {b.PaidTwice}. Entries without exactly one fee: {b.FeesMissing}. Matches with more than two entries: {b.CrowdedMatches}. Negative balances: {b.NegativeBalances}. Settled without a settlement row: {b.SettledWithoutRow}.");
            text.AppendLine(ci, $"Ledger: {b.LedgerRows} rows summing to {b.LedgerTotal}; grants and fees plus the payouts the results call for: {b.ExpectedTotal}. {(b.Sound ? "The books are sound." : "THE BOOKS ARE NOT SOUND.")}");
            text.AppendLine();
        }
        text.AppendLine(ci, $"Rating predictions: {predictions.GetProperty("matches").GetInt64()} rated matches, mean squared error {predictions.GetProperty("meanSquaredError").GetDouble():F4} (always 0.5: {predictions.GetProperty("baselineError").GetDouble():F4}).");
        text.AppendLine();
        text.AppendLine("| predicted win chance | matches | mean predicted | first player won |");
        text.AppendLine("| --- | --- | --- | --- |");
        foreach (var bucket in predictions.GetProperty("buckets").EnumerateArray())
            text.AppendLine(ci, $"| {bucket.GetProperty("from").GetDouble():F1} to {bucket.GetProperty("to").GetDouble():F1} | {bucket.GetProperty("matches").GetInt64()} | {bucket.GetProperty("meanPredicted").GetDouble():F2} | {bucket.GetProperty("meanActual").GetDouble():F2} |");
        text.AppendLine();
        text.AppendLine("![Latency of entering and submitting over the run](latency.svg)");
        File.WriteAllText(Path.Combine(o.Out, "report.md"), text.ToString());
        File.WriteAllText(Path.Combine(o.Out, "latency.svg"), Plot(samples));
        return text.ToString();
    }

    /// <summary>
    /// Nearest-rank percentile, so the result is always a measured value. For 5 values and q 0.5,
    /// the ceiling of 2.5 is 3, giving index 2, the middle one; for 10 values and q 0.99 it is 10,
    /// giving index 9, the largest. The clamp keeps the index inside the list.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>The p50 and p99 of each request kind in 10-second windows over the run, as a line chart.</summary>
    private static string Plot(List<Sample> samples)
    {
        const int width = 900, height = 420, left = 70, right = 20, top = 40, bottom = 50;
        var ci = CultureInfo.InvariantCulture;
        var ok = samples.Where(s => s.Status < 400).ToList();
        // Min and Max below throw on an empty sequence, so a run without successes gets an empty
        // image.
        if (ok.Count == 0) return "<svg xmlns=\"http://www.w3.org/2000/svg\"/>";
        var t0 = ok.Min(s => s.StartSeconds);
        // Length of the time axis in seconds from the first request. At least 1, because X divides
        // by it and a lone sample would make it 0.
        var t1 = Math.Max(ok.Max(s => s.StartSeconds) - t0, 1);
        var series = new List<(string Label, string Colour, string Dash, List<(double T, double Ms)> Points)>();
        foreach (var (kind, colour) in new[] { ("enter", "#7B61FF"), ("submit", "#21B8A6") })
            foreach (var (q, dash) in new[] { (0.5, ""), (0.99, "6,4") })
            {
                // A request starting 23.4 s in falls into window 2 (20 to 30 s) and is drawn at
                // its middle, 25 s. Samples arrive file by file, so the windows must be sorted for
                // the line to run left to right. A window without samples yields no point, and the
                // line passes straight over it.
                var pts = ok.Where(s => s.Kind == kind).GroupBy(s => (int)((s.StartSeconds - t0) / 10))
                    .OrderBy(g => g.Key).Select(g => (T: g.Key * 10 + 5.0, Ms: P(g.Select(s => s.Milliseconds).Order().ToList(), q))).ToList();
                series.Add((string.Create(ci, $"{kind} p{q * 100:0}"), colour, dash, pts));
            }
        // Leaves a tenth of headroom above the highest point, so a peak of 200 ms gives an axis up
        // to 220 ms. The floor of 10 keeps very fast runs readable and the divisor in Y above
        // zero.
        var yMax = Math.Max(10, series.SelectMany(s => s.Points).Select(p => p.Ms).DefaultIfEmpty(10).Max() * 1.1);
        double X(double t) => left + t / t1 * (width - left - right);
        // SVG's y grows downwards, so the value is subtracted from the bottom edge: 0 ms lands at
        // 420 - 50 = 370 and yMax at 40, the top margin.
        double Y(double ms) => height - bottom - ms / yMax * (height - top - bottom);
        var svg = new StringBuilder();
        svg.Append(ci, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"12\">");
        svg.Append(ci, $"<rect width=\"{width}\" height=\"{height}\" fill=\"#12131C\"/>");
        svg.Append(ci, $"<text x=\"{left}\" y=\"24\" fill=\"#F3F2FA\" font-size=\"15\">Latency of entering and submitting (10 s windows)</text>");
        // Five grid lines, from zero to yMax in quarters.
        for (var i = 0; i <= 4; i++)
        {
            var ms = yMax * i / 4;
            svg.Append(ci, $"<line x1=\"{left}\" x2=\"{width - right}\" y1=\"{Y(ms):F1}\" y2=\"{Y(ms):F1}\" stroke=\"#272A3E\"/>");
            svg.Append(ci, $"<text x=\"{left - 8}\" y=\"{Y(ms) + 4:F1}\" fill=\"#9A9CB8\" text-anchor=\"end\">{ms:F0} ms</text>");
        }
        for (var i = 0; i <= 5; i++)
        {
            var t = t1 * i / 5;
            svg.Append(ci, $"<text x=\"{X(t):F1}\" y=\"{height - bottom + 20}\" fill=\"#9A9CB8\" text-anchor=\"middle\">{t:F0} s</text>");
        }
        // Advances for every series, even one without points, so the rows sit at y = 50, 68, 86
        // and 104.
        var legend = 0;
        foreach (var (label, colour, dash, points) in series)
        {
            if (points.Count > 0)
                svg.Append(ci, $"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" {(dash.Length > 0 ? $"stroke-dasharray=\"{dash}\"" : "")} points=\"{string.Join(' ', points.Select(p => string.Create(ci, $"{X(p.T):F1},{Y(p.Ms):F1}")))}\"/>");
            var lx = width - right - 140;
            var ly = top + 10 + legend++ * 18;
            svg.Append(ci, $"<line x1=\"{lx}\" x2=\"{lx + 24}\" y1=\"{ly}\" y2=\"{ly}\" stroke=\"{colour}\" stroke-width=\"2\" {(dash.Length > 0 ? $"stroke-dasharray=\"{dash}\"" : "")}/>");
            svg.Append(ci, $"<text x=\"{lx + 30}\" y=\"{ly + 4}\" fill=\"#F3F2FA\">{label}</text>");
        }
        svg.Append("</svg>");
        return svg.ToString();
    }
}
