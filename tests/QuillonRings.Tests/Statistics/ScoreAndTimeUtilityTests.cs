/*
 * Checks the two static helpers behind the score display and the game clock. GameScoreUtility
 * keeps the true total apart from the shown digits: Add changes the total at once, and repeated
 * Update calls roll the digits towards it. GameTimeUtility moves its time with each Update in the
 * direction its state gives and raises events on changes and at the limit. Both keep static state,
 * so a test starts with Init or Reset before it reads anything.
 */
using Quillon.Game.Utility;
using Quillon.Platform;
using QuillonRings.Tests.Flow;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Statistics;

[Collection(GameSceneCollection.Name)]
public sealed class ScoreAndTimeUtilityTests
{
    [Fact]
    public void Digits_roll_one_step_at_a_time_towards_the_total()
    {
        using var host = new FlowHost();
        GameScoreUtility.Init(3, 60);
        GameScoreUtility.Add(1234, "");
        // The total holds all of 1234, while three digits can show only its last three, 234.
        Assert.Equal(1234, GameScoreUtility.Score);
        Assert.Equal("000", GameScoreUtility.GetString());
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            GameScoreUtility.Update(false);
            shown.Add(GameScoreUtility.GetString());
        }
        // Each digit climbs by one per update until it matches its own target, so the 2 stops
        // after two updates, the 3 after three and the 4 after four.
        Assert.Equal(["111", "222", "233", "234", "234"], shown);
        // Points added with an empty source count in the total but get no tally.
        Assert.Null(GameScoreUtility.GetGameScore(""));
    }

    [Fact]
    public void The_step_frequency_comes_from_sixty_updates_a_second()
    {
        using var host = new FlowHost();
        // Thirty steps a second out of sixty updates means that the digits move on every second
        // update.
        GameScoreUtility.Init(4, 30);
        GameScoreUtility.Add(9, "a");
        GameScoreUtility.Update(false);
        Assert.Equal("0000", GameScoreUtility.GetString());
        GameScoreUtility.Update(false);
        Assert.Equal("0001", GameScoreUtility.GetString());
        // Passing true moves the digits at once; by the frequency alone this third update would
        // have changed nothing.
        GameScoreUtility.Update(true);
        Assert.Equal("0002", GameScoreUtility.GetString());

        // No digits and a frequency above sixty are the edge cases: 60 / 61 is 0 in whole numbers,
        // and Update must still get through.
        GameScoreUtility.Init(0, 61);
        GameScoreUtility.Add(5, "");
        GameScoreUtility.Update(false);
        Assert.Equal("", GameScoreUtility.GetString());
    }

    [Fact]
    public void Sources_are_tallied_and_the_bonus_counts_towards_submitted_and_best_scores()
    {
        using var host = new FlowHost(new DateTime(2025, 3, 14, 12, 0, 0));
        GameScoreUtility.Init(4, 60);
        GameScoreUtility.Add(10, "line");
        GameScoreUtility.Add(20, "line");
        GameScoreUtility.Add(70, "");
        var tally = GameScoreUtility.GetGameScore("line")!;
        Assert.Equal((2, 30), (tally.Count, tally.Score));
        GameScoreUtility.Bonus = 50;
        var submitted = -1;
        GameScoreUtility.Submit(s => submitted = s);
        // 10 + 20 + 70 is 100, and the bonus of 50 makes 150.
        Assert.Equal(150, submitted);

        // An earlier day's best is replaced even by a lower score; the all-time best only grows.
        Prefs.SetInt(GameScoreUtility.TodayBestKey, 300);
        // The host's day is number 31 + 28 + 14 = 73 of the year, so a best stored for day 72 is
        // an earlier day's. The lower 150 replaces 300, while the all-time 400 stays.
        Prefs.SetInt(GameScoreUtility.TodayBestDateKey, 72);
        Prefs.SetInt(GameScoreUtility.AllTimeBestKey, 400);
        GameScoreUtility.UpdateBestScores();
        Assert.Equal((150, 73, 400), (GameScoreUtility.TodayBest, GameScoreUtility.TodayBestDate, GameScoreUtility.AlltimeBest));
        GameScoreUtility.Add(1000, "");
        GameScoreUtility.UpdateBestScores();
        Assert.Equal((1150, 1150), (GameScoreUtility.TodayBest, GameScoreUtility.AlltimeBest));
        // Starting again clears the score and the bonus but not the stored bests: on the same day,
        // a score of 0 leaves 1150 in place.
        GameScoreUtility.Init(4, 60);
        GameScoreUtility.UpdateBestScores();
        Assert.Equal(1150, GameScoreUtility.TodayBest);
        Assert.Equal(0, GameScoreUtility.Bonus);
    }

    [Fact]
    public void A_clock_running_down_to_its_limit_stops_there_and_keeps_saying_so()
    {
        GameTimeUtility.Reset();
        var limits = new List<TimeSpan>();
        var changes = new List<TimeSpan>();
        GameTimeUtility.TimeLimit += limits.Add;
        GameTimeUtility.TimeChanged += changes.Add;
        try
        {
            GameTimeUtility.Init(TimeSpan.FromSeconds(1), TimeSpan.Zero, TimeState.DecreaseToLimit);
            GameTimeUtility.Update(0.6f);
            Assert.Equal(TimeSpan.FromMilliseconds(400), GameTimeUtility.Time);
            Assert.Empty(limits);
            GameTimeUtility.Update(0.6f);
            // The time is already at the limit, yet this update raises both events once more,
            // which gives two limits and the second 0 among the changes.
            GameTimeUtility.Update(0.6f);
            Assert.Equal(TimeSpan.Zero, GameTimeUtility.Time);
            Assert.Equal([TimeSpan.Zero, TimeSpan.Zero], limits);
            // The leading 1000 comes from Init, which raises TimeChanged for the starting time.
            Assert.Equal([1000, 400, 0, 0], changes.Select(c => c.TotalMilliseconds));

            GameTimeUtility.Init(TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeState.IncreaseToLimit);
            GameTimeUtility.Update(2f);
            Assert.Equal(TimeSpan.FromSeconds(1), GameTimeUtility.Time);
            Assert.Equal(3, limits.Count);

            changes.Clear();
            // 7 is not a defined state: Init still announces the starting time, but Update neither
            // moves the clock nor raises an event.
            GameTimeUtility.Init(TimeSpan.Zero, TimeSpan.Zero, (TimeState)7);
            GameTimeUtility.Update(1f);
            Assert.Equal([TimeSpan.Zero], changes);
        }
        finally
        {
            // Runs even when an assertion fails, so the next test does not inherit this clock.
            GameTimeUtility.Reset();
        }
    }

    [Fact]
    public void A_sixtieth_of_a_second_counts_seventeen_milliseconds()
    {
        GameTimeUtility.Reset();
        GameTimeUtility.Init(TimeSpan.Zero, TimeSpan.Zero, TimeState.Increase);
        for (var i = 0; i < 60; i++) GameTimeUtility.Update(1f / 60f);
        // A sixtieth of a second is 16.67 ms and is rounded to 17 on each update, so sixty of them
        // make 60 * 17 = 1020 ms.
        Assert.Equal(TimeSpan.FromMilliseconds(1020), GameTimeUtility.Time);
        GameTimeUtility.Init(TimeSpan.FromSeconds(1), TimeSpan.Zero, TimeState.Decrease);
        GameTimeUtility.Update(1.5f);
        // Decrease has no limit to stop at, so 1000 - 1500 goes on below zero to -500 ms.
        Assert.Equal(TimeSpan.FromMilliseconds(-500), GameTimeUtility.Time);
        GameTimeUtility.Reset();
    }
}
