using System.Globalization;
using Quillon.Platform;

namespace Quillon.Game.Data;

/// <summary>
/// The games whose statistics the app keeps, with values of the whole system; shipped as a built-in
/// resource. Its first use sets it up (links every value to its holder and to the values it sums) and
/// reads every game's file; a resource loaded again later is set up again.
/// </summary>
public sealed class GameSystem : Platform.Asset, IStatisticsValueFinder
{
    public const string ResourceName = "GameSystem";

    public List<GameData> Games = [];
    public List<StatisticsValue> Statistics = [];

    private static readonly EngineLocal<GameSystem?> setUp = new();

    public static GameSystem? System
    {
        get
        {
            var loaded = Resources.Load<GameSystem>(ResourceName);
            if (loaded is not null && !ReferenceEquals(loaded, setUp.Value))
            {
                setUp.Value = loaded;
                loaded.StartUp();
            }
            return loaded;
        }
    }

    public StatisticsValue? Find(string id) => StatisticsValues.First(Statistics, id);

    public IStatisticsValueFinder? GetOwner() => System;

    private void StartUp()
    {
        foreach (var value in Statistics)
        {
            if (value is null) continue;
            value.Childs.Clear();
            value.Parent = null;
            value.Owner = this;
            StatisticsValues.LinkChildren(value, Games.Select(g => g.Statistics), onlyGrouped: true);
        }
        foreach (var game in Games)
        {
            game.StartUp();
            game.System = this;
        }
        foreach (var game in Games) game.LoadStatistics();
    }

    // ---- lookups --------------------------------------------------------------------------------------

    private static List<GameData> AllGames => System?.Games ?? [];

    public static string[] GameIds => AllGames.Select(g => g.Id).ToArray();

    public static GameData? GetGameWithIndex(int index)
    {
        var games = AllGames;
        return index >= 0 && index < games.Count ? games[index] : null;
    }

    public static GameData? GetGameWithId(string? gameId) =>
        string.IsNullOrEmpty(gameId) ? null : AllGames.FirstOrDefault(g => string.Equals(g.Id, gameId, StringComparison.Ordinal));

    public static bool HasGameWithId(string? gameId) => GetGameWithId(gameId) is not null;

    public static GameData? GetGameWithName(string? name, StringComparison comparison) =>
        string.IsNullOrEmpty(name) ? null : AllGames.FirstOrDefault(g => string.Equals(g.Name, name, comparison));

    public static GameMode? GetModeWithId(string? modeId)
    {
        if (string.IsNullOrEmpty(modeId)) return null;
        foreach (var game in AllGames)
            if (game.GetModeWithId(modeId) is { } mode) return mode;
        return null;
    }

    public static bool HasModeWithId(string? modeId) => GetModeWithId(modeId) is not null;

    public static GameData[] FindGames(Predicate<GameData> predicate) => AllGames.Where(g => predicate(g)).ToArray();

    /// <summary>The matching modes of enabled games only.</summary>
    public static GameMode[] FindModes(Predicate<GameMode> predicate) =>
        AllGames.Where(g => g.Enabled).SelectMany(g => g.Modes).Where(m => predicate(m)).ToArray();

    public static int SortByName(GameData a, GameData b) => string.Compare(a.Name, b.Name, CultureInfo.CurrentCulture, CompareOptions.None);

    public static GameData[] GetGamesWithType(string? type) =>
        AllGames.Where(g => string.Equals(g.GameType, type, StringComparison.Ordinal)).ToArray();

    public static StatisticsValue? GetStatisticsValueData(string? statId) =>
        System is { } system ? StatisticsValues.First(system.Statistics, statId) : null;

    /// <summary>Saves every game's file, in order; an error stops at that game and reaches the caller.</summary>
    public static void SaveStatistics()
    {
        foreach (var game in AllGames) game.SaveStatistics();
    }
}
