/*
 * Passes promotion and version settings to the menu through RemoteConfig, once fetched from a
 * local server and once given as defaults, and follows which dialog the group shows. Both tests
 * register the service before they load the menu scene. In the first, a fetch is followed by a
 * hand-over frame, the advert and then the version gate. Two clocks are at work: the host's frames
 * play animations, while the hand-set FlowHost clock moves the hours an advert has to wait.
 */
using Quillon.Game.CrossPromotion;
using Quillon.Game.Version;
using Quillon.Platform;
using Quillon.Platform.Tests.Services;

namespace QuillonRings.Tests.Flow;

/// <summary>Configuration served from a real HTTP server while the menu is open: the advert and the version gate appear.</summary>
[Collection("GameScene")]
public sealed class MenuRemoteConfigTests : IDisposable
{
    /// <summary>Two promoted games and two adverts, the first not in use.</summary>
    private const string Promotions = """
        "CrossLinks_android": "{\"promos\":[{\"name\":\"Lantern Drift\",\"id\":\"lantern.drift\"},{\"name\":\"Tidewords\",\"url\":\"https://quillon-games.example/tidewords\"}],\"ads\":[{\"id\":\"off.game\",\"use\":false},{\"id\":\"lantern.drift\",\"use\":true,\"text\":\"play now\",\"time\":24}]}"
        """;

    /// <summary>A rule that retires every version below 2.0.</summary>
    private const string RetiredVersion = """
        "version_game": "{\"versions\":[{\"store\":\"Tournament\",\"version_min\":\"2.0\",\"version_max\":\"9.0\",\"id\":\"quillon.rings\"}]}"
        """;

    /// <summary>
    /// Both constants are bare JSON members without braces, so they can be joined here with a comma
    /// or wrapped alone, as the second test does with Promotions. Their values are JSON text inside
    /// a string, hence the escaped quotes.
    /// </summary>
    private const string Served = "{" + Promotions + "," + RetiredVersion + "}";

    private readonly FlowHost flow = new();
    /// <summary>
    /// The GUID gives each test its own folder, so no saved configuration passes from one to
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillon-menuremote-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        flow.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task An_advert_and_an_outdated_version_that_arrive_while_the_menu_is_open_are_shown()
    {
        Directory.CreateDirectory(folder);
        using var server = new LocalHttpServer(LocalHttpServer.Text(Served));
        var engine = flow.Host.Engine;
        // Version 1.2.0 lies below the rule's version_min of 2.0, which is what brings up the
        // gate.
        engine.Services.Set<IApplicationServices>(new ApplicationServices(engine, new ApplicationServicesOptions { PersistentDataPath = folder, Version = "1.2.0" }));
        // The defaults are empty, so the menu opens with nothing to show and whatever appears
        // later must come from the fetch.
        using var remote = new RemoteConfig(engine, new RemoteConfigOptions { DataFolder = folder, DefaultsJson = "{}", Url = server.Url });
        engine.Services.Set<IRemoteConfig>(remote);

        flow.Host.LoadScene(MenuScene.Name);
        flow.Host.Advance(2f);
        Assert.False(flow.Group.IsActive);
        Assert.Equal(0, CrossPromo.Count);

        Assert.True(await remote.FetchAsync());
        // The fresh values are handed over on the next frame, and the advert shows on the one after.
        flow.Host.Step();
        Assert.Equal(2, CrossPromo.Count);
        flow.Host.Step();
        Assert.True(flow.Group.IsActiveDialog(PromoDialog.Name));
        Assert.False(flow.Group.IsActiveDialog(VersionDialog.Name));

        // No key closes the advert here: the gate comes up by itself within 1.1 s.
        flow.Host.Advance(1.1f);
        Assert.True(flow.Group.IsActiveDialog(VersionDialog.Name));
        Assert.False(VersionManager.CorrectVersion);

        // The gate cannot be closed with the back key, and the menu does not quit under it.
        flow.Press(KeyCode.Escape);
        flow.Host.Advance(1f);
        Assert.True(flow.Group.IsActiveDialog(VersionDialog.Name));
        Assert.False(engine.QuitRequested);
    }

    [Fact]
    public void Coming_back_from_the_background_offers_the_advert_again_once_its_wait_has_passed()
    {
        Directory.CreateDirectory(folder);
        var engine = flow.Host.Engine;
        // No URL is given: the advert comes from the defaults and can show within two frames of
        // loading.
        using var remote = new RemoteConfig(engine, new RemoteConfigOptions { DataFolder = folder, DefaultsJson = "{" + Promotions + "}" });
        engine.Services.Set<IRemoteConfig>(remote);
        flow.Host.LoadScene(MenuScene.Name);
        flow.Host.Step(2);
        Assert.True(flow.Group.IsActiveDialog(PromoDialog.Name));
        flow.Press(KeyCode.Escape);
        flow.Host.Advance(1f);
        Assert.False(flow.Group.IsActive);

        // One frame runs while paused so that the change is noticed, and three after the return so
        // that an advert that is due has time to open.
        void AwayAndBack()
        {
            engine.SetApplicationPaused(true);
            flow.Host.Step();
            engine.SetApplicationPaused(false);
            flow.Host.Step(3);
        }

        // The advert carries "time":24. After 23 hours it stays away; the 2 hours added below make
        // 25, and it returns.
        flow.Clock.Advance(TimeSpan.FromHours(23));
        AwayAndBack();
        Assert.False(flow.Group.IsActiveDialog(PromoDialog.Name));

        flow.Clock.Advance(TimeSpan.FromHours(2));
        AwayAndBack();
        Assert.True(flow.Group.IsActiveDialog(PromoDialog.Name));
    }
}
