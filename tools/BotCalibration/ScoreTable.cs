using System.Text.Json;

namespace BotCalibration;

internal sealed record LevelScores(int Level, int[] Scores);

/// <summary>Every level's final score on each seed: the raw measurement the ratings and the report come from.</summary>
internal sealed record ScoreTable(ulong[] Seeds, LevelScores[] Levels)
{
    public const string FileName = "bot-levels.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json) + "\n");

    public static ScoreTable Load(string path) =>
        JsonSerializer.Deserialize<ScoreTable>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path} holds no scores");
}
