using Quillon.Game.CrossPromotion;
using Quillon.Game.Utility;
using Quillon.Platform;

/// <summary>
/// The player's values kept between runs (ring style, records, how-to-play seen) in the persisted store,
/// read and written on every access, and two values that pass from scene to scene while the app runs.
/// </summary>
public sealed class GameSettings : Behaviour
{
    public const string RingStyleKey = "RingStyle";
    public const string ScoreRecordKey = "ScoreRecord";
    public const string TodayRecordKey = "TodayRecord";
    public const string RecordDayKey = "RecordDay";
    public const string HowToPlayKey = "HowToPlayWatched";

    /// <summary>Our own key: 1 when each ring also shows its colour's symbol, so no information rests on colour alone.</summary>
    public const string ColourSymbolsKey = "ColourSymbols";

    /// <summary>No record in the last finished game.</summary>
    public const int NoRecord = 0;
    public const int AllTimeRecord = 1;
    public const int DayRecord = 2;

    private static readonly EngineLocal<GameSettings?> instancePerEngine = new();

    public static GameSettings? Instance
    {
        get => instancePerEngine.Value;
        private set => instancePerEngine.Value = value;
    }

    /// <summary>The chosen ring style; a stored number that names no style (a damaged or edited store) reads as the first.</summary>
    public static int RingStyle
    {
        get
        {
            var style = Prefs.GetInt(RingStyleKey, 0);
            return style >= 0 && style < GameArt.StyleCount ? style : 0;
        }
        set => Prefs.SetInt(RingStyleKey, value);
    }

    public static int ScoreRecord
    {
        get => Prefs.GetInt(ScoreRecordKey, 0);
        set => Prefs.SetInt(ScoreRecordKey, value);
    }

    public static int TodayRecord
    {
        get => Prefs.GetInt(TodayRecordKey, 0);
        set => Prefs.SetInt(TodayRecordKey, value);
    }

    public static int RecordDay
    {
        get => Prefs.GetInt(RecordDayKey, 0);
        set => Prefs.SetInt(RecordDayKey, value);
    }

    /// <summary>Whether rings show their colour's symbols; off until the player turns it on.</summary>
    public static bool ColourSymbols
    {
        get => Prefs.GetInt(ColourSymbolsKey, 0) != 0;
        set => Prefs.SetInt(ColourSymbolsKey, value ? 1 : 0);
    }

    private static readonly EngineLocal<bool> forceHowToPlayPerEngine = new();

    public static bool ForceHowToPlay
    {
        get => forceHowToPlayPerEngine.Value;
        set => forceHowToPlayPerEngine.Value = value;
    }

    /// <summary>The record check of the last finished game: <see cref="NoRecord"/>, <see cref="AllTimeRecord"/> or <see cref="DayRecord"/>.</summary>
    private static readonly EngineLocal<int> newRecordPerEngine = new();

    public static int NewRecord
    {
        get => newRecordPerEngine.Value;
        set => newRecordPerEngine.Value = value;
    }

    public static bool IsHowToPlayWatched() =>
        string.Equals(Prefs.GetString(HowToPlayKey, ""), Application.Version, StringComparison.Ordinal);

    public static void HowToPlayWatched() => Prefs.SetString(HowToPlayKey, Application.Version);

    /// <summary>
    /// The record rule for a finished game's score: the day's best is reset when the day of the month
    /// changed, then the score is compared with the all-time best and the day's best, in that order.
    /// </summary>
    public static int CheckRecord(int score)
    {
        var today = Time.Now.Day;
        if (RecordDay != today)
        {
            TodayRecord = 0;
            RecordDay = today;
        }
        int code;
        if (score > ScoreRecord)
        {
            ScoreRecord = score;
            TodayRecord = score;
            code = AllTimeRecord;
        }
        else if (score > TodayRecord)
        {
            TodayRecord = score;
            code = DayRecord;
        }
        else code = NoRecord;
        NewRecord = code;
        return code;
    }

    /// <summary>Forgets what lives only while the app runs, as a new start would.</summary>
    internal static void ResetSession()
    {
        ForceHowToPlay = false;
        NewRecord = 0;
        Instance = null;
    }

    /// <summary>
    /// The app's one-time start-up, run by the copy in the first scene: the engine settings, then
    /// cross-promotion. A copy in a scene loaded later finds the first one alive, removes itself and
    /// changes nothing.
    /// </summary>
    protected override void Awake()
    {
        if (EngineObject.Alive(Instance) && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameUtility.InitEngineSettings();
        GameObject.DontDestroyOnLoad(GameObject);
        CrossPromo.Init();
    }
}
