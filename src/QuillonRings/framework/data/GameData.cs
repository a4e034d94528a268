using System.Text;
using Quillon.Platform;

namespace Quillon.Game.Data;

/// <summary>
/// One game of the system: its modes, its own values and the file "GameStats_" + <see cref="Id"/> + ".json"
/// in the persistent data folder that keeps its recorded numbers as one line of compact JSON:
/// <c>{"modes":{"Easy":{"values":{"wins":[3,3,3,3,0]}}},"values":{"total":[12.5,12.5,12.5,12.5,0]}}</c>.
/// </summary>
public sealed class GameData : StatisticsHolder, IStatisticsValueFinder
{
    /// <summary>A statistics file is one short line; anything far larger is not one and is not read whole.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public string Id = "Game_";
    public string Name = "Game";
    public string Description = "";
    public string GameType = "";
    public bool Enabled;
    public StatisticsViewSettings? StatView;

    /// <summary>The owning system; set when it starts up.</summary>
    public GameSystem? System;

    public List<GameMode> Modes = [];

    public string[] ModeIds => Modes.Select(m => m.Id).ToArray();

    public string[] GetModeNames() => Modes.Select(m => m.Name).ToArray();

    public GameMode[] FindModes(Predicate<GameMode> predicate) => Modes.Where(m => predicate(m)).ToArray();

    public GameMode? GetModeWithIndex(int index) => index >= 0 && index < Modes.Count ? Modes[index] : null;

    public GameMode? GetModeWithId(string? id) =>
        string.IsNullOrEmpty(id) ? null : Modes.FirstOrDefault(m => string.Equals(m.Id, id, StringComparison.Ordinal));

    public GameMode? GetModeWithName(string? name, StringComparison comparison) =>
        string.IsNullOrEmpty(name) ? null : Modes.FirstOrDefault(m => string.Equals(m.Name, name, comparison));

    public StatisticsValue? Find(string id) => StatisticsValues.First(Statistics, id) ?? System?.Find(id);

    public IStatisticsValueFinder? GetOwner() => System;

    // ---- start-up -----------------------------------------------------------------------------------

    /// <summary>Links the game's values to its modes' values and each mode to the game; rebuilt, never appended to.</summary>
    internal void StartUp()
    {
        foreach (var value in Statistics)
        {
            if (value is null) continue;
            value.Childs.Clear();
            value.Owner = this;
            StatisticsValues.LinkChildren(value, Modes.Select(m => m.Statistics), onlyGrouped: false);
        }
        foreach (var mode in Modes)
        {
            mode.Game = this;
            foreach (var value in mode.Statistics)
                if (value is not null) value.Owner = mode;
        }
    }

    // ---- the file -----------------------------------------------------------------------------------

    public string FileName => "GameStats_" + Id + ".json";

    public string SavePath => Path.Combine(Application.PersistentDataPath, FileName);

    public bool HasStatistics() => File.Exists(SavePath);

    public void DeleteStatistics()
    {
        if (File.Exists(SavePath)) File.Delete(SavePath);
    }

    public JSON ToJson()
    {
        var modes = new JSON();
        foreach (var mode in Modes)
        {
            if (modes.HasField(mode.Name)) throw new InvalidOperationException($"game \"{Id}\" has two modes named \"{mode.Name}\"");
            modes[mode.Name] = mode.ToJson();
        }
        var json = new JSON();
        json["modes"] = modes;
        json["values"] = StatisticsValues.ToJson(Statistics);
        return json;
    }

    public string ToJsonString() => ToJson().serialized;

    /// <summary>Applies a file's text: the game's values, then each mode's by its name; unknown members are ignored.</summary>
    public void FromJsonString(string text)
    {
        var json = new JSON(text);
        if (json.HasField("values") && json.ToJSON("values") is { } values) StatisticsValues.Apply(Statistics, values);
        if (!json.HasField("modes") || json.ToJSON("modes") is not { } modes) return;
        foreach (var mode in Modes)
            if (modes.HasField(mode.Name) && modes[mode.Name] is JSON entry) mode.FromJson(entry);
    }

    /// <summary>
    /// Writes the file in one step (a temporary file renamed over the old one, which stays as a backup), so
    /// a crash or a full disk while saving leaves the earlier numbers. Errors reach the caller.
    /// </summary>
    public void SaveStatistics()
    {
        var text = ToJsonString();
        if (string.IsNullOrEmpty(text)) return;
        AtomicFile.Write(SavePath, Encoding.UTF8.GetBytes(text + "\n"));
    }

    /// <summary>
    /// Reads the file's first line into the values. A missing file only logs; a damaged one is moved aside
    /// under a name with the time in it (so it cannot trip the next start and a person can still look at
    /// it), and the backup of the last good save is read instead when there is one. The values keep what
    /// they held whenever nothing could be applied.
    /// </summary>
    public void LoadStatistics()
    {
        try
        {
            ApplyFile(SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or InvalidOperationException)
        {
            // No file yet is how every player starts: worth a line, not an error.
            Log.Write(e is FileNotFoundException ? LogLevel.Info : LogLevel.Error, "GameData.LoadStatistics() - failed for reason: " + e.Message);
            if (e is InvalidDataException or FormatException && File.Exists(SavePath)) RecoverFromBackup(e.Message);
        }
    }

    private void RecoverFromBackup(string problem)
    {
        var backup = AtomicFile.BackupPath(SavePath);
        var hasBackup = File.Exists(backup);
        AtomicFile.SetAside(SavePath, "GameData.LoadStatistics()", problem,
            hasBackup ? "reading the last good save instead" : "starting from zeros", Engine.Current?.TimeProvider);
        if (!hasBackup) return;
        try
        {
            ApplyFile(backup);
            Log.Info($"GameData.LoadStatistics() - read the backup {backup}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or InvalidOperationException)
        {
            AtomicFile.SetAside(backup, "GameData.LoadStatistics()", e.Message, "starting from zeros", Engine.Current?.TimeProvider);
        }
    }

    private void ApplyFile(string path)
    {
        switch (AtomicFile.TryReadAll(path, MaxFileBytes, out var bytes, out var error))
        {
            case AtomicFile.ReadStatus.Missing: throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case AtomicFile.ReadStatus.TooLarge: throw new InvalidDataException(error);
            case AtomicFile.ReadStatus.Unreadable: throw new IOException(error);
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("the file is not UTF-8 text: " + e.Message, e);
        }
        var line = FirstLine(text);
        if (line.Length == 0) return;
        if (!JSONReader.TryRead(line, out var read) || read is not JSON) throw new InvalidDataException("the first line is not a JSON object");
        FromJsonString(line);
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    public static GameData Duplicate(GameData data) => new()
    {
        Name = data.Name,
        Description = data.Description,
        Enabled = data.Enabled,
        GameType = data.GameType,
        Keys = KeySettings.Copy(data.Keys),
        Statistics = data.Statistics.Select(StatisticsValue.Duplicate).ToList(),
        Modes = data.Modes.Select(GameMode.Duplicate).ToList(),
    };
}
