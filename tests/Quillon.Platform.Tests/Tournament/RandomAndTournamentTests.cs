/*
 * Checks the seeded generator by itself and then the way Platform.Tournament chooses between two
 * of them. Outside a match, numbers come from the host's generator, seeded with 7; from BeginMatch
 * until the final score is reported, they come from one seeded by the match record. The tests run
 * a second generator with the same seed alongside and compare draw by draw, so both sides must
 * draw in the same order.
 */
namespace Quillon.Platform.Tests.Tournament;

public sealed class RandomAndTournamentTests : IDisposable
{
    private readonly HeadlessHost host = new(randomSeed: 7);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheGeneratorIsFixedBySeedAndStaysInItsBounds()
    {
        var a = new Xoshiro128StarStar(42);
        var b = new Xoshiro128StarStar(42);
        var seen = new int[5];
        for (var i = 0; i < 5000; i++)
        {
            // The upper bound is exclusive, so 9998 is the largest result.
            var x = a.NextInt(0, 9999);
            Assert.Equal(x, b.NextInt(0, 9999));
            Assert.InRange(x, 0, 9998);
            seen[a.NextInt(0, 5)]++;
            var f = a.NextFloat(-1f, 1f);
            // The result is not needed, but b must make the same draw as a or the floats below
            // would differ.
            b.NextInt(0, 5);
            Assert.Equal(f, b.NextFloat(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // 5000 draws over five values average 1000 each; the range allows 15 percent either way.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        // An empty range gives its lower bound.
        Assert.Equal(3, new Xoshiro128StarStar(1).NextInt(3, 3));
        Assert.NotEqual(new Xoshiro128StarStar(1).NextUInt(), new Xoshiro128StarStar(2).NextUInt());
    }

    [Fact]
    public void TheGeneratorGivesThePublishedAlgorithmsNumbersOnEveryRun()
    {
        // xoshiro128** seeded through SplitMix64, worked out independently of this code: a change of
        // runtime, platform or implementation that changed these would change every recorded match.
        var g = new Xoshiro128StarStar(12345);
        uint[] expected = [2314518269, 2498321016, 2055377852, 4042509560, 1267802836];
        foreach (var e in expected) Assert.Equal(e, g.NextUInt());
    }

    [Fact]
    public void RandomNumbersComeFromTheMatchOnlyWhileAMatchIsInProgress()
    {
        var platform = new RecordingTournamentPlatform();
        host.Engine.Services.Set<ITournamentPlatform>(platform);
        var ordinary = new Xoshiro128StarStar(7);
        Assert.Equal(ordinary.NextInt(0, 9999), Platform.Tournament.RandomRange(0, 9999));

        platform.BeginMatch(new MatchRecord { Seed = 99 });
        var match = new Xoshiro128StarStar(99);
        Assert.Equal(match.NextInt(0, 9999), Platform.Tournament.RandomRange(0, 9999));
        Assert.True(Platform.Tournament.IsMatchInProgress);

        Platform.Tournament.ReportFinalScore(340);
        Assert.False(Platform.Tournament.IsMatchInProgress);
        // This is the ordinary generator's second number: the draw made during the match took
        // nothing from its sequence.
        Assert.Equal(ordinary.NextInt(0, 9999), Platform.Tournament.RandomRange(0, 9999));
        Assert.Equal(["begin", "final 340"], platform.Calls);
    }

    [Fact]
    public void WithNoPlatformNothingIsInProgressAndScoresGoNowhere()
    {
        Assert.False(Platform.Tournament.IsMatchInProgress);
        // With no platform set, these calls pass simply by not throwing.
        Platform.Tournament.UpdatePlayerScore(10);
        Platform.Tournament.AbortMatch();
    }
}
