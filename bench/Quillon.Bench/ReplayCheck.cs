using Quillon.Platform;

namespace Quillon.Bench;

/// <summary>
/// Checks a build against replays an earlier build saved with <c>--matches COUNT DIR</c>: every replay must
/// still verify to its recorded score, and each seed's autoplay match must still give the same one-line report.
/// </summary>
internal static class ReplayCheck
{
    public static bool Run(string folder, TextWriter output)
    {
        var expected = File.ReadAllLines(Path.Combine(folder, "results.jsonl"));
        var ok = true;
        for (var i = 0; i < expected.Length; i++)
        {
            var seed = (ulong)(i + 1);
            var replay = ReplayFormat.Load(Path.Combine(folder, $"seed-{seed}.qrpl"));
            var verified = MatchVerifier.Verify(replay);
            var again = AutoplayMatch.Play(seed, verify: false).ToJson();
            // The saved line was written with the replay verified; a fresh match is not verified here.
            var same = again.Replace("\"verified\":false", "\"verified\":true", StringComparison.Ordinal) == expected[i];
            var good = verified.ReproducedScore == replay.FinalScore && same;
            ok &= good;
            if (!good)
                output.WriteLine($"seed {seed}: saved replay reaches {verified.ReproducedScore?.ToString() ?? verified.Problem} (recorded {replay.FinalScore}); " +
                    $"autoplay now {again}, was {expected[i]}");
        }
        output.WriteLine(ok ? $"all {expected.Length} saved replays verify and every seed plays the same" : "DIFFERENCES FOUND");
        return ok;
    }
}
