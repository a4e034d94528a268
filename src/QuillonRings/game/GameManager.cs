using System.Globalization;
using Quillon.Platform;

/// <summary>
/// The game scene's controller: the state machine advanced once per frame, the 3-minute clock with its
/// warnings, the score and its masked copy, and the references to everything on the board. The board's
/// rules live in the other parts of this class (pieces, scoring, the black hole and bomb, hand-offs).
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public enum GameState
    {
        None = 0,
        CreateRings = 1,
        GetReady = 2,
        Play = 3,
        Paused = 4,
        CheckRings = 5,
        DeleteLines = 6,
        CheckMovers = 7,
        NoMoves = 8,
        ShowResult = 9,
        RemoveLevel = 10,
    }

    /// <summary>A set of ring pictures, one per size.</summary>
    [SceneData]
    public sealed class RingStyle
    {
        public Sprite?[] sprites = new Sprite?[3];
    }

    /// <summary>The length of a game.</summary>
    public static readonly TimeSpan GameLength = TimeSpan.FromMinutes(3);

    /// <summary>The board blinks once less than this many seconds are left.</summary>
    public const double WarningSeconds = 10.3;

    /// <summary>How far towards the warning colour the board goes, at the very end, with reduced flashing.</summary>
    private const float GentleWarningTint = 0.3f;

    /// <summary>The fixed mask of the score's hidden copy; any constant works, this one is ours.</summary>
    private const int realx = 0x5A3C_96E1;

    private static readonly EngineLocal<GameManager?> instance = new();

    public static GameManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public GameState state;

    [RuntimeState] private readonly OverlaysAwaitingFrames overlaysAwaitingFrames = new();

    /// <summary>The ring overlays resting until frames are gathered; woken at the start of each frame that gathers one.</summary>
    public OverlaysAwaitingFrames OverlaysAwaitingFrames => overlaysAwaitingFrames;

    public Animator? scoreAnimator;
    public RectTransform? movePanel;
    public RectTransform? gamePanel;
    public RectTransform? bompPlace;
    public TextEffect? gameOverText;
    public TextEffect? textEffect;
    public Transform? textEffectPanel;
    public LineEffect? lineTemplate;
    public SlotEffect? effectTemplate;
    public SlotEffect? destroyTemplate;
    // Finished flashes of each kind, shown again rather than copied again.
    [RuntimeState] private readonly Stack<SlotEffect> idleDropFlashes = new();
    [RuntimeState] private readonly Stack<SlotEffect> idleDestroyFlashes = new();
    // Rings that left the game, one pool per size, dealt again rather than copied again.
    [RuntimeState] private readonly CopyPool<Ring>?[] ringPools = new CopyPool<Ring>?[3];
    [RuntimeState] private CopyPool<PointEffect>? scorePopups;
    [RuntimeState] private CopyPool<LineEffect>? lineStreaks;
    [RuntimeState] private CopyPool<TextEffect>? praiseWords;
    public RingSlot[] pickerSlots = [];
    public GlowEffect[] glowEffects = [];
    public RingMove? moveTemplate;
    public Ring[] ringTemplates = [];
    public RingSlot[] ringSlots = [];
    public RingSlot? storageSlot;
    public SlotLine[] lines = [];
    public RingStyle[] styles = [];
    [RuntimeState] public Dictionary<int, RingMove> movers = new();
    public PointEffect? pointEffectTemplate;
    public Bomb? bombTemplate;
    public Blackhole? blackhole;
    public AnimatorControl? multControl;
    public TextAnimation[] textAnimations = [];
    public Background? backImage;
    [RuntimeState] public bool gameIsOn;
    [RuntimeState] public int Multiplier;
    [RuntimeState] public int BreakCount;
    [RuntimeState] public int Style;
    [RuntimeState] public int[] combos = new int[20];
    [RuntimeState] private int reals = -1;
    [RuntimeState] private readonly GameTally tally = new();
    [RuntimeState] private int score = -1;
    public TextLabel? textScore;
    public TextLabel? textTime;
    public TextLabel? textMult;
    public Image[] timeImages = [];
    public Color timeRedColor = new(1f, 0.25f, 0.2f);
    public Color[] ring_colors = [];
    [RuntimeState] private TimeSpan gameTime;
    [RuntimeState] private bool color_changed;
    [RuntimeState] private int oldScore = -1;
    [RuntimeState] private int lastWord = -1;
    [RuntimeState] public string[] textOptions = ["COOL", "AWESOME", "FANTASTIC", "FABULOUS", "EXCELLENT", "AMAZING", "NICE", "GOOD", "BRILLIANT", "MARVELOUS"];
    [RuntimeState] private readonly List<Ring> scoreRings = new();
    [RuntimeState] private int seconds;

    /// <summary>Ticks played this game; the last ten seconds have ten.</summary>
    [RuntimeState] private int ticks;

    /// <summary>The gap between ticks that catch up with seconds a long frame skipped.</summary>
    public const float CatchUpTickGap = 0.08f;
    [RuntimeState] private bool warning;
    [RuntimeState] private GameState currState;
    [RuntimeState] private int shownClock = -1;
    public Color[] warningColors = [Color.White, Color.White];

    /// <summary>The game can take a new drag: before the first one, or while playing.</summary>
    public bool IsGameRunning => state is GameState.GetReady or GameState.Play;

    /// <summary>The score as shown; setting it keeps the masked copy in step.</summary>
    public int Score
    {
        get => score;
        set => SetScore(value);
    }

    /// <summary>The masked copy of the score; always <c>Score ^ mask</c>.</summary>
    public int MaskedScore => reals;

    /// <summary>Turns a masked score back into the plain one.</summary>
    public static int Unmask(int masked) => masked ^ realx;

    public TimeSpan GameTime => gameTime;

    /// <summary>Lines, full slots and the longest run of this game, for the player's statistics.</summary>
    public GameTally Tally => tally;
    public bool Warning => warning;
    public int LastWord => lastWord;
    public GameState SavedState => currState;

    private void SetScore(int value)
    {
        // The masked copy always comes from the new plain value, never from the old masked one.
        reals = value ^ realx;
        score = value;
    }

    protected override void Awake()
    {
        Instance = this;
        // Every game starts with no bombs of its own and no piece held from an earlier game.
        Bomb.ClearRegistry();
        RingMove.ClearSelection();
        Bomb.ClearSelection();
        KeyboardPlay.ClearBackKey();
    }

    protected override void Start()
    {
        OnSceneStart();
        SetScore(0);
        UpdateUI();
        StorageRingMove();
    }

    protected override void OnDestroy()
    {
        overlaysAwaitingFrames.WakeAll();
        OnSceneEnd();
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        overlaysAwaitingFrames.WakeIfCollecting();
        if (state != GameState.Paused)
        {
            CheckGameTime();
            UpdateUI();
        }
        CheckBackKey();
        switch (state)
        {
            case GameState.None:
                ClearCombos();
                tally.Clear();
                state = GameState.CreateRings;
                gameTime = GameLength;
                ticks = 0;
                break;
            case GameState.CreateRings:
                CreateRings();
                if (gameIsOn)
                {
                    state = GameState.Play;
                    CheckGameState();
                }
                else state = GameState.GetReady;
                break;
            case GameState.Play:
                gameIsOn = true;
                break;
            case GameState.CheckRings:
                CheckLines();
                break;
            case GameState.DeleteLines:
                DeleteLines();
                CheckGameState();
                break;
            case GameState.CheckMovers:
                CheckMovers();
                break;
            case GameState.NoMoves:
                RunEndSequence();
                break;
        }
    }

    /// <summary>The first drag starts the game: the clock, the black hole, the bomb and the storage slot.</summary>
    public void StartGame()
    {
        if (gameIsOn) return;
        gameIsOn = true;
        state = GameState.Play;
        foreach (var t in textAnimations) t.Hide();
        blackhole?.Show();
        Bomb.CreateBomb();
        storageSlot?.GameObject.SetActive(true);
    }

    public void UpdateUI()
    {
        if (score != oldScore)
        {
            oldScore = score;
            UpdateScore();
            if (textScore is not null) textScore.Text = score.ToString("0000", CultureInfo.InvariantCulture);
            if (Multiplier > 1)
            {
                if (textMult is not null) textMult.Text = Multiplier.ToString(CultureInfo.InvariantCulture) + "X";
                multControl?.Play(multControl.ShowAnimation);
            }
            else if (textMult is not null) textMult.Text = "";
        }
        // The clock's text changes only when the shown second does, and comes from a table made once, so no frame allocates for it.
        var shown = gameTime.Minutes * 60 + gameTime.Seconds;
        if (shown != shownClock && textTime is not null)
        {
            shownClock = shown;
            textTime.Text = ClockText(gameTime.Minutes, gameTime.Seconds);
        }
    }

    private static readonly string[] ClockTexts = BuildClockTexts();

    private static string[] BuildClockTexts()
    {
        var texts = new string[60 * 60];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The clock as shown: minutes "00", a colon, seconds "00".</summary>
    private static string ClockText(int minutes, int seconds)
    {
        var i = minutes * 60 + seconds;
        return i >= 0 && i < ClockTexts.Length
            ? ClockTexts[i]
            : minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    public void UpdateScore()
    {
        if (Tournament.IsMatchInProgress) Tournament.UpdatePlayerScore(reals ^ realx);
    }

    public int RandomRange(int min, int max) => Tournament.RandomRange(min, max);

    public float RandomRange(float min, float max) => Tournament.RandomRange(min, max);

    public void CheckGameState()
    {
        if (gameIsOn && !IsPossibleToMove() && !IsPickerSlotsAreEmpty()) state = GameState.NoMoves;
    }

    public bool IsPossibleToMove()
    {
        if (Bomb.HasBomb || (blackhole is not null && blackhole.counter > 0)) return true;
        for (var k = 0; k < movers.Count; k++)
            if (movers.TryGetValue(k, out var piece) && !piece.IsEmpty && CanPlaceRingsToGameGrid(piece.CompareValue))
                return true;
        var c = 0;
        var s = 0;
        for (var k = 0; k < 3; k++)
        {
            if (!movers.TryGetValue(k, out var piece) || piece.IsEmpty) continue;
            c = piece.Count;
            if (CanPlaceRingsToStorage(piece.CompareValue)) s += piece.Count;
        }
        return s >= c;
    }

    public bool IsPickerSlotsAreEmpty()
    {
        for (var k = 0; k < 3; k++)
            if (movers.TryGetValue(k, out var piece) && !piece.IsEmpty) return false;
        return true;
    }

    public void CheckGameTime()
    {
        if (!gameIsOn) return;
        gameTime -= TimeSpan.FromSeconds(Time.DeltaTime);
        if (gameTime <= TimeSpan.Zero)
        {
            gameTime = TimeSpan.Zero;
            state = GameState.NoMoves;
        }
        var left = gameTime.TotalSeconds;
        if (!warning && left < WarningSeconds)
        {
            warning = true;
            YellowWarning();
        }
        if (warning) WarningColor((float)left);
        if ((int)left > 9) return;
        var s = gameTime.Seconds;
        if (s != seconds)
        {
            ChangeTimeColor();
            seconds = s;
            SoundPlayer.PlaySound("tick", 1f);
            // A frame longer than a second of game time (a stall, or a fast clock) skips shown seconds:
            // their ticks follow in quick succession, so the last ten seconds always tick ten times.
            var due = 10 - s;
            for (var late = 1; ticks + 1 < due; late++, ticks++) SoundPlayer.PlaySound("tick", late * CatchUpTickGap, 1f);
            ticks++;
        }
        if (s == 0) state = GameState.NoMoves;
    }

    public void YellowWarning()
    {
        foreach (var slot in ringSlots) slot.YellowWarning();
    }

    public void WarningColor(float time)
    {
        // With reduced flashing the board only warms a little, steadily, as the seconds run out: no blink at all.
        var t = AccessibilitySettings.ReduceFlashing
            ? GentleWarningTint * Mathf.Clamp01(1f - time / (float)WarningSeconds)
            : Mathf.Clamp01(Mathf.PingPong((time - 0.35f) * 4f, 2f));
        var c = Color.LerpUnclamped(warningColors[0], warningColors[1], t);
        foreach (var slot in ringSlots) slot.Color = c;
    }

    public void ChangeTimeColor()
    {
        if (color_changed) return;
        color_changed = true;
        if (textTime is not null) textTime.Color = timeRedColor.WithAlpha(1f);
        if (timeImages.Length > 0) timeImages[0].Color = timeRedColor.WithAlpha(64f / 255f);
        if (timeImages.Length > 1)
        {
            timeImages[1].Color = timeRedColor.WithAlpha(16f / 255f);
            timeImages[1].Enabled = true;
        }
    }

    public void LaunchLine()
    {
        foreach (var slot in ringSlots) slot.RedAlert();
    }

    private void RunEndSequence()
    {
        Invoke(nameof(LaunchLine), 0f);
        gameIsOn = false;
        gameOverText?.Show("GAME OVER");
        SoundPlayer.PlaySound("gameover", 1f);
        state = GameState.ShowResult;
        Invoke(nameof(ShowResultDialog), 2f);
    }
}
