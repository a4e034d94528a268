using System.Globalization;
using Quillon.Game.Utility;

namespace Quillon.Game.Data;

/// <summary>
/// One statistics value of a mode, a game or the system: five numbers (current, last, best, worst and the
/// empty marker that means "nothing recorded yet"), changed by reports according to its definition's sort,
/// and read through its children (a grouped value sums them) or through two other values (a computed one).
/// </summary>
public sealed class StatisticsValue
{
    public const int CurrentSlot = 0;
    public const int LastSlot = 1;
    public const int BestSlot = 2;
    public const int WorstSlot = 3;
    public const int EmptySlot = 4;
    public const int SlotCount = 5;

    /// <summary>The display text of a slot that cannot be shown.</summary>
    public const string ErrorText = "Err";

    public string Id = "";
    public double[] Values = new double[SlotCount];
    public StatisticsValue? Parent;
    public List<StatisticsValue> Childs = [];
    public IStatisticsValueFinder? Owner;
    public List<KeyValuePair> Keys = [];

    public StatisticsValue() { }

    public StatisticsValue(string id) => Id = id ?? "";

    public StatisticsData? Definition => GameStatistics.GetStatisticsData(Id);

    public bool HasKey(string? key) => KeySettings.Has(Keys, key);

    public string this[string? key] => KeySettings.Get(Keys, key);

    public StatisticsValue? Find(string id) => Owner?.Find(id);

    public static StatisticsValue Duplicate(StatisticsValue value) => new(value.Id) { Keys = KeySettings.Copy(value.Keys) };

    // ---- reports --------------------------------------------------------------------------------

    /// <summary>Forgets what was recorded: the next report sets best and worst outright.</summary>
    public void Reset()
    {
        var numbers = Numbers();
        numbers[CurrentSlot] = numbers[LastSlot] = numbers[BestSlot] = numbers[WorstSlot] = numbers[EmptySlot];
    }

    public void Report(long value) => Report((double)value);

    public void Report(double value)
    {
        if (Definition is not { } definition) return;
        var numbers = Numbers();
        var empty = numbers[EmptySlot];
        if (value == empty) return;
        var unset = numbers[CurrentSlot] == empty;
        switch (definition.Sort)
        {
            case ValueSort.AlwaysReplace:
                numbers[CurrentSlot] = numbers[LastSlot] = numbers[BestSlot] = numbers[WorstSlot] = value;
                break;
            case ValueSort.LowToHigh:
                if (unset || value < numbers[BestSlot]) numbers[BestSlot] = value;
                if (unset || value > numbers[WorstSlot]) numbers[WorstSlot] = value;
                numbers[CurrentSlot] = numbers[LastSlot] = value;
                break;
            case ValueSort.HighToLow:
                if (unset || value > numbers[BestSlot]) numbers[BestSlot] = value;
                if (unset || value < numbers[WorstSlot]) numbers[WorstSlot] = value;
                numbers[CurrentSlot] = numbers[LastSlot] = value;
                break;
            case ValueSort.Additive:
                numbers[CurrentSlot] += value;
                numbers[LastSlot] = numbers[BestSlot] = numbers[WorstSlot] = value;
                break;
        }
    }

    /// <summary>A duration; the numbers are kept as seconds, and "last" becomes the current before the report.</summary>
    public void Report(TimeSpan value)
    {
        if (Definition is not { } definition) return;
        var numbers = Numbers();
        var current = WholeMilliseconds.FromSeconds(numbers[CurrentSlot]);
        var last = WholeMilliseconds.FromSeconds(numbers[LastSlot]);
        var best = WholeMilliseconds.FromSeconds(numbers[BestSlot]);
        var worst = WholeMilliseconds.FromSeconds(numbers[WorstSlot]);
        var empty = WholeMilliseconds.FromSeconds(numbers[EmptySlot]);
        if (value == empty) return;
        var unset = current == empty;
        switch (definition.Sort)
        {
            case ValueSort.AlwaysReplace:
                last = current;
                current = best = worst = value;
                break;
            case ValueSort.LowToHigh:
                if (unset || value < best) best = value;
                if (unset || value > worst) worst = value;
                last = current;
                current = value;
                break;
            case ValueSort.HighToLow:
                if (unset || value > best) best = value;
                if (unset || value < worst) worst = value;
                last = current;
                current = value;
                break;
            case ValueSort.Additive:
                last = current;
                current = current.Add(value);
                best = worst = value;
                break;
            default:
                return;
        }
        numbers[CurrentSlot] = current.TotalSeconds;
        numbers[LastSlot] = last.TotalSeconds;
        numbers[BestSlot] = best.TotalSeconds;
        numbers[WorstSlot] = worst.TotalSeconds;
    }

    // ---- reading ----------------------------------------------------------------------------------

    /// <summary>The number in a slot: the children's sum for a grouped value, 0 without a definition or for a slot that does not exist.</summary>
    public double GetValue(int index)
    {
        if (Definition is null) return 0;
        if (Childs.Count > 0)
        {
            double sum = 0;
            foreach (var child in Childs) sum += child.GetValue(index);
            return sum;
        }
        var numbers = Numbers();
        return index >= 0 && index < numbers.Length ? numbers[index] : 0;
    }

    public double GetDoubleValue() => GetValue(CurrentSlot);

    public static double Calculate(ValueCalculation type, double a, double b) => type switch
    {
        ValueCalculation.Addition => a + b,
        ValueCalculation.Subraction => a - b,
        ValueCalculation.Multiplication => a * b,
        ValueCalculation.Division => b > 0 ? a / b : 0,
        ValueCalculation.Percentage => b > 0 ? Math.Clamp((float)a * 100f / (float)b, 0f, 100f) : 0,
        _ => a,
    };

    /// <summary>The display text of a number of the given kind; a format the platform cannot apply shows as "Err".</summary>
    public static string ConvertToValue(ValueType type, double value, string? format)
    {
        try
        {
            switch (type)
            {
                case ValueType.Integer:
                    var whole = ToWholeNumber(value);
                    return string.IsNullOrEmpty(format)
                        ? whole.ToString(CultureInfo.InvariantCulture)
                        : whole.ToString(format, CultureInfo.InvariantCulture);
                case ValueType.Double:
                    return value.ToString(string.IsNullOrEmpty(format) ? "F0" : format, CultureInfo.InvariantCulture);
                case ValueType.Time:
                    var time = WholeMilliseconds.FromSeconds(value);
                    return string.IsNullOrEmpty(format) ? time.ToString() : FormatTimeSpan(time, format);
                default:
                    return "";
            }
        }
        catch (FormatException)
        {
            return ErrorText;
        }
    }

    /// <summary>
    /// A duration written into a pattern of its own: "dd"/"d" days, "hh"/"h" hours, "mm"/"m" minutes,
    /// "ss"/"s" seconds and "tt"/"t" hundredths. A doubled letter is the component with two digits (days:
    /// plain); a single one is the whole number of that unit in the total, so "m:ss" can run past 59 minutes.
    /// </summary>
    public static string FormatTimeSpan(TimeSpan time, string format)
    {
        var text = format ?? "";
        if (text.Length == 0) return text;
        text = Component(text, format!, "dd", "d", time.Days.ToString(CultureInfo.InvariantCulture), time.TotalDays);
        text = Component(text, format!, "hh", "h", time.Hours.ToString("00", CultureInfo.InvariantCulture), time.TotalHours);
        text = Component(text, format!, "mm", "m", time.Minutes.ToString("00", CultureInfo.InvariantCulture), time.TotalMinutes);
        text = Component(text, format!, "ss", "s", time.Seconds.ToString("00", CultureInfo.InvariantCulture), time.TotalSeconds);
        var hundredths = time.Milliseconds / 10;
        if (format!.Contains("tt", StringComparison.Ordinal)) text = text.Replace("tt", hundredths.ToString("00", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        else if (format.Contains('t')) text = text.Replace("t", hundredths.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return text;
    }

    private static string Component(string text, string format, string pair, string single, string component, double total)
    {
        if (format.Contains(pair, StringComparison.Ordinal)) return text.Replace(pair, component, StringComparison.Ordinal);
        if (format.Contains(single, StringComparison.Ordinal))
            return text.Replace(single, ((long)MathF.Floor((float)total)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return text;
    }

    public string ToValue(int index)
    {
        if (index < 0 || index >= SlotCount || Definition is not { } definition) return ErrorText;
        if (definition.CalculationType == ValueCalculation.None)
            return ConvertToValue(definition.ValueType, GetValue(index), definition.Format);
        if (Find(definition.ElementA) is not { } a || Find(definition.ElementB) is not { } b) return ErrorText;
        return ConvertToValue(definition.ValueType, Calculate(definition.CalculationType, a.GetValue(index), b.GetValue(index)), definition.Format);
    }

    public string ToValue() => ToValue(CurrentSlot);
    public string ToLastValue() => ToValue(LastSlot);
    public string ToBestValue() => ToValue(BestSlot);
    public string ToWorstValue() => ToValue(WorstSlot);

    public override string ToString()
    {
        var numbers = Numbers();
        return string.Create(CultureInfo.InvariantCulture, $"[{numbers[CurrentSlot]},{numbers[LastSlot]},{numbers[BestSlot]},{numbers[WorstSlot]}]");
    }

    /// <summary>The five numbers; a missing or short array (from code that set it) becomes five zeros first.</summary>
    private double[] Numbers()
    {
        if (Values is null || Values.Length < SlotCount) Values = new double[SlotCount];
        return Values;
    }

    /// <summary>Halves to the even neighbour; a number beyond a 64-bit integer stands at its limit, and no number at all is 0.</summary>
    private static long ToWholeNumber(double value)
    {
        if (double.IsNaN(value)) return 0;
        var rounded = Math.Round(value, MidpointRounding.ToEven);
        if (rounded >= 9.2233720368547758e18) return long.MaxValue;
        if (rounded <= -9.2233720368547758e18) return long.MinValue;
        return (long)rounded;
    }
}
