using Quillon.Platform;

namespace Quillon.Game.Utility;

/// <summary>
/// Which store installed the game, found once per run from the installer's name, and the links to an
/// app's page and to the maker's list of apps on each store. Every link is opened through the
/// application's safe opener.
/// </summary>
public static class StoreUtility
{
    /// <summary>Where the game came from; the names are also the text form used by remote configuration.</summary>
    public enum Store
    {
        None = 0,
        Amazon = 1,
        AppleStore = 2,
        GooglePlay = 3,
        SamsungApps = 4,
        Tournament = 5,
        Editor = 6,
        Unknown = 7,
    }

    public const string NotSelectedError = "StoreUtility store not selected!";

    private static readonly EngineLocal<Store> selectedStore = new(static () => Store.None);
    private static StoreLinkSettings? settings;

    /// <summary>The maker's ids and hosts; the shipped ones unless a build or a test sets others.</summary>
    public static StoreLinkSettings Settings
    {
        get => LazyInitializer.EnsureInitialized(ref settings, StoreLinkSettings.LoadShipped);
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The store detected for this run; detection runs on first use and never gives <see cref="Store.None"/>.</summary>
    public static Store SelectedStore
    {
        get
        {
            if (selectedStore.Value == Store.None) selectedStore.Value = GetInstallerStore();
            return selectedStore.Value;
        }
    }

    /// <summary>
    /// The store named by the installer's package name. Side-loaded installs, and installers this build
    /// does not know, count as coming through the tournament platform.
    /// </summary>
    public static Store GetInstallerStore()
    {
        var installer = Application.InstallerName;
        Log.Info("StoreUtility.GetInstallerStore() - store: " + installer);
        var name = (installer ?? "").ToLowerInvariant();
        if (name.Contains("vending", StringComparison.Ordinal)) return Store.GooglePlay;
        if (name.Contains("amazon", StringComparison.Ordinal)) return Store.Amazon;
        if (name.Contains("samsungapps", StringComparison.Ordinal)
            || name.Contains("samsung", StringComparison.Ordinal)
            || name.Contains("galaxy", StringComparison.Ordinal)) return Store.SamsungApps;
        return Store.Tournament;
    }

    public static bool IsInstallerStore(Store store) => store == SelectedStore;

    /// <summary>
    /// The link to one app's page on <paramref name="store"/>; empty for a store without one. The id comes
    /// from remote configuration, so it is escaped: it can only ever name an app, never change the link.
    /// </summary>
    public static string GetStoreUrl(Store store, string appId)
    {
        var id = Uri.EscapeDataString(appId ?? "");
        switch (store)
        {
            case Store.None:
                Log.Error(NotSelectedError);
                return "";
            case Store.Amazon:
                return "amzn://apps/android?p=" + id;
            case Store.AppleStore:
            case Store.Editor:
                return "itms-apps://" + Settings.AppleStoreHost + "/app/id" + id + "?mt=8";
            case Store.GooglePlay:
                return "market://details?id=" + id;
            case Store.SamsungApps:
                return "samsungapps://ProductDetail/" + id;
            case Store.Tournament:
                return "http://" + Settings.TournamentGameHost + "/game/" + id;
            default:
                return "";
        }
    }

    public static void OpenStore(Store store, string appId)
    {
        if (!string.IsNullOrEmpty(appId)) OpenLink(GetStoreUrl(store, appId));
    }

    public static void OpenStore(string appId) => OpenStore(SelectedStore, appId);

    /// <summary>Asks the application to open the link (browser or store app); it refuses schemes the game does not build.</summary>
    public static void OpenLink(string url)
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenUrl(url);
    }

    /// <summary>The link to the maker's list of apps on <paramref name="store"/>; empty for a store without one.</summary>
    public static string GetDeveloperUrl(Store store, string devId)
    {
        var id = Uri.EscapeDataString(devId ?? "");
        switch (store)
        {
            case Store.None:
                Log.Error(NotSelectedError);
                return "";
            case Store.Amazon:
                return "amzn://apps/android?asin=" + id + "&showAll=1";
            case Store.AppleStore:
            case Store.Editor:
                return "itms-apps://" + Settings.AppleStoreHost + "/developer/id" + id;
            case Store.GooglePlay:
                return "market://dev?id=" + id;
            case Store.SamsungApps:
                return "http://" + Settings.SamsungStoreWebHost + "/appquery/sellerProductList.as?SellerID=" + id;
            case Store.Tournament:
                return Settings.WebSite;
            default:
                return "";
        }
    }

    public static void OpenDeveloperPage(Store store, string devId) => OpenLink(GetDeveloperUrl(store, devId));

    /// <summary>Forgets the detected store and the settings, so the next use starts afresh (tests).</summary>
    internal static void Reset()
    {
        selectedStore.Value = Store.None;
        settings = null;
    }
}
