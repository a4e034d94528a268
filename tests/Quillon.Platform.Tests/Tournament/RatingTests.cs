using Quillon.Platform;

namespace Quillon.Platform.Tests.Tournament;

public sealed class RatingTests
{
    [Fact]
    public void GlickmansWorkedExampleGivesHisFigures()
    {
        // "Example of the Glicko-2 system", Glickman 2013: one period of three games, tau 0.5.
        var after = Glicko2.Update(new PlayerRating(1500, 200, 0.06),
            [new RatedGame(1400, 30, 1), new RatedGame(1550, 100, 0), new RatedGame(1700, 300, 0)]);
        Assert.Equal(1464.06, after.Rating, 0.01);
        Assert.Equal(151.52, after.Deviation, 0.01);
        Assert.Equal(0.05999, after.Volatility, 0.00001);
    }

    [Theory]
    // opponent, score: which way the newcomer's rating goes and how far (worked by hand from the system's steps)
    [InlineData(1500, 1.0, 174, 176)]    // a win against an equal: a newcomer's rating moves a long way
    [InlineData(1500, 0.0, -176, -174)]
    [InlineData(1500, 0.5, -0.01, 0.01)] // a tie against an equal changes nothing
    [InlineData(1900, 1.0, 470, 476)]    // beating a much stronger player is worth far more
    [InlineData(1100, 1.0, 46, 51)]      // and a weaker one far less
    [InlineData(1100, 0.0, -476, -470)]  // losing to a much weaker one costs as much
    public void OneMatchMovesANewcomersRatingTheWayItShould(double opponent, double score, double least, double most)
    {
        var after = Glicko2.Update(PlayerRating.Newcomer, new RatedGame(opponent, 50, score));
        Assert.InRange(after.Rating - PlayerRating.StartRating, least, most);
        Assert.InRange(after.Deviation, 245, 305);
        Assert.InRange(after.Volatility, 0.059, 0.061);
    }

    [Fact]
    public void APeriodWithoutGamesOnlyWidensTheDeviationUpToANewcomers()
    {
        var settled = new PlayerRating(1800, 60, 0.06);
        var idle = Glicko2.Update(settled, []);
        Assert.Equal(1800, idle.Rating);
        Assert.True(idle.Deviation > 60);
        Assert.Equal(PlayerRating.MaximumDeviation, Glicko2.Update(PlayerRating.Newcomer, []).Deviation);
    }

    private static readonly OpponentLevel[] Levels =
    [
        new(1, "one", 1200, 40), new(2, "two", 1400, 40), new(3, "three", 1800, 80), new(4, "four", 2600, 40),
    ];

    [Theory]
    [InlineData(1500, 2.25, 1500)]  // a quarter of the way from level 2 to level 3
    [InlineData(1400, 2.0, 1400)]
    [InlineData(2200, 3.5, 2200)]
    [InlineData(900, 1.0, 1200)]    // below the weakest: the weakest, with the chance it gives
    [InlineData(3000, 4.0, 2600)]
    public void PairingFindsTheLevelOfThePlayersOwnRating(double rating, double level, double opponentRating)
    {
        var pairing = OpponentPairing.Choose(new PlayerRating(rating, 120, 0.06), Levels);
        Assert.Equal(level, pairing.Level, 2);
        Assert.Equal(opponentRating, pairing.Rating, 3);
        Assert.Equal(opponentRating, OpponentPairing.RatingAt(level, Levels), 3);
        if (rating == opponentRating) Assert.Equal(0.5, pairing.PredictedChance, 6);
        else Assert.True(Math.Abs(pairing.PredictedChance - 0.5) > 0.2);
    }

    [Fact]
    public void ARatingFollowsAPlayerUntilTheirMatchesAreEven()
    {
        // Opponents whose true strength is their rating; the player is truly a 1900, beyond the newcomer's 1500.
        var levels = Enumerable.Range(1, 15).Select(i => new OpponentLevel(i, $"{i}", 1000 + 100 * i, 40)).ToArray();
        var luck = new Xoshiro128StarStar(42);
        var report = RatingSimulation.Run("a 1900", levels, 300, (_, opponent) =>
            luck.NextFloat01() < 1 / (1 + Math.Pow(10, (opponent.Rating - 1900) / 400)) ? 1 : 0);
        Assert.InRange(report.Final.Rating, 1750, 2050);
        Assert.InRange(report.LaterWinRate, 0.4, 0.6);
        Assert.InRange(report.MeanSquaredError, 0.2, 0.27);
        Assert.InRange(report.MeanRatingGap, 0, 1);
    }
}
