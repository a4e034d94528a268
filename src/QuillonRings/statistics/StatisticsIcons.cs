using Quillon.Game.Asset;
using Quillon.Platform;

/// <summary>
/// The pictures beside the statistics page's lines. They ship in the asset bundle "statistics.bundle" of
/// the streaming-assets folder (made by tools/BundlePacker) and are loaded through the bundle manager
/// once per run; until they are there, or when the bundle is missing or damaged, the page shows the
/// game's own UI icons, and the log says why.
/// </summary>
public static class StatisticsIcons
{
    public const string BundleId = "statistics";
    public const string BundleFile = "statistics.bundle";

    private static readonly EngineLocal<Task?> loading = new();

    /// <summary>The key of a line's picture: its label in lower case, words joined by hyphens ("best-score").</summary>
    public static string KeyOf(string lineName) => string.Join('-', lineName.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Whether the bundle's pictures are loaded.</summary>
    public static bool FromBundle => Manager is { } m && m.Count(BundleId) > 0;

    /// <summary>Starts loading the bundle's pictures unless that has been done; the task ends when they are there (or not).</summary>
    public static Task Load()
    {
        if (loading.Value is { IsCompleted: false } || FromBundle) return loading.Value ?? Task.CompletedTask;
        var manager = AssetBundleManager.Instance;
        if (!manager.HasBundleRef(BundleId)) manager.CreateBundle(BundleId, BundleFile, "");
        loading.Value = manager.LoadObjects(BundleId, typeof(Texture2D), unloadBundle: true).ContinueWith(task =>
        {
            if (task.IsFaulted)
                Log.Error($"StatisticsIcons - {BundleFile}: {task.Exception?.GetBaseException().Message} The built-in icons are shown instead.");
            else
                Log.Info($"StatisticsIcons - {manager.Count(BundleId)} pictures from {BundleFile}");
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return loading.Value;
    }

    /// <summary>The line's picture from the bundle when it has one, otherwise a built-in icon.</summary>
    public static Sprite Get(string key)
    {
        if (Manager?.GetBundleRef(BundleId)?.Get(key) is Texture2D texture)
            return sprites.GetValue(texture, t => new Sprite(t, name: key));
        return GameArt.Icon(Fallback(key));
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Sprite> sprites = [];

    private static AssetBundleManager? Manager => Engine.Current is null ? null : AssetBundleManager.Instance;

    private static IconKind Fallback(string key) => key switch
    {
        "games-played" => IconKind.Play,
        "best-score" or "matches-won" => IconKind.Trophy,
        "time-played" => IconKind.Music,
        "matches-lost" => IconKind.Close,
        "last-score" => IconKind.Back,
        "points-per-minute" => IconKind.Next,
        _ => IconKind.Check,
    };

    /// <summary>Forgets the load in progress, for a fresh run of the engine.</summary>
    internal static void Reset() => loading.Value = null;
}
