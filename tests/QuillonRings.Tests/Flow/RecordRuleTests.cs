/*
 * Checks how GameSettings.CheckRecord turns a finished score into the stored bests, the stored day
 * and a record code. The record tests fix the clock and the stored values first, call the rule,
 * then read the settings back. The stored day is only the day of the month, so the same day number
 * in another month does not reset today's best.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

[Collection("GameScene")]
public class RecordRuleTests
{
    /// <summary>
    /// Both comparisons are strict, so equalling a best is no record. In the fifth row, day 13
    /// against 14 first clears 600 to 0; then 500 fails against 800 but beats 0, which gives
    /// DayRecord.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int, int, int> Cases => new()
    {
        // name, stored best, stored today, stored day, today's day, score -> best, today, day, code
        { "first finished game", 0, 0, 0, 14, 120, 120, 120, 14, GameSettings.AllTimeRecord },
        { "equal to the best, above today's", 500, 300, 14, 14, 500, 500, 500, 14, GameSettings.DayRecord },
        { "equal to both records", 500, 500, 14, 14, 500, 500, 500, 14, GameSettings.NoRecord },
        { "zero on the first run still stamps the day", 0, 0, 0, 14, 0, 0, 0, 14, GameSettings.NoRecord },
        { "another day: today's best resets first", 800, 600, 13, 14, 500, 800, 500, 14, GameSettings.DayRecord },
        { "another day, below the best and nothing today", 800, 600, 13, 14, 0, 800, 0, 14, GameSettings.NoRecord },
        { "same day of the month, a month later: no reset", 800, 600, 14, 14, 500, 800, 600, 14, GameSettings.NoRecord },
        { "new best sets today's too", 800, 600, 13, 14, 900, 900, 900, 14, GameSettings.AllTimeRecord },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_record_rule_follows_the_table(string name, int best, int today, int day, int dayOfMonth, int score,
        int expectedBest, int expectedToday, int expectedDay, int expectedCode)
    {
        using var flow = new FlowHost(new DateTime(2025, 4, dayOfMonth, 20, 30, 0));
        GameSettings.ScoreRecord = best;
        GameSettings.TodayRecord = today;
        GameSettings.RecordDay = day;

        var code = GameSettings.CheckRecord(score);

        // The case name is passed as the message so that a failing row can be recognised.
        Assert.True(expectedCode == code, name);
        Assert.Equal((expectedBest, expectedToday, expectedDay, expectedCode),
            (GameSettings.ScoreRecord, GameSettings.TodayRecord, GameSettings.RecordDay, GameSettings.NewRecord));
    }

    [Fact]
    public void The_store_is_read_and_written_in_the_rules_order()
    {
        using var flow = new FlowHost(new DateTime(2025, 4, 6, 9, 0, 0));
        GameSettings.ScoreRecord = 800;
        GameSettings.TodayRecord = 600;
        GameSettings.RecordDay = 5;
        // Drops the accesses made by the setup, leaving only those of CheckRecord.
        flow.Store.Accesses.Clear();

        GameSettings.CheckRecord(500);

        // The day is compared and reset before either best is read, so the old 600 never competes
        // with the new score. ScoreRecord is not written because 500 is below 800.
        Assert.Equal(new[]
        {
            "get RecordDay", "set TodayRecord=0", "set RecordDay=6",
            "get ScoreRecord", "get TodayRecord", "set TodayRecord=500",
        }, flow.Store.Accesses);
    }

    [Fact]
    public void A_game_on_the_fifth_of_next_month_keeps_the_day_best_and_the_sixth_resets_it()
    {
        using var flow = new FlowHost(new DateTime(2025, 1, 5, 18, 0, 0));
        GameSettings.CheckRecord(700);
        GameSettings.CheckRecord(200);

        // The stored 5 matches the fifth of February, so 700 stands and 300 is no record.
        flow.Clock.SetLocalNow(new DateTime(2025, 2, 5, 8, 0, 0));
        Assert.Equal(GameSettings.NoRecord, GameSettings.CheckRecord(300));
        Assert.Equal(700, GameSettings.TodayRecord);

        // Now 6 differs from 5, today's best falls to 0, and the same score of 300 becomes the
        // day's record.
        flow.Clock.SetLocalNow(new DateTime(2025, 2, 6, 8, 0, 0));
        Assert.Equal(GameSettings.DayRecord, GameSettings.CheckRecord(300));
        Assert.Equal((700, 300, 6), (GameSettings.ScoreRecord, GameSettings.TodayRecord, GameSettings.RecordDay));
    }

    [Fact]
    public void First_run_defaults_and_the_how_to_play_mark()
    {
        using var flow = new FlowHost();
        Assert.Equal((0, 0, 0, 0), (GameSettings.RingStyle, GameSettings.ScoreRecord, GameSettings.TodayRecord, GameSettings.RecordDay));
        Assert.False(GameSettings.IsHowToPlayWatched());
        GameSettings.HowToPlayWatched();
        Assert.True(GameSettings.IsHowToPlayWatched());
        // The presence of the key is not enough: its text decides whether the mark counts.
        Prefs.SetString(GameSettings.HowToPlayKey, "0.9.0");
        Assert.False(GameSettings.IsHowToPlayWatched());
    }
}
