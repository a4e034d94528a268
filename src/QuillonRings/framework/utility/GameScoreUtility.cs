using Quillon.Platform;

namespace Quillon.Game.Utility;

/// <summary>
/// A running score for a game scene: per-source tallies, a row of digits that rolls one step at a time
/// towards the total, the final score for a callback and the best scores of the day and of all time in
/// the persisted store. The submitted and best scores are taken from a masked copy of the total, so a
/// memory editor that finds the shown number has not found the one that counts.
/// </summary>
public sealed class GameScoreUtility
{
    public const string TodayBestKey = "todayBest";
    public const string TodayBestDateKey = "todayBestDate";
    public const string AllTimeBestKey = "allTimeBest";

    private const int protect = 0x2C5E_93A7;

    /// <summary>Added to the total when submitting and when updating the best scores; cleared by <see cref="Init"/>.</summary>
    public static int Bonus;

    private static readonly EngineLocal<GameScoreUtility?> instance = new();

    private int xsvalue = protect;
    private int cuvalue;
    private int count;
    private int[] currnums = [];
    private int[] nextnums = [];
    private int frequency = 1;
    private int updateCount;
    private readonly Dictionary<string, GameScore> gameScores = new(StringComparer.Ordinal);

    private static GameScoreUtility Instance => instance.Value ??= new GameScoreUtility();

    /// <summary>
    /// Shows <paramref name="count"/> digits that step about <paramref name="frequency"/> times a second at
    /// 60 updates a second (from 61 up, on every update), and starts from 0.
    /// </summary>
    public static void Init(int count, int frequency)
    {
        var s = Instance;
        s.count = Math.Max(0, count);
        s.currnums = new int[s.count];
        s.nextnums = new int[s.count];
        s.frequency = 60 / Math.Max(1, frequency);
        s.Reset();
    }

    private void Reset()
    {
        gameScores.Clear();
        Bonus = 0;
        Array.Clear(currnums);
        Array.Clear(nextnums);
        cuvalue = 0;
        xsvalue = 0 ^ protect;
    }

    /// <summary>Adds <paramref name="value"/> to the total, and to the tally of <paramref name="id"/> when it is not empty.</summary>
    public static void Add(int value, string? id)
    {
        var s = Instance;
        if (!string.IsNullOrEmpty(id))
        {
            if (s.gameScores.TryGetValue(id, out var tally))
            {
                tally.Count++;
                tally.Score += value;
            }
            else
            {
                s.gameScores[id] = new GameScore { Count = 1, Score = value };
            }
        }
        s.xsvalue = ((s.xsvalue ^ protect) + value) ^ protect;
        s.cuvalue += value;
        s.SetTargetDigits();
    }

    /// <summary>Counts one update; every <c>frequency</c>-th one, or a forced one, moves the digits one step.</summary>
    public static void Update(bool force)
    {
        var s = Instance;
        s.updateCount++;
        if (s.updateCount < s.frequency && !force) return;
        s.updateCount = 0;
        for (var i = 0; i < s.currnums.Length; i++)
            if (s.currnums[i] != s.nextnums[i]) s.currnums[i] = (s.currnums[i] + 1) % 10;
    }

    public static string GetString() => string.Concat(Instance.currnums.Select(d => (char)('0' + d)));

    public static int Score => Instance.cuvalue;

    public static void Submit(GameScoreSubmit func) => func(Bonus + (Instance.xsvalue ^ protect));

    /// <summary>A new day's best replaces the old day's even when lower; the all-time best only grows.</summary>
    public static void UpdateBestScores()
    {
        var score = Bonus + (Instance.xsvalue ^ protect);
        var date = Date;
        if (date != TodayBestDate || TodayBest < score)
        {
            TodayBest = score;
            TodayBestDate = date;
        }
        if (AlltimeBest < score) Prefs.SetInt(AllTimeBestKey, score);
    }

    public static int TodayBest
    {
        get => Prefs.GetInt(TodayBestKey, 0);
        set => Prefs.SetInt(TodayBestKey, value);
    }

    public static int TodayBestDate
    {
        get => Prefs.GetInt(TodayBestDateKey, 0);
        set => Prefs.SetInt(TodayBestDateKey, value);
    }

    public static int AlltimeBest => Prefs.GetInt(AllTimeBestKey, 0);

    /// <summary>The day of the year (1 to 366) of the local date; only this is compared, not the year.</summary>
    public static int Date => (Engine.Current?.TimeProvider ?? TimeProvider.System).GetLocalNow().DayOfYear;

    public static GameScore? GetGameScore(string id) => Instance.gameScores.GetValueOrDefault(id);

    private void SetTargetDigits()
    {
        long rest = Math.Abs((long)cuvalue);
        for (var i = count - 1; i >= 0; i--)
        {
            nextnums[i] = (int)(rest % 10);
            rest /= 10;
        }
    }
}
