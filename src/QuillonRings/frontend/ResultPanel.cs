using System.Globalization;
using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The end of a game: the final score, the record message, one line per clearing size that the player
/// achieved, revealed one after another, then the score; after that an 8-second countdown ring that
/// closes the panel by itself, which submits the score through the opener's callback.
/// </summary>
public sealed class ResultPanel : UISimpleDialog
{
    public const float timeMax = 8.0f;

    /// <summary>The first line shows this long after the panel opens, each further one this much later.</summary>
    public const float FirstLineDelay = 1.0f;
    public const float LineInterval = 0.35f;

    public TextLabel? textScore;
    public TextLabel? textRecord;

    /// <summary>The three record messages: 0 no record (shows the best score), 1 new best score, 2 new best of the day.</summary>
    public GameObject[] resultInfo = [];

    /// <summary>The countdown ring of the automatic submit; full when the score appears, empty when it submits.</summary>
    public Image? submitImage;

    /// <summary>Optional: the whole seconds left, shown inside the countdown ring.</summary>
    public TextLabel? textSeconds;

    public Animator? scoreAnimator;
    public Transform? ringInfoPanel;
    public RingInfo? ringInfoTemplate;

    /// <summary>Optional: the list's header, shown when there are lines, and the sentence that stands in for an empty list.</summary>
    public GameObject? ringInfoHeader;
    public GameObject? noRingInfo;

    [RuntimeState] public float time = timeMax;
    [RuntimeState] private bool visible;
    [RuntimeState] private bool submitted;
    [RuntimeState] private readonly List<RingInfo> ringInfos = new();
    [RuntimeState] private int shownSeconds = -1;

    private static readonly string[] SecondTexts = MakeSecondTexts();

    public bool ScoreVisible => visible;
    public bool Submitted => submitted;
    public IReadOnlyList<RingInfo> RingInfos => ringInfos;

    public override void Show(IReadOnlyDictionary<string, object> map, Action callback)
    {
        base.Show(map, callback);
        var score = map.TryGetValue("score", out var s) && s is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        var list = map.TryGetValue("list", out var l) && l is int[] combos ? combos : [];
        SoundPlayer.PlaySound("dialog", 1f);
        ShowRecord();

        visible = false;
        submitted = false;
        time = timeMax;
        shownSeconds = -1;
        if (submitImage is not null) submitImage.FillAmount = 1f;
        ShowSeconds();
        if (textScore is not null) textScore.Text = score.ToString(CultureInfo.InvariantCulture);
        IsActive = true;
        HideScore();

        ClearLines();
        var k = 0;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] <= 0) continue;
            if (ringInfoTemplate is not null && ringInfoPanel is not null)
            {
                var line = GameObject.Instantiate(ringInfoTemplate, ringInfoPanel);
                line.GameObject.SetActive(true);
                ringInfos.Add(line);
                line.Setup(k, i + 3, list[i]);
            }
            k++;
        }
        // A game without a clear says so, rather than showing a table with nothing in it.
        ringInfoHeader?.SetActive(k > 0);
        noRingInfo?.SetActive(k == 0);
        CancelInvoke(nameof(PlayScoreAnimation));
        Invoke(nameof(PlayScoreAnimation), (k + 1) * LineInterval + FirstLineDelay);
        ShowAnimation(ShowState);
    }

    private void ShowRecord()
    {
        int shownRecord;
        switch (GameSettings.NewRecord)
        {
            case GameSettings.NoRecord:
            case GameSettings.AllTimeRecord:
                shownRecord = GameSettings.ScoreRecord;
                break;
            case GameSettings.DayRecord:
                shownRecord = GameSettings.TodayRecord;
                break;
            default:
                return;
        }
        if (textRecord is not null) textRecord.Text = shownRecord.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < resultInfo.Length; i++) resultInfo[i].SetActive(i == GameSettings.NewRecord);
    }

    /// <summary>Run by a timed call once the last line is out: the score pops in and the countdown starts.</summary>
    public void PlayScoreAnimation()
    {
        SoundPlayer.PlaySound("show_score", 1f);
        if (scoreAnimator is not null)
        {
            scoreAnimator.Enabled = true;
            scoreAnimator.PlayDefault();
        }
        visible = true;
    }

    /// <summary>The score waits, unseen, for its reveal: its animation is off and posed at its start.</summary>
    private void HideScore()
    {
        if (scoreAnimator is null) return;
        scoreAnimator.Enabled = false;
        scoreAnimator.Controller?.Layers[0].DefaultState?.Clip?.SampleAnimation(scoreAnimator.GameObject, 0f);
    }

    protected override void UpdateDialog()
    {
        if (submitted || !visible) return;
        time = Math.Clamp(time - Time.DeltaTime, 0f, timeMax);
        if (submitImage is not null) submitImage.FillAmount = time * 0.125f;
        ShowSeconds();
        if (time <= 0f) Close();
    }

    private void ShowSeconds()
    {
        if (textSeconds is null) return;
        var whole = (int)MathF.Ceiling(time);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        textSeconds.Text = SecondTexts[Math.Clamp(whole, 0, SecondTexts.Length - 1)];
    }

    /// <summary>Its button, the back key and the countdown all end here; the score is submitted once the panel has hidden.</summary>
    public override void Close()
    {
        if (IsClosing) return;
        submitted = true;
        SoundPlayer.PlaySound("button", 1f);
        SoundPlayer.PlaySound("dialog", 1f);
        HideAnimation(HideState);
    }

    protected override void OnDisable() => ClearLines();

    private void ClearLines()
    {
        foreach (var line in ringInfos)
            if (EngineObject.Alive(line)) GameObject.Destroy(line.GameObject);
        ringInfos.Clear();
    }

    private static string[] MakeSecondTexts()
    {
        var texts = new string[(int)timeMax + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
