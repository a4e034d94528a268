/*
 * Guards the data shipped with the game and not just the code that reads it. The first test loads
 * the default remote configuration under an installer name for each of four stores and checks
 * adverts, promotions and the version rule. The others read the shipped store settings and feed
 * broken texts to their parser. Editing the shipped JSON can therefore fail these tests without
 * any code change.
 */
using Quillon.Game.CrossPromotion;
using Quillon.Game.Utility;
using Quillon.Game.Version;
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Links;

/// <summary>The remote-configuration values the game ships with, read as the game reads them on every store.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ShippedConfigTests
{
    /// <summary>
    /// The four installers select Tournament, GooglePlay, Amazon and SamsungApps in turn.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("com.android.vending")]
    [InlineData("com.amazon.venezia")]
    [InlineData("com.sec.android.app.samsungapps")]
    public void Every_store_gets_promotions_adverts_with_pictures_and_a_version_rule_it_passes(string? installer)
    {
        using var host = new LinkHost(installer, version: GameVersion());
        using var folder = new TempFolder();
        // With a fresh folder and no Url there is neither a cached nor a served copy, so the
        // values read are the shipped defaults.
        var remote = new RemoteConfig(host.Host.Engine, new RemoteConfigOptions { DataFolder = folder.Path, DefaultsJson = GameContent.RemoteConfigDefaults });
        host.Host.Engine.Services.Set<IRemoteConfig>(remote);

        CrossPromo.Init();
        Assert.True(CrossPromo.Count >= 3);
        Assert.True(CrossPromo.Ads.Count >= 3);
        var names = Enumerable.Range(0, CrossPromo.Count).Select(i => CrossPromo.GetItem(i)!.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The index picks a picture, so it must stay below PromoArt.Count.
        Assert.All(CrossPromo.Ads, ad => Assert.InRange(ad.index, 0, PromoArt.Count - 1));
        Assert.All(CrossPromo.Ads, ad => Assert.False(string.IsNullOrEmpty(CrossPromo.NameOf(ad.Id))));

        Assert.True(VersionManager.CorrectVersion);
        // CorrectVersion is also true when no rule exists; HasId shows that a rule for this store
        // was really found.
        Assert.True(VersionManager.HasId);
        Assert.True(GameUtility.HasMoreGames());
        Assert.Empty(host.Errors);
    }

    /// <summary>The version the game's assembly is built with (the executable shares the build's version).</summary>
    private static string GameVersion()
    {
        var informational = typeof(GameContent).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // Build metadata after a plus sign is cut off, so "1.4.0+abc" becomes "1.4.0". Left in,
        // the last part would not be a whole number and the version check would log an error.
        return informational.Split('+')[0];
    }

    [Fact]
    public void The_shipped_store_settings_name_every_store_and_host()
    {
        var settings = StoreLinkSettings.LoadShipped();
        foreach (var store in new[] { StoreUtility.Store.Amazon, StoreUtility.Store.AppleStore, StoreUtility.Store.GooglePlay, StoreUtility.Store.SamsungApps })
            Assert.False(string.IsNullOrEmpty(settings.DeveloperId(store)));
        // Bare host names only: a scheme, slash or port would break the links, which add their own
        // scheme and path.
        Assert.All(new[] { settings.AppleStoreHost, settings.SamsungStoreWebHost, settings.TournamentGameHost }, h => Assert.Matches("^[a-z0-9.-]+$", h));
        Assert.StartsWith("https://", settings.WebSite, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{\"developerIds\":5}")]
    public void Unusable_store_settings_are_refused_with_a_reason(string text)
    {
        // Parse reports bad input by returning null and filling error, and does not throw.
        Assert.Null(StoreLinkSettings.Parse(text, out var error));
        Assert.NotEmpty(error);
    }
}
