/*
 * Collects the bot's scores for each skill level by running the game as child processes and
 * reading one JSON result per line. PlayAllAsync runs up to the given number of levels at once and
 * gathers their scores into a ScoreTable; PlayLevelAsync handles one process and throws if its
 * results are incomplete or unverified. Such a failure ends the whole run without a table.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BotCalibration;

/// <summary>
/// Plays each level over the same seeds, each level in a child process of the game's own executable
/// (<c>--headless --autoplay --seed N --matches K --level L --json</c>): the game keeps its scene in
/// statics, so matches in parallel need processes of their own.
/// </summary>
internal static class LevelRunner
{
    public static async Task<ScoreTable> PlayAllAsync(ulong firstSeed, int seeds, int workers)
    {
        var levels = Enumerable.Range(BotSkill.Weakest, BotSkill.Strongest - BotSkill.Weakest + 1).ToArray();
        // Levels finish in whatever order their processes do, so results are keyed by level and
        // put back in ascending order when the table is built.
        var results = new ConcurrentDictionary<int, int[]>();
        var clock = Stopwatch.StartNew();
        await Parallel.ForEachAsync(levels, new ParallelOptions { MaxDegreeOfParallelism = workers }, async (level, cancel) =>
        {
            results[level] = await PlayLevelAsync(level, firstSeed, seeds, cancel);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: median {Median(results[level]),5}   ({clock.Elapsed.TotalSeconds:0} s)"));
        });
        // Score i of each level is paired with firstSeed + i, so the game's output lines must come
        // in seed order.
        var seedList = Enumerable.Range(0, seeds).Select(i => firstSeed + (ulong)i).ToArray();
        return new ScoreTable(seedList, levels.Select(l => new LevelScores(l, results[l])).ToArray());
    }

    private static async Task<int[]> PlayLevelAsync(int level, ulong firstSeed, int seeds, CancellationToken cancel)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "QuillonRings.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With tiered compilation off, methods are fully optimised at their first compilation.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        foreach (var a in new[] { exe, "--headless", "--autoplay", "--seed", firstSeed.ToString(CultureInfo.InvariantCulture),
                     "--matches", seeds.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture), "--json" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Errors are read alongside the scores; otherwise a child that filled the error pipe would
        // stall while this loop waited for its output.
        var errors = process.StandardError.ReadToEndAsync(cancel);
        var scores = new List<int>();
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (!root.GetProperty("verified").GetBoolean())
                throw new InvalidOperationException($"level {level}, seed {root.GetProperty("seed")}: the replay did not verify");
            scores.Add(root.GetProperty("score").GetInt32());
        }
        await process.WaitForExitAsync(cancel);
        // The count is checked as well as the exit code, so a run that ends normally but short is
        // still refused.
        if (process.ExitCode != 0 || scores.Count != seeds)
            throw new InvalidOperationException($"level {level}: the game exited with {process.ExitCode} after {scores.Count} matches: {await errors}");
        return scores.ToArray();
    }

    public static int Median(IReadOnlyList<int> values)
    {
        var sorted = values.Order().ToArray();
        // For an even count this is the upper of the two middle values: 10, 20, 30, 40 gives 30.
        // No values give 0.
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
