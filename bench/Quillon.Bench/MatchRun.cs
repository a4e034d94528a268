using System.Diagnostics;
using System.Globalization;
using Quillon.Platform;

namespace Quillon.Bench;

/// <summary>
/// Autoplay matches of consecutive seeds in one process, with managed memory after each (a full collection
/// first, so only what is still reachable counts) and the verdict on whether it stayed flat.
/// </summary>
internal sealed class MatchRun
{
    /// <summary>Matches played before memory counts: the first ones fill caches, pools and the JIT's tables.</summary>
    public const int SettledFrom = 10;

    /// <summary>
    /// Growth from the settled match's figure to the largest later one that is still "flat": room for the
    /// collector's own bookkeeping, far below one leaked scene (several megabytes) or one leaked replay a match.
    /// </summary>
    public const long FlatTolerance = 256 * 1024;

    private readonly List<long> bytes = new();

    public IReadOnlyList<long> BytesAfterMatch => bytes;
    public string? Failure { get; private set; }
    public bool Passed => Failure is null;
    public long LastBytes => bytes.Count > 0 ? bytes[^1] : 0;
    public TimeSpan Elapsed { get; private set; }

    /// <summary>
    /// Plays <paramref name="count"/> matches from <paramref name="firstSeed"/>, writing one line a match and
    /// the verdict to <paramref name="output"/>; with <paramref name="saveReplaysTo"/>, each replay and each
    /// match's one-line report are saved there.
    /// </summary>
    public static MatchRun Play(int count, ulong firstSeed, bool verify, TextWriter output, string? saveReplaysTo = null)
    {
        var run = new MatchRun();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var seed = firstSeed + (ulong)i;
            AutoplayResult result;
            try
            {
                result = AutoplayMatch.Play(seed, verify);
            }
            catch (Exception e)
            {
                run.Failure = $"match {i + 1} (seed {seed}) threw: {e}";
                output.WriteLine("// " + run.Failure);
                return run;
            }
            if (verify && !result.Verified)
            {
                run.Failure = $"match {i + 1} (seed {seed}): the replay did not verify";
                output.WriteLine("// " + run.Failure);
                return run;
            }
            if (saveReplaysTo is not null)
            {
                ReplayFormat.Save(Path.Combine(saveReplaysTo, $"seed-{seed}.qrpl"), result.Replay);
                File.AppendAllText(Path.Combine(saveReplaysTo, "results.jsonl"), result.ToJson() + "\n");
            }
            var total = GC.GetTotalMemory(forceFullCollection: true);
            run.bytes.Add(total);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// match {i + 1,3}: {result.ToJson()} managed memory {total / 1024.0,9:F0} KiB"));
        }
        clock.Stop();
        run.Elapsed = clock.Elapsed;
        run.Judge(output);
        return run;
    }

    private void Judge(TextWriter output)
    {
        if (bytes.Count <= SettledFrom)
        {
            output.WriteLine($"// {bytes.Count} matches in {Elapsed.TotalSeconds:F1} s: too few to judge memory (it settles by match {SettledFrom})");
            return;
        }
        var settled = bytes[SettledFrom - 1];
        long highest = settled, lowest = settled;
        for (var i = SettledFrom; i < bytes.Count; i++)
        {
            highest = Math.Max(highest, bytes[i]);
            lowest = Math.Min(lowest, bytes[i]);
        }
        var growth = highest - settled;
        var flat = growth <= FlatTolerance;
        var verdict = flat ? "FLAT" : string.Create(CultureInfo.InvariantCulture, $"NOT FLAT (grew {growth / 1024.0:F0} KiB, more than {FlatTolerance / 1024} KiB)");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {bytes.Count} matches in {Elapsed.TotalSeconds:F1} s ({Elapsed.TotalMilliseconds / bytes.Count:F0} ms a match); managed memory from match {SettledFrom}: " +
            $"{settled / 1024.0:F0} KiB, then {lowest / 1024.0:F0} to {highest / 1024.0:F0} KiB, last {bytes[^1] / 1024.0:F0} KiB: {verdict}"));
        if (!flat) Failure = $"managed memory grew {growth / 1024.0:F0} KiB from match {SettledFrom} on";
    }
}
