using Quillon.Game.Data;
using Quillon.Game.UI;
using Quillon.Game.Utility;
using Quillon.Platform;

namespace Quillon.Game.CrossPromotion;

/// <summary>
/// The maker's other games, from the remote-configuration entry of the store the game came from: the
/// promotion entries behind the rotating more-games button and the adverts offered in the "promo" dialog,
/// one at a time in list order and no more often than each advert's waiting time allows. Which advert was
/// shown last, and when its dialog closed, are stored.
/// </summary>
public static class CrossPromo
{
    public const string AdIndexKey = "CrossPromoAdIndex";
    public const string AdTimeKey = "PromoAdTime";

    public const int MinWaitHours = 1;
    public const int MaxWaitHours = 168;

    /// <summary>How long ago the last advert counts as closed when none has been stored: longer than any wait.</summary>
    public static readonly TimeSpan NoAdYet = TimeSpan.FromDays(20);

    private static readonly EngineLocal<List<CrossPromoItem>> items = new(static () => new List<CrossPromoItem>());
    private static readonly EngineLocal<List<CrossAdItem>> adItems = new(static () => new List<CrossAdItem>());
    private static readonly EngineLocal<CrossAdItem?> adOnShow = new();
    private static readonly EngineLocal<bool> subscribed = new();

    /// <summary>Raised after fresh remote configuration has been read into the lists.</summary>
    public static event Action? Updated
    {
        add => updatedPerEngine.Value += value;
        remove => updatedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action?> updatedPerEngine = new();

    /// <summary>Reads the lists and follows later remote-configuration updates; called once at start-up.</summary>
    public static void Init()
    {
        GetLinks();
        if (subscribed.Value) RemoteSettings.Updated -= RemoteConfigUpdated;
        RemoteSettings.Updated += RemoteConfigUpdated;
        subscribed.Value = true;
    }

    public static void RemoteConfigUpdated()
    {
        GetLinks();
        updatedPerEngine.Value?.Invoke();
    }

    public static string GetStoreCrossPromoKey() => StoreUtility.SelectedStore switch
    {
        StoreUtility.Store.Amazon => "CrossLinks_amazon",
        StoreUtility.Store.GooglePlay => "CrossLinks_google",
        StoreUtility.Store.SamsungApps => "CrossLinks_samsung",
        StoreUtility.Store.Tournament => "CrossLinks_android",
        _ => "CrossLinks_ios",
    };

    /// <summary>
    /// Refills both lists from the store's entry. A missing or empty entry keeps them as they were; a
    /// broken one keeps what could be read, and the log says what was ignored.
    /// </summary>
    public static void GetLinks()
    {
        var store = StoreUtility.SelectedStore;
        Log.Info("CrossPromo.GetLinks() - for store: " + store);
        var key = GetStoreCrossPromoKey();
        if (string.IsNullOrEmpty(key) || !RemoteSettings.HasKey(key)) return;
        var text = RemoteSettings.GetString(key);
        if (string.IsNullOrEmpty(text)) return;
        if (RemoteEntry.Parse(key, text) is not { } entry) return;
        ReadPromos(key, entry);
        ReadAds(key, entry);
    }

    private static void ReadPromos(string key, JSON entry)
    {
        if (!entry.HasField("promos")) return;
        items.Value.Clear();
        try
        {
            foreach (var promo in entry.ToArray<JSON>("promos"))
            {
                if (promo is null) throw new JSONConversionException("a promotion entry is null");
                var item = new CrossPromoItem { Name = promo.ToString("name"), Id = promo.ToString("id"), Url = promo.ToString("url") };
                if (item.Id.Length == 0 && item.Url.Length == 0)
                {
                    Log.Info($"CrossPromo:GetLinks() - skipped the promotion \"{item.Name}\": it has neither id nor url");
                    continue;
                }
                Log.Info("CrossPromo:GetLinks() - name: " + item.Name + " id: " + item.Id);
                items.Value.Add(item);
            }
        }
        catch (JSONConversionException e)
        {
            items.Value.Clear();
            Log.Error($"CrossPromo.GetLinks() - the promotions of \"{key}\" were ignored: {e.Message}");
        }
    }

    private static void ReadAds(string key, JSON entry)
    {
        adItems.Value.Clear();
        if (!entry.HasField("ads")) return;
        try
        {
            var ads = entry.ToArray<JSON>("ads");
            for (var i = 0; i < ads.Length; i++)
            {
                var ad = ads[i] ?? throw new JSONConversionException($"advert {i} is null");
                var item = new CrossAdItem
                {
                    Id = ad.ToString("id"),
                    active = ad.ToBoolean("use"),
                    text = ad.HasField("text") ? ad.ToString("text") : CrossAdItem.DefaultText,
                    time = ad.HasField("time") ? ad.ToInt("time") : CrossAdItem.DefaultHours,
                    index = i,
                };
                if (item.Id.Length == 0 || !item.active) continue;
                adItems.Value.Add(item);
            }
        }
        catch (JSONConversionException e)
        {
            Log.Error($"CrossPromo.GetLinks() - the adverts of \"{key}\" from the first unreadable one on were ignored: {e.Message}");
        }
    }

    public static bool HasLinks()
    {
        var key = GetStoreCrossPromoKey();
        return RemoteEntry.Read(key) is { } entry && entry.HasField("promos");
    }

    public static int Count => items.Value.Count;

    public static CrossPromoItem? GetItem(int index) => index >= 0 && index < items.Value.Count ? items.Value[index] : null;

    /// <summary>The adverts in use, in configuration order.</summary>
    public static IReadOnlyList<CrossAdItem> Ads => adItems.Value;

    /// <summary>The position in the advert list of the advert shown last; -1 before the first.</summary>
    public static int LastAdIndex
    {
        get => Prefs.GetInt(AdIndexKey, -1);
        set => Prefs.SetInt(AdIndexKey, value);
    }

    /// <summary>When the last advert dialog closed, in the engine clock's local time; 20 days ago when never.</summary>
    public static DateTime AdTime
    {
        get
        {
            var clock = Clock;
            var text = Prefs.GetString(AdTimeKey, "");
            if (text.Length > 0 && AdTimeText.TryRead(text, clock.LocalTimeZone, out var stored)) return stored;
            if (text.Length > 0) Log.Error($"CrossPromo.AdTime - the stored time \"{text}\" is unreadable; counting as no advert yet");
            return LocalNow(clock) - NoAdYet;
        }
        set => Prefs.SetString(AdTimeKey, AdTimeText.Write(value, Clock.LocalTimeZone));
    }

    private static TimeProvider Clock => Engine.Current?.TimeProvider ?? TimeProvider.System;

    private static DateTime LocalNow(TimeProvider clock) => clock.GetLocalNow().DateTime;

    /// <summary>The wait before an advert, in hours, kept within 1 hour and one week.</summary>
    public static int WaitHours(CrossAdItem ad) => Math.Clamp(ad.time, MinWaitHours, MaxWaitHours);

    /// <summary>
    /// Offers the next advert in the dialog <paramref name="name"/> of the scene's dialog group when its
    /// time has come; the rotation advances, and the time is stored, when the dialog closes.
    /// </summary>
    public static void ShowAd(string name)
    {
        var next = LastAdIndex + 1;
        if (next < 0 || next > adItems.Value.Count - 1) next = 0;
        if (next >= adItems.Value.Count) return;
        if (UISimpleDialogGroup.Current is not { } group) return;
        if (group.IsActiveDialog(name)) return;

        var ad = adItems.Value[next];
        var clock = Clock;
        var now = LocalNow(clock);
        if (!(now - AdTime > TimeSpan.FromHours(WaitHours(ad)))) return;

        adOnShow.Value = ad;
        // "name" goes beyond caption and picture: the promoted name of the same game, for the dialog's title.
        var data = new Dictionary<string, object>(StringComparer.Ordinal) { ["text"] = ad.text, ["image"] = ad.index, ["name"] = NameOf(ad.Id) };
        var shown = next;
        group.Show(name, data, () =>
        {
            AdTime = LocalNow(Clock);
            LastAdIndex = shown;
            adOnShow.Value = null;
        });
    }

    public static void OpenPromotionLink(CrossPromoItem? item)
    {
        if (item is null) return;
        if (item.Id.Length > 0) StoreUtility.OpenStore(item.Id);
        else if (item.Url.Length > 0) StoreUtility.OpenLink(item.Url);
    }

    /// <summary>The advert the dialog is showing, from its offer until the dialog has closed.</summary>
    public static CrossAdItem? AdOnShow => adOnShow.Value;

    /// <summary>The promoted name of the game with this app id, or the empty string.</summary>
    public static string NameOf(string? appId)
    {
        if (string.IsNullOrEmpty(appId)) return "";
        foreach (var item in items.Value)
            if (string.Equals(item.Id, appId, StringComparison.Ordinal)) return item.Name;
        return "";
    }

    /// <summary>Opens the store page of the advert the dialog is showing; nothing when none is.</summary>
    public static void OpenAdStore()
    {
        if (adOnShow.Value is { } ad) StoreUtility.OpenStore(ad.Id);
    }

    /// <summary>Empties the lists and forgets subscribers (tests and a new engine run).</summary>
    internal static void Reset()
    {
        items.Value.Clear();
        adItems.Value.Clear();
        adOnShow.Value = null;
        updatedPerEngine.Value = null;
        if (subscribed.Value) RemoteSettings.Updated -= RemoteConfigUpdated;
        subscribed.Value = false;
    }
}
