/*
 * Drives the statistics page through a headless engine as a player would, by a click on the menu,
 * tab changes and the Escape key. Open brings a test from the menu to the page, and the icons
 * arrive later from a bundle loaded in the background. Whatever the page should find, the bundle
 * file or a recorded game, must be in place before Open is called.
 */
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Statistics;

/// <summary>The statistics scene, from the menu's button to its tabs, its pictures and the way back.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class StatisticsPageTests
{
    /// <summary>
    /// The bundle beside the test binaries is only read. Tests copy it, whole or cut, into the
    /// host's own folder.
    /// </summary>
    private static readonly string ShippedBundle = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", StatisticsIcons.BundleFile);

    /// <summary>
    /// Resources and scenes must be registered before the menu is loaded. Press and release fall in
    /// separate frames so that the input code sees a full click, and the frames after it let the
    /// scene change finish.
    /// </summary>
    private static StatisticsPage Open(StatisticsHost host)
    {
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(host.Host.Engine.Scenes);
        host.Host.Engine.Scenes.LoadScene(MenuScene.Name);
        host.Host.Step(2);
        // The menu's trophy, clicked where it is on the screen.
        var button = GameObject.Find("Statistics") ?? throw new InvalidOperationException("no statistics button on the menu");
        var s = Camera.Main!.WorldToScreenPoint(button.Transform.Position);
        host.Host.PointerDown(new System.Numerics.Vector2(s.X, s.Y));
        host.Host.Step();
        host.Host.PointerUp(new System.Numerics.Vector2(s.X, s.Y));
        host.Host.Step(3);
        return GameObject.FindObjectOfType<StatisticsPage>()!;
    }

    /// <summary>
    /// Gives up after 600 rounds without failing, so the caller has to check FromBundle. The short
    /// sleep gives the worker real time, and the last two frames let the page take up the new
    /// pictures.
    /// </summary>
    private static void WaitForIcons(StatisticsHost host)
    {
        for (var i = 0; i < 600 && !StatisticsIcons.FromBundle; i++)
        {
            host.Host.Step();
            Thread.Sleep(1);
        }
        host.Host.Step(2);
    }

    [Fact]
    public void The_page_shows_each_tab_with_the_bundled_pictures_and_goes_back_to_the_menu()
    {
        using var host = new StatisticsHost();
        File.Copy(ShippedBundle, Path.Combine(host.StreamingAssets, StatisticsIcons.BundleFile));
        PlayerStatistics.RecordGame(new GameResult(250, TimeSpan.FromMinutes(2), 6, 2, 4));
        var page = Open(host);
        Assert.Equal(StatisticsScene.Name, host.Host.Engine.Scenes.ActiveScene.Name);
        WaitForIcons(host);

        Assert.True(StatisticsIcons.FromBundle);
        Assert.Equal("All games", page.caption!.Text);
        Assert.Equal(("Games played", "1"), (page.rows[0].name!.Text, page.rows[0].value!.Text));
        Assert.Equal("games-played", page.rows[0].icon!.Sprite!.Name);
        Assert.False(page.empty!.GameObject.ActiveSelf);

        page.SelectTab(3);
        Assert.Equal("Practice", page.caption.Text);
        Assert.Equal("125", page.rows[4].value!.Text);
        // Practice has no matches: two lines fewer.
        Assert.Equal(StatisticsScene.RowCount - 2, page.rows.Count(r => r.root!.ActiveSelf));
        // The recorded game was a practice game, so this tab has nothing to count: its row reads 0
        // and the notice for an empty tab appears.
        page.SelectTab(2);
        Assert.Equal("0", page.rows[0].value!.Text);
        Assert.True(page.empty.GameObject.ActiveSelf);

        host.Host.PressKey(KeyCode.Escape);
        host.Host.Step(3);
        Assert.Equal(MenuScene.Name, host.Host.Engine.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_damaged_bundle_leaves_the_built_in_icons_and_a_log_line(bool damaged)
    {
        using var host = new StatisticsHost();
        if (damaged)
        {
            // Half of the file is enough to be found and opened but not to be loaded. In the other
            // case the folder simply holds no bundle, and both must end the same way.
            var bytes = File.ReadAllBytes(ShippedBundle);
            File.WriteAllBytes(Path.Combine(host.StreamingAssets, StatisticsIcons.BundleFile), bytes[..(bytes.Length / 2)]);
        }
        var page = Open(host);
        Assert.Equal(StatisticsScene.Name, host.Host.Engine.Scenes.ActiveScene.Name);
        // The load runs on a worker: let real time pass too, not only frames.
        host.StepUntil(StatisticsIcons.Load());
        host.Host.Step(2);

        Assert.False(StatisticsIcons.FromBundle);
        Assert.Contains(host.Errors, e => e.StartsWith("StatisticsIcons - statistics.bundle: Failed to load objects.", StringComparison.Ordinal));
        // The same shared sprite is expected, not a copy. The page keeps working with it, and
        // shows 0 because no game was recorded.
        Assert.Same(GameArt.Icon(IconKind.Play), page.rows[0].icon!.Sprite);
        Assert.Equal("0", page.rows[0].value!.Text);
    }
}
