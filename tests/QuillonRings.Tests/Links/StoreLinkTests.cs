/*
 * Covers the choice of store from the installer name and the links built for each store. LinkHost
 * supplies the installer name and the known StoreLinkSettings, StoreUtility builds and opens the
 * links, and the recording opener shows which of them got through. The store is chosen on first
 * use and then kept, so a test that needs another installer needs a new host. The last test checks
 * the engine's drawing settings instead.
 */
using Quillon.Game.Utility;
using Quillon.Platform;
using QuillonRings.Tests.Game;
using static Quillon.Game.Utility.StoreUtility;

namespace QuillonRings.Tests.Links;

[Collection(GameSceneCollection.Name)]
public sealed class StoreLinkTests
{
    /// <summary>
    /// Matching ignores case and looks for parts of the name in a fixed order: "vending" wins over
    /// "amazon", and "amazon" over "samsung". Names that match nothing, empty and null included,
    /// give Tournament.
    /// </summary>
    [Theory]
    [InlineData("com.android.vending", Store.GooglePlay)]
    [InlineData("COM.Android.VENDING.amazon", Store.GooglePlay)]
    [InlineData("com.amazon.venezia", Store.Amazon)]
    [InlineData("amazon.samsung", Store.Amazon)]
    [InlineData("com.sec.android.app.samsungapps", Store.SamsungApps)]
    [InlineData("Samsung.Store", Store.SamsungApps)]
    [InlineData("galaxy.store", Store.SamsungApps)]
    [InlineData("org.example.other", Store.Tournament)]
    [InlineData("", Store.Tournament)]
    [InlineData(null, Store.Tournament)]
    public void The_installer_name_picks_the_store_once_per_run(string? installer, Store expected)
    {
        using var host = new LinkHost(installer);
        Assert.Equal(expected, SelectedStore);
        Assert.True(IsInstallerStore(expected));
        Assert.Contains(host.Lines, l => l == "StoreUtility.GetInstallerStore() - store: " + installer);
        Assert.Single(host.Lines, l => l.StartsWith("StoreUtility.GetInstallerStore()", StringComparison.Ordinal));
        // A second read must add no log line, which shows that the first choice was kept.
        _ = SelectedStore;
        Assert.Single(host.Lines, l => l.StartsWith("StoreUtility.GetInstallerStore()", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Store.Amazon, "amzn://apps/android?p=org.q.app", "amzn://apps/android?asin=AMZDEV&showAll=1")]
    [InlineData(Store.AppleStore, "itms-apps://apple.test/app/idorg.q.app?mt=8", "itms-apps://apple.test/developer/id555")]
    [InlineData(Store.Editor, "itms-apps://apple.test/app/idorg.q.app?mt=8", "itms-apps://apple.test/developer/id555")]
    [InlineData(Store.GooglePlay, "market://details?id=org.q.app", "market://dev?id=777")]
    [InlineData(Store.SamsungApps, "samsungapps://ProductDetail/org.q.app", "http://samsung.test/appquery/sellerProductList.as?SellerID=seller9")]
    [InlineData(Store.Tournament, "http://arena.test/game/org.q.app", "https://maker.test/")]
    [InlineData(Store.Unknown, "", "")]
    public void Each_store_has_its_app_and_developer_links(Store store, string appLink, string developerLink)
    {
        using var host = new LinkHost();
        Assert.Equal(appLink, GetStoreUrl(store, "org.q.app"));
        OpenStore(store, "org.q.app");
        // Editor uses the App Store links but has no developer id of its own in the settings, so
        // the App Store's id is passed for it.
        OpenDeveloperPage(store, LinkHost.Settings.DeveloperId(store is Store.Editor ? Store.AppleStore : store));
        // Unknown expects two empty links; filtering them out leaves an empty list, meaning that
        // nothing was opened.
        Assert.Equal(new[] { appLink, developerLink }.Where(l => l != ""), host.Opened);
    }

    [Fact]
    public void Store_None_logs_the_error_and_opens_nothing()
    {
        using var host = new LinkHost();
        Assert.Equal("", GetStoreUrl(Store.None, "org.q.app"));
        OpenDeveloperPage(Store.None, "x");
        // One error comes from GetStoreUrl and one from OpenDeveloperPage.
        Assert.Equal(2, host.Errors.Count(e => e == NotSelectedError));
        Assert.Empty(host.Opened);
    }

    [Fact]
    public void Empty_ids_open_nothing_and_hostile_ids_cannot_change_the_link()
    {
        using var host = new LinkHost("com.android.vending");
        // Without a store argument the installer's store is used, here Google Play.
        OpenStore("");
        OpenLink("");
        Assert.Empty(host.Opened);

        // The ampersand, equals sign, space and slashes are percent-encoded, so the whole text
        // stays the value of the single id parameter.
        OpenStore("a&id=evil b/../x");
        Assert.Equal(["market://details?id=a%26id%3Devil%20b%2F..%2Fx"], host.Opened);
    }

    [Fact]
    public void Links_of_other_schemes_from_remote_text_are_refused_by_the_opener()
    {
        using var host = new LinkHost();
        OpenLink("file:///etc/passwd");
        OpenLink("https://ok.test/page");
        // RecordingOpener keeps whatever it is handed, so the file link was stopped before
        // reaching it.
        Assert.Equal(["https://ok.test/page"], host.Opened);
    }

    [Fact]
    public void Engine_settings_ask_for_flat_drawing_at_60_frames_without_vsync()
    {
        using var host = new LinkHost();
        GameUtility.InitEngineSettings();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
        Assert.Equal(1, Application.QualityLevel);
        Assert.Equal(0, Application.AntiAliasing);
        Assert.Equal(0, Application.PixelLightCount);
    }
}
