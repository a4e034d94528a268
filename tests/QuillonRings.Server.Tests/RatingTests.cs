/*
 * Pins down the rating arithmetic and the pairing rules as pure calculations, with no server or
 * database. The rating tests check directions, symmetry and bounds rather than exact formula
 * results, while the pairing tests fix exact window widths. Most cases vary one field of the
 * shared Settled rating.
 */
using Quillon.Platform;
using QuillonRings.Server.Rating;

namespace QuillonRings.Server.Tests;

public sealed class RatingTests
{
    private static readonly PlayerRating Settled = new(1500, 60, 0.06);

    [Fact]
    public void Results_move_ratings_the_expected_way_and_the_deviation_keeps_its_bounds()
    {
        var newcomer = PlayerRating.Newcomer;
        var won = ArenaRating.Update(newcomer, newcomer, 1);
        var lost = ArenaRating.Update(newcomer, newcomer, 0);
        var tied = ArenaRating.Update(newcomer, newcomer, 0.5);
        Assert.InRange(won.Rating, 1600, 1700); // a newcomer's first win moves far
        // Equal opponents make a win and a loss mirror images around 1500: a win reaching 1650
        // must pair with a loss ending at 1350.
        Assert.Equal(3000, won.Rating + lost.Rating, 6);
        Assert.Equal(1500, tied.Rating, 6);
        Assert.True(won.Deviation < newcomer.Deviation);

        var veteran = new PlayerRating(1500, 31, 0.06);
        // Tying with an equal leaves the rating alone, so 200 rounds press only on the deviation,
        // which starts near its floor.
        for (var i = 0; i < 200; i++) veteran = ArenaRating.Update(veteran, veteran, 0.5);
        Assert.True(veteran.Deviation >= PlayerRating.MinimumDeviation);

        // Beating a much stronger player gains more than beating a much weaker one.
        var upset = ArenaRating.Update(Settled, Settled with { Rating = 1800 }, 1).Rating - 1500;
        var expected = ArenaRating.Update(Settled, Settled with { Rating = 1200 }, 1).Rating - 1500;
        Assert.True(upset > 3 * expected);
    }

    [Fact]
    public void Time_away_grows_the_deviation_up_to_a_newcomers()
    {
        Assert.Equal(60, ArenaRating.Age(Settled, TimeSpan.Zero).Deviation);
        var month = ArenaRating.Age(Settled, TimeSpan.FromDays(30)).Deviation;
        Assert.InRange(month, 70, 100);
        // An absurdly long absence shows the cap: the deviation stops exactly at the newcomer's
        // value.
        Assert.Equal(PlayerRating.StartDeviation, ArenaRating.Age(Settled, TimeSpan.FromDays(100_000)).Deviation);
    }

    [Fact]
    public void The_win_chance_is_fair_between_equals_and_complementary()
    {
        Assert.Equal(0.5, ArenaRating.WinChance(Settled, Settled), 9);
        var strong = Settled with { Rating = 1700 };
        // One of the two must win, so the chances seen from either side add up to 1.
        Assert.Equal(1, ArenaRating.WinChance(strong, Settled) + ArenaRating.WinChance(Settled, strong), 9);
        Assert.InRange(ArenaRating.WinChance(strong, Settled), 0.7, 0.8);
    }

    /// <summary>
    /// The rows fit the larger of 100 and the deviation, plus 50 for each full 15 seconds waited,
    /// capped at 400. Deviation 60 after 45 seconds gives 100 + 150 = 250; deviation 350 after 30
    /// seconds would give 450 and is cut to 400.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 100)]     // the base window
    [InlineData(60, 14, 100)]    // no step before the first interval
    [InlineData(60, 15, 150)]
    [InlineData(60, 45, 250)]
    [InlineData(60, 600, 400)]   // capped
    [InlineData(200, 0, 200)]    // an uncertain rating starts wider
    [InlineData(350, 30, 400)]
    public void Pairing_windows_widen_in_capped_steps(double deviation, int waitedSeconds, double window) =>
        Assert.Equal(window, new PairingPolicy().Window(Settled with { Deviation = deviation }, TimeSpan.FromSeconds(waitedSeconds)));

    [Fact]
    public void Both_players_must_fall_inside_each_others_window()
    {
        var policy = new PairingPolicy();
        var waiting = Settled;
        var arriving = Settled with { Rating = 1720 };
        Assert.False(policy.Accepts(arriving, TimeSpan.Zero, waiting, TimeSpan.FromMinutes(10))); // 220 > the newcomer's 100
        // Both windows now cover the gap of 220: the arriving player's is 250 from the deviation
        // alone, and the waiting player's has widened to 400.
        Assert.True(policy.Accepts(arriving with { Deviation = 250 }, TimeSpan.Zero, waiting, TimeSpan.FromMinutes(10)));
        Assert.False(policy.Accepts(arriving with { Deviation = 250 }, TimeSpan.Zero, waiting, TimeSpan.Zero)); // 220 > the waiting 100
    }
}
