/*
 * Registers a scene under its name and builds it in code: camera, canvas and backdrop first, then
 * the title, tabs, panel and rows inside the safe area. Build only lays objects out and hands
 * their references to one StatisticsPage component, which receives the tab and back clicks; the
 * caption and row texts start empty. Open loads the scene by name, so Register must have run on
 * the engine's scene manager beforehand.
 */
using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "statisticsScene": the player's statistics page over the board's background, with a tab for
/// every game and one for each kind of game, and a way back to the menu. <see cref="Open"/> is the way in.
/// </summary>
public static class StatisticsScene
{
    public const string Name = "statisticsScene";

    /// <summary>The most lines any tab shows.</summary>
    public const int RowCount = 11;

    /// <summary>
    /// Row i is centred at 470 - 96 * i within the panel, so the eleventh sits at -490 with its
    /// lower edge at -534, inside the panel's edge at -620. A twelfth would reach -630, so raising
    /// RowCount also means changing these values or the panel's height.
    /// </summary>
    private const float RowHeight = 96f;
    private const float FirstRowY = 470f;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>Opens the page; what the menu's button calls.</summary>
    public static void Open()
    {
        SoundPlayer.PlaySound("button", 1f);
        // With no current engine the load is skipped, though the sound has already been requested.
        Engine.Current?.Scenes.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("StatisticsCanvas", camera);
        LayeredBackdrop.Fold(Image(Stretch("Backdrop", canvas.Transform), GameArt.BoardBackground, Color.White),
            Image(Stretch("Vignette", canvas.Transform), GameArt.Vignette, Color.White));
        var root = SafeContent(canvas);

        // Created before the tabs and the back button because their click handlers call it. Its
        // fields are still unset when it is added; the rest of Build fills them in.
        var page = new GameObject("StatisticsPage").AddComponent<StatisticsPage>();
        page.fallbackScene = QuillonRings.SceneRegistry.StartScene;
        page.tabOn = GamePalette.TextAccent;
        page.tabOff = GamePalette.ButtonNeutral;

        Label(Element("Title", root, new Vector2(0, 800), new Vector2(1000, 140)), "STATISTICS", 110f, GamePalette.TextPrimary);

        (string Text, string Mode)[] tabs =
        [
            ("ALL", ""),
            ("POINTS", StatisticsCatalogue.PointsMode),
            ("CASH", StatisticsCatalogue.CashMode),
            ("PRACTICE", StatisticsCatalogue.PracticeMode),
        ];
        page.tabs = new StatisticsPage.Tab[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // A fresh copy for each pass: the lambda would otherwise share the loop's i, which is
            // 4 once the loop ends, and every tab would select that index.
            var index = i;
            // Centres fall at -375, -125, 125 and 375, so a width of 236 leaves 14 units between
            // neighbours.
            var button = Button("Tab" + i, root, new Vector2(-375 + i * 250, 670), new Vector2(236, 104), GamePalette.ButtonNeutral, null, tabs[i].Text,
                () => page.SelectTab(index));
            var label = button.GetComponentInChildren<TextLabel>();
            if (label is not null)
            {
                // The longest caption ("PRACTICE") stays on one line.
                label.WordWrap = false;
                label.AutoSize = true;
                label.FontSizeMin = 26f;
                label.FontSizeMax = 40f;
            }
            page.tabs[i] = new StatisticsPage.Tab { back = button.TargetGraphic as Image, label = label, modeId = tabs[i].Mode };
        }

        var panel = Element("Panel", root, new Vector2(0, -60), new Vector2(1000, 1240));
        Sliced(panel, GameArt.Panel, Color.White);
        page.caption = Label(Element("Caption", panel, new Vector2(0, 560), new Vector2(900, 80)), "", 50f, GamePalette.TextAccent);
        page.rows = new StatisticsPage.Row[RowCount];
        for (var i = 0; i < RowCount; i++)
        {
            var row = Element("Row" + i, panel, new Vector2(0, FirstRowY - i * RowHeight), new Vector2(900, RowHeight - 8));
            if (i % 2 == 0) Image(row, GameArt.WhitePixel, Color.White.WithAlpha(0.05f));
            page.rows[i] = new StatisticsPage.Row
            {
                root = row.GameObject,
                icon = Image(Element("Icon", row, new Vector2(-395, 0), new Vector2(68, 68)), GameArt.Icon(IconKind.Check), Color.White),
                name = Label(Element("Name", row, new Vector2(-30, 0), new Vector2(580, RowHeight)), "", 42f, GamePalette.TextSecondary, TextAnchor.MiddleLeft),
                value = Label(Element("Value", row, new Vector2(300, 0), new Vector2(280, RowHeight)), "", 48f, GamePalette.TextPrimary, TextAnchor.MiddleRight),
            };
        }
        page.empty = Label(Element("Empty", root, new Vector2(0, -720), new Vector2(1000, 60)), "Play a game to fill these in.", 40f, GamePalette.TextSecondary);

        Button("Back", root, new Vector2(0, -830), new Vector2(480, 130), GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Back), "BACK", page.Back);
    }
}
