using Quillon.Game.Data;
using Quillon.Platform;

namespace Quillon.Game.Utility;

/// <summary>
/// The app-wide engine settings applied at start-up, screen-size arithmetic, and the more-games, end-game
/// and fan-page entries of remote configuration. Purchases are not sold in this game; their operations
/// answer as a store without purchases does.
/// </summary>
public static class GameUtility
{
    public const string moreLink = "MoreLink_android";
    public const string endLink = "EndGame_android";
    public const string fanPageLink = "FanPage";
    public const string MoreGamesIdKey = "MoreGamesId";
    public const string DefaultEndGameName = "More Games";

    /// <summary>Flat 2D drawing at a steady 60 frames a second, not tied to the display's refresh.</summary>
    public static void InitEngineSettings()
    {
        Application.QualityLevel = 1;
        Application.VSyncCount = 0;
        Application.AntiAliasing = 0;
        Application.PixelLightCount = 0;
        Application.TargetFrameRate = 60;
    }

    /// <summary>The view's height in world units; 0 with no main camera.</summary>
    public static float ScreenWorldHeight => 2f * (Camera.Main?.OrthographicSize ?? 0f);

    public static float ScreenWorldWidth => Screen.Height == 0 ? 0f : ScreenWorldHeight / Screen.Height * Screen.Width;

    public static float CalculateOrthoSize(float oHeight, float nHeight, float orthoSize) => oHeight / nHeight * orthoSize;

    /// <summary>The more-games target the player last opened.</summary>
    public static string MoreGamesId
    {
        get => Prefs.GetString(MoreGamesIdKey, "");
        set => Prefs.SetString(MoreGamesIdKey, value ?? "");
    }

    public static string GetMoreGamesId()
    {
        var entry = RemoteEntry.Read(moreLink);
        if (entry is null) return "";
        if (entry.HasField("id")) return entry.ToString("id");
        return entry.HasField("url") ? entry.ToString("url") : "";
    }

    public static bool HasMoreGamesChanged() => !string.Equals(GetMoreGamesId(), MoreGamesId, StringComparison.Ordinal);

    public static bool HasMoreGames() => HasTarget(moreLink);

    /// <summary>Opens the configured more-games target; with none configured, the maker's page on this store.</summary>
    public static void ShowMoreGames()
    {
        var entry = RemoteEntry.Read(moreLink, out var present);
        if (!present)
        {
            ShowAllGames();
            return;
        }
        if (entry is null) return;
        if (entry.HasField("id"))
        {
            var id = entry.ToString("id");
            MoreGamesId = id;
            StoreUtility.OpenStore(id);
        }
        if (entry.HasField("url"))
        {
            var url = entry.ToString("url");
            MoreGamesId = url;
            StoreUtility.OpenLink(url);
        }
    }

    /// <summary>The maker's list of apps on the store the game came from.</summary>
    public static void ShowAllGames()
    {
        var store = StoreUtility.SelectedStore;
        switch (store)
        {
            case StoreUtility.Store.Amazon:
            case StoreUtility.Store.AppleStore:
            case StoreUtility.Store.GooglePlay:
            case StoreUtility.Store.SamsungApps:
                StoreUtility.OpenDeveloperPage(store, StoreUtility.Settings.DeveloperId(store));
                break;
            case StoreUtility.Store.Tournament:
                StoreUtility.OpenDeveloperPage(store, "");
                break;
        }
    }

    public static bool HasEndGame() => HasTarget(endLink);

    public static string GetEndGameName()
    {
        var name = RemoteEntry.Read(endLink)?.ToString("name");
        return string.IsNullOrEmpty(name) ? DefaultEndGameName : name;
    }

    public static void ShowEndGame()
    {
        if (RemoteEntry.Read(endLink) is not { } entry) return;
        if (entry.HasField("id")) StoreUtility.OpenStore(entry.ToString("id"));
        if (entry.HasField("url")) StoreUtility.OpenLink(entry.ToString("url"));
    }

    public static bool HasFanPage() => HasTarget(fanPageLink);

    /// <summary>No link for the fan page is settled: the entry is read like the others, and nothing opens.</summary>
    public static void ShowFanPage() { }

    public static void SendGameAction(string name) { }

    public static void SendPurchaseAction(string item) { }

    /// <summary>Nothing is sold: the purchase never completes, so the callback is never called.</summary>
    public static void PurchaseItem(string itemId, Action<bool> callback) { }

    public static bool IsRestoreSupported() => false;

    public static void RestoreProducts(Action<bool, string>? callback) => callback?.Invoke(false, "Not supported!");

    private static bool HasTarget(string key) =>
        RemoteEntry.Read(key) is { } entry && (entry.HasField("id") || entry.HasField("url"));
}
