/*
 * Tests a single statistics value: how reports change its slots, how sums and computed values are
 * read, and how numbers and durations become text. A value holds only an id and its numbers, and
 * its sort, kind and format come from the catalogue the host registers, so tests that report need
 * a live host. Calculate, ConvertToValue and FormatTimeSpan are static and are tested without one.
 * Slot 0 is the current number, slot 1 the last, slot 2 the best and slot 3 the worst.
 */
using KeyValuePair = Quillon.Game.Data.KeyValuePair;
using Quillon.Game.Data;
using Quillon.Platform;
using QuillonRings.Tests.Game;
using static QuillonRings.Tests.Statistics.StatisticsHost;
using ValueType = Quillon.Game.Data.ValueType;

namespace QuillonRings.Tests.Statistics;

/// <summary>
/// Definitions are looked up in static state, so these tests must not run beside others that
/// register a catalogue of their own.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class StatisticsValueTests
{
    /// <summary>
    /// The system is empty, so nothing gets linked at start-up. Tests that need owners or children
    /// set them by hand.
    /// </summary>
    private static StatisticsHost HostWith(params StatisticsData[] data) => new(Catalogue(data), () => new GameSystem());

    private static StatisticsValue Value(string id) => new(id);

    [Fact]
    public void Reports_follow_the_sort_of_the_definition()
    {
        using var host = HostWith(
            Def("high", ValueSort.HighToLow), Def("low", ValueSort.LowToHigh), Def("add", ValueSort.Additive), Def("replace"));

        var high = Value("high");
        high.Report(7L);
        Assert.Equal("[7,7,7,7]", high.ToString());
        high.Report(3L);
        // The 3 becomes current, last and worst, while the 7 stays as best because a high number
        // wins here.
        Assert.Equal("[3,3,7,3]", high.ToString());

        var low = Value("low");
        low.Report(0L);
        Assert.Equal("[0,0,0,0]", low.ToString());
        low.Report(5L);
        low.Report(9L);
        // For this sort the lowest number is best. The 0 reported first does not count as one, or
        // slot 2 would still be 0 and not 5.
        Assert.Equal((5d, 9d), (low.GetValue(2), low.GetValue(3)));

        var add = Value("add");
        add.Report(2L);
        add.Report(3L);
        add.Report(0L);
        // Slot 0 is the sum 2 + 3, and the others hold the latest report. The closing report of 0
        // does not replace the 3 in slot 1.
        Assert.Equal("[5,3,3,3]", add.ToString());

        var replace = Value("replace");
        replace.Report(4.5);
        replace.Report(1.5);
        Assert.Equal("[1.5,1.5,1.5,1.5]", replace.ToString());
    }

    [Fact]
    public void Reset_forgets_best_and_worst_so_the_next_report_sets_them_outright()
    {
        using var host = HostWith(Def("high", ValueSort.HighToLow));
        var value = Value("high");
        value.Report(10L);
        value.Report(2L);
        value.Reset();
        Assert.Equal("[0,0,0,0]", value.ToString());
        value.Report(5L);
        // If the zeros left by Reset were compared as real numbers, the worst would stay 0 here.
        // All four slots take the 5 instead.
        Assert.Equal("[5,5,5,5]", value.ToString());
    }

    [Fact]
    public void A_value_without_a_definition_ignores_reports_and_reads_as_err()
    {
        using var host = HostWith();
        // Without a definition there is no sort to apply, so both kinds of report leave the value
        // alone. Reading the number gives 0, and only the text shows the problem.
        var value = Value("nothing");
        value.Report(5L);
        value.Report(TimeSpan.FromSeconds(3));
        Assert.Equal(0, value.GetValue(0));
        Assert.Equal("Err", value.ToValue());
    }

    [Fact]
    public void Time_reports_keep_the_previous_current_as_last()
    {
        using var host = HostWith(Def("time", ValueSort.AlwaysReplace, ValueType.Time), Def("total", ValueSort.Additive, ValueType.Time));
        var time = Value("time");
        time.Report(TimeSpan.FromSeconds(10));
        time.Report(TimeSpan.FromSeconds(12));
        // Unlike number reports, where slot 1 takes the newest report, a time report moves the old
        // current, 10, into it.
        Assert.Equal((12d, 10d), (time.GetValue(0), time.GetValue(1)));

        var total = Value("total");
        total.Report(TimeSpan.FromSeconds(1.5));
        total.Report(TimeSpan.FromSeconds(2.25));
        // The sum is 1.5 + 2.25 = 3.75, the last is the earlier sum of 1.5, and best and worst
        // both take the newest 2.25. A zero duration changes nothing, otherwise the last would
        // become 3.75.
        Assert.Equal("[3.75,1.5,2.25,2.25]", total.ToString());
        total.Report(TimeSpan.Zero);
        Assert.Equal("[3.75,1.5,2.25,2.25]", total.ToString());
    }

    [Fact]
    public void Grouped_values_sum_their_children_and_computed_ones_combine_their_operands()
    {
        using var host = HostWith(
            Def("wins"), Def("games"), Def("sum", group: "wins"),
            Def("rate", type: ValueType.Double, format: "F2", calculation: ValueCalculation.Percentage, a: "wins", b: "games"),
            Def("broken", calculation: ValueCalculation.Division, a: "wins", b: "missing"));
        var mode = new GameMode { Statistics = Values("wins", "games", "rate", "broken") };
        var a = new StatisticsValue("wins") { Values = [3, 0, 0, 0, 0] };
        var b = new StatisticsValue("wins") { Values = [4, 0, 0, 0, 0] };
        // The sum is 3 + 4 = 7, taken from the children and not from its own slots.
        var sum = new StatisticsValue("sum") { Childs = [a, b] };
        Assert.Equal(7, sum.GetValue(0));
        Assert.Equal("7", sum.ToValue());

        // A computed value finds its operands by id through its owner, so this link is needed
        // before the rate can be read.
        foreach (var v in mode.Statistics) v.Owner = mode;
        mode.Statistics[0].Values = [1, 0, 0, 0, 0];
        mode.Statistics[1].Values = [3, 0, 0, 0, 0];
        // One win in three games is 33.33 with the F2 format. The next value has one operand that
        // exists and one that does not, and a single missing one is enough for Err.
        Assert.Equal("33.33", mode.Statistics[2].ToValue());
        Assert.Equal("Err", mode.Statistics[3].ToValue());
    }

    [Fact]
    public void Division_and_percentage_give_zero_for_a_divisor_of_zero_or_below()
    {
        // The expected number is 100 / 3 rounded to single precision. Working in double throughout
        // would give 33.333333333333336 and fail this exact comparison.
        Assert.Equal(33.33333206176758, StatisticsValue.Calculate(ValueCalculation.Percentage, 1, 3));
        Assert.Equal(0, StatisticsValue.Calculate(ValueCalculation.Percentage, 1, 0));
        // 5 of 2 would be 250 percent, so the result is capped at 100.
        Assert.Equal(100, StatisticsValue.Calculate(ValueCalculation.Percentage, 5, 2));
        Assert.Equal(0, StatisticsValue.Calculate(ValueCalculation.Division, 1, -2));
        Assert.Equal(2.5, StatisticsValue.Calculate(ValueCalculation.Division, 5, 2));
        Assert.Equal(-1, StatisticsValue.Calculate(ValueCalculation.Subraction, 2, 3));
        Assert.Equal(6, StatisticsValue.Calculate(ValueCalculation.Multiplication, 2, 3));
        // With no calculation chosen the first operand comes back unchanged.
        Assert.Equal(2, StatisticsValue.Calculate(ValueCalculation.None, 2, 3));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4, and a number too large for
    /// a long stops at its maximum. A double without a format is shown whole. In m:ss a single m
    /// counts all minutes, so 3725.5 seconds are 62:05, and a kind outside the enum gives empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(ValueType.Integer, 2.5, "", "2")]
    [InlineData(ValueType.Integer, 3.5, "", "4")]
    [InlineData(ValueType.Integer, 42, "0000", "0042")]
    [InlineData(ValueType.Integer, 1e300, "", "9223372036854775807")]
    [InlineData(ValueType.Double, 12.7, "", "13")]
    [InlineData(ValueType.Double, 2.25, "", "2")]
    [InlineData(ValueType.Double, 2.5, "F2", "2.50")]
    [InlineData(ValueType.Time, 65.5, "", "00:01:05.5000000")]
    [InlineData(ValueType.Time, 3725.5, "hh:mm:ss.tt", "01:02:05.50")]
    [InlineData(ValueType.Time, 3725.5, "m:ss", "62:05")]
    // The longest duration, its total hours rounded down in single precision.
    [InlineData(ValueType.Time, 1e300, "h", "256204784")]
    [InlineData((ValueType)9, 1, "", "")]
    public void Numbers_are_shown_by_their_kind_and_format(ValueType type, double value, string format, string text) =>
        Assert.Equal(text, StatisticsValue.ConvertToValue(type, value, format));

    /// <summary>
    /// A single letter counts the whole duration in that unit, while a doubled one shows the part
    /// left within the next larger unit: 3725 seconds are 3725 for s but 05 for ss. The t counts
    /// hundredths without padding, so .07 gives 7. Fractions are cut, not rounded, and 59.999 stays
    /// at 59.
    /// </summary>
    [Theory]
    [InlineData(90000, "d hh", "1 01")]
    [InlineData(90000, "dd:hh", "1:01")]
    [InlineData(3725.5, "h:mm:ss", "1:02:05")]
    [InlineData(3725.5, "s", "3725")]
    [InlineData(3725.07, "ss.t", "05.7")]
    [InlineData(59.999, "mm:ss", "00:59")]
    public void Durations_fill_their_own_patterns(double seconds, string format, string text) =>
        Assert.Equal(text, StatisticsValue.FormatTimeSpan(Quillon.Game.Utility.WholeMilliseconds.FromSeconds(seconds), format));

    [Fact]
    public void A_slot_outside_the_five_shows_err_and_keys_match_exactly()
    {
        using var host = HostWith(Def("v"));
        var value = new StatisticsValue("v") { Keys = [new KeyValuePair("Colour", "red")] };
        // Slots run from 0 to 4. An index on either side gives Err and does not throw.
        Assert.Equal("Err", value.ToValue(5));
        Assert.Equal("Err", value.ToValue(-1));
        Assert.Equal("0", value.ToValue(4));
        Assert.True(value.HasKey("Colour"));
        Assert.False(value.HasKey("colour"));
        Assert.Equal("", value[""]);
        Assert.Equal("red", value["Colour"]);
    }

    [Fact]
    public void Game_keys_convert_like_json_text()
    {
        var game = new GameData { Keys = [new KeyValuePair("level", "12"), new KeyValuePair("on", "true"), new KeyValuePair("word", "abc")] };
        Assert.Equal(12, game.ToInt("level"));
        Assert.Equal(12L, game.ToLong("level"));
        Assert.True(game.ToBoolean("on"));
        // A missing key quietly gives 0, but a key whose text is not a number throws, so callers
        // can tell bad data from absent data.
        Assert.Equal(0, game.ToInt("absent"));
        Assert.Throws<JSONConversionException>(() => game.ToInt("word"));
    }
}
