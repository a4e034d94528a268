using System.Globalization;
using Quillon.Game.Data;
using Quillon.Game.Utility;
using Quillon.Platform;

namespace Quillon.Game.Version;

/// <summary>
/// The remote version gate: remote configuration names, per store, the range of versions still supported
/// and the app to update to. A rule without an app id gates nothing. Anything unreadable in the rules, or
/// in the game's own version, stops the check with a log line, and the version counts as correct.
/// </summary>
public static class VersionManager
{
    public const string versionKey = "version_game";
    public const int DefaultMax = 10000;

    // The rules read from the running engine's remote configuration.
    private static readonly EngineLocal<int> versionMin = new();
    private static readonly EngineLocal<int> versionMax = new(static () => DefaultMax);
    private static readonly EngineLocal<string> storeId = new(static () => "");
    private static readonly EngineLocal<StoreUtility.Store> ruleStore = new();

    public static int version_min { get => versionMin.Value; set => versionMin.Value = value; }
    public static int version_max { get => versionMax.Value; set => versionMax.Value = value; }
    public static string id { get => storeId.Value; set => storeId.Value = value; }
    public static StoreUtility.Store store { get => ruleStore.Value; set => ruleStore.Value = value; }

    /// <summary>
    /// The version's number: its first four dot-separated parts weigh 1000, 100, 10 and 1 (so "1.2.3" is
    /// 1230, "2" and "1.10" are both 2000); later parts count nothing. Throws <see cref="FormatException"/>
    /// for a part that is not a decimal integer.
    /// </summary>
    public static int VersionStringToInt(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        int[] weights = [1000, 100, 10, 1];
        var parts = version.Split('.');
        long number = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var part))
                throw new FormatException($"the version \"{version}\" has a part \"{parts[i]}\" that is not a whole number");
            if (i < weights.Length) number += (long)part * weights[i];
        }
        if (number is < int.MinValue or > int.MaxValue) throw new FormatException($"the version \"{version}\" is out of range");
        return (int)number;
    }

    /// <summary>Reads the first rule for the store the game came from; without one, the state stays.</summary>
    public static void GetVersion() => TryGetVersion();

    /// <summary>False, with a log line, when the rules could not be read; the check then has no verdict.</summary>
    private static bool TryGetVersion()
    {
        try
        {
            ReadRule();
            return true;
        }
        catch (FormatException e)
        {
            Log.Error("VersionManager.GetVersion() - error: " + e.Message);
            return false;
        }
    }

    private static void ReadRule()
    {
        if (RemoteEntry.Read(versionKey) is not { } entry || !entry.HasField("versions")) return;
        foreach (var rule in entry.ToArray<JSON>("versions"))
        {
            if (rule is null) continue;
            store = rule.HasField("store") ? ParseStore(rule.ToString("store")) : StoreUtility.Store.None;
            if (store != StoreUtility.SelectedStore) continue;
            version_min = rule.HasField("version_min") ? VersionStringToInt(rule.ToString("version_min")) : 0;
            version_max = rule.HasField("version_max") ? VersionStringToInt(rule.ToString("version_max")) : 0;
            id = rule.ToString("id");
            return;
        }
    }

    /// <summary>A store's member name exactly as written, or its number; anything else throws.</summary>
    private static StoreUtility.Store ParseStore(string text)
    {
        if (Enum.TryParse<StoreUtility.Store>(text, ignoreCase: false, out var parsed)) return parsed;
        throw new FormatException($"\"{text}\" is not a store");
    }

    public static bool HasId => !string.IsNullOrEmpty(id);

    /// <summary>Whether the installed version is inside the range; throws when the game's own version is unreadable.</summary>
    public static bool IsSupportedVersion()
    {
        var installed = VersionStringToInt(Application.Version);
        return version_min <= installed && installed <= version_max;
    }

    /// <summary>
    /// False only when a rule for this store gates this version out. A check that cannot be completed
    /// (an unreadable rule or version) is logged and never locks the player out.
    /// </summary>
    public static bool CorrectVersion
    {
        get
        {
            if (!TryGetVersion()) return true;
            try
            {
                return !HasId || IsSupportedVersion();
            }
            catch (FormatException e)
            {
                Log.Error("VersionManager.CorrectVersion - error: " + e.Message);
                return true;
            }
        }
    }

    /// <summary>Opens the store page of the version to update to, when this one is gated out.</summary>
    public static void OpenUpdateLink()
    {
        try
        {
            if (!IsSupportedVersion() && HasId) StoreUtility.OpenStore(id);
        }
        catch (FormatException e)
        {
            Log.Error("VersionManager.OpenUpdateLink() - error: " + e.Message);
        }
    }

    public static void CheckUpdate()
    {
        if (TryGetVersion()) OpenUpdateLink();
    }

    /// <summary>The first-use state again (tests and a new engine run).</summary>
    internal static void Reset()
    {
        version_min = 0;
        version_max = DefaultMax;
        id = "";
        store = StoreUtility.Store.None;
    }
}
