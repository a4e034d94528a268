using Quillon.Platform;

namespace QuillonRings.Tests.Tournament;

/// <summary>Matches played at the same time on threads of their own play exactly as they do one after another.</summary>
[Collection(QuillonRings.Tests.Game.GameSceneCollection.Name)]
public sealed class SideBySideMatchTests
{
    // Two threads of each seed: the same match played twice at once must not disturb itself either.
    private static readonly ulong[] Seeds = [2, 3, 2, 3];

    [Fact]
    public void Matches_and_their_replay_checks_on_several_threads_at_once_give_what_one_after_another_gives()
    {
        var alone = Seeds.Distinct().ToDictionary(seed => seed, seed => Fingerprint(AutoplayMatch.Play(seed, verify: false)));

        var together = new string[Seeds.Length];
        var verified = new bool[Seeds.Length];
        using var start = new Barrier(Seeds.Length);
        var threads = Seeds.Select((seed, i) => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread also checks its replay while the others still play theirs.
            var result = AutoplayMatch.Play(seed);
            verified[i] = result.Verified;
            together[i] = Fingerprint(result with { Verified = false });
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(Seeds.Select(seed => alone[seed]), together);
        Assert.All(verified, Assert.True);
    }

    /// <summary>The match's one-line report and every byte of its replay.</summary>
    private static string Fingerprint(AutoplayResult result)
    {
        using var bytes = new MemoryStream();
        ReplayFormat.Write(bytes, result.Replay);
        return result.ToJson() + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes.ToArray()));
    }
}
