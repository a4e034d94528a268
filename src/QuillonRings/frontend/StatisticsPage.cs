using Quillon.Game.Data;
using Quillon.Platform;

/// <summary>
/// The player's statistics: one tab for the whole game and one for each mode (points matches, cash
/// matches, practice), each showing the lines of its display selection with their figures as the
/// statistics format them. Back (the button or the back key) returns to the menu.
/// </summary>
public sealed class StatisticsPage : Behaviour
{
    public const string MenuScene = "menuScene";

    /// <summary>One line of the page, made by the scene.</summary>
    [SceneData]
    public sealed class Row
    {
        public GameObject? root;
        public Image? icon;
        public TextLabel? name;
        public TextLabel? value;
    }

    /// <summary>One tab: its button's picture, lit while its holder is shown.</summary>
    [SceneData]
    public sealed class Tab
    {
        public Image? back;
        public TextLabel? label;
        public string modeId = "";
    }

    public Row[] rows = [];
    public Tab[] tabs = [];
    public TextLabel? caption;
    public TextLabel? empty;
    public Color tabOn = Color.White;
    public Color tabOff = Color.White;
    public string fallbackScene = "";

    [RuntimeState] public int selected;
    [RuntimeState] private bool iconsFromBundle;

    protected override void Start()
    {
        StatisticsIcons.Load();
        Select(0);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) Back();
        // The bundle's pictures arrive a few frames after the page opens.
        if (!iconsFromBundle && StatisticsIcons.FromBundle) Select(selected);
    }

    public void SelectTab(int index)
    {
        SoundPlayer.PlaySound("button", 1f);
        Select(index);
    }

    public void Select(int index)
    {
        if (index < 0 || index >= tabs.Length) return;
        selected = index;
        iconsFromBundle = StatisticsIcons.FromBundle;
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i].back is { } back) back.Color = i == index ? tabOn : tabOff;
            if (tabs[i].label is { } label) label.Color = i == index ? GamePalette.TextDark : GamePalette.TextPrimary;
        }
        var lines = Lines(tabs[index].modeId, out var holderName, out var games);
        if (caption is not null) caption.Text = holderName;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            (string Name, string Text)? line = i < lines.Count ? lines[i] : null;
            row.root?.SetActive(line is not null);
            if (line is null) continue;
            if (row.name is not null) row.name.Text = line.Value.Name;
            if (row.value is not null) row.value.Text = line.Value.Text;
            if (row.icon is not null) row.icon.Sprite = StatisticsIcons.Get(StatisticsIcons.KeyOf(line.Value.Name));
        }
        empty?.GameObject.SetActive(games == 0);
    }

    /// <summary>The shown lines of the whole game (an empty mode id) or of one mode, with their texts.</summary>
    public static List<(string Name, string Text)> Lines(string modeId, out string holderName, out double games)
    {
        var result = new List<(string, string)>();
        holderName = "";
        games = 0;
        if (PlayerStatistics.Game is not { } game) return result;
        var mode = modeId.Length > 0 ? game.GetModeWithId(modeId) : null;
        holderName = mode?.Name ?? "All games";
        var view = mode is null ? game.StatView : mode.StatView;
        games = (mode?.GetStatisticsValueData(StatisticsCatalogue.Games) ?? game.GetStatisticsValueData(StatisticsCatalogue.All(StatisticsCatalogue.Games)))?.GetDoubleValue() ?? 0;
        foreach (var line in view?.stats ?? [])
        {
            var value = mode is null ? game.GetStatisticsValueData(line.ValueId) : mode.GetStatisticsValueData(line.ValueId);
            result.Add((line.Name, value?.ToValue((int)line.StatValue) ?? StatisticsValue.ErrorText));
        }
        return result;
    }

    public void Back()
    {
        SoundPlayer.PlaySound("button", 1f);
        if (Engine.Current?.Scenes is not { } scenes) return;
        if (scenes.IsRegistered(MenuScene)) scenes.LoadScene(MenuScene);
        else if (fallbackScene.Length > 0 && scenes.IsRegistered(fallbackScene)) scenes.LoadScene(fallbackScene);
    }
}
