using Quillon.Game.Asset;
using Quillon.Game.Data;
using Quillon.Platform;
using QuillonRings.Tests.Game;
using ValueType = Quillon.Game.Data.ValueType;

namespace QuillonRings.Tests.Statistics;

/// <summary>
/// A headless engine with a data folder and a streaming-assets folder of its own, a log that keeps its
/// lines, and a statistics catalogue and system given by the test (or the game's own).
/// </summary>
internal sealed class StatisticsHost : IDisposable
{
    public StatisticsHost(GameStatistics? catalogue = null, Func<GameSystem>? system = null, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "quillon-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Directory.CreateDirectory(StreamingAssets);
        GameSceneFixture.ResetStatics();
        ResetStatics();
        Host = new HeadlessHost();
        Host.Engine.MakeCurrent();
        Host.Engine.Services.Set<IApplicationServices>(new ApplicationServices(Host.Engine, new ApplicationServicesOptions
        {
            PersistentDataPath = Folder,
            StreamingAssetsPath = StreamingAssets,
        }));
        Log.AddSink(LogLines);
        if (catalogue is null && system is null)
        {
            StatisticsCatalogue.Register();
        }
        else
        {
            Resources.Register(GameStatistics.ResourceName, catalogue ?? new GameStatistics());
            Resources.Register(GameSystem.ResourceName, () => system?.Invoke());
        }
    }

    public string Folder { get; }
    public string StreamingAssets => Path.Combine(Folder, "StreamingAssets");
    public HeadlessHost Host { get; }
    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Leaves the folder for a later host, as a restart of the game finds it.</summary>
    public bool KeepFolder { get; set; }

    public IEnumerable<string> Errors => LogLines.Errors;

    /// <summary>A definition for the catalogue.</summary>
    public static StatisticsData Def(string id, ValueSort sort = ValueSort.AlwaysReplace, ValueType type = ValueType.Integer, string format = "",
        ValueCalculation calculation = ValueCalculation.None, string a = "", string b = "", string group = "") =>
        new() { Id = id, Sort = sort, ValueType = type, Format = format, CalculationType = calculation, ElementA = a, ElementB = b, GroupId = group };

    public static GameStatistics Catalogue(params StatisticsData[] data)
    {
        var catalogue = new GameStatistics();
        catalogue.data.AddRange(data);
        return catalogue;
    }

    public static List<StatisticsValue> Values(params string[] ids) => ids.Select(id => new StatisticsValue(id)).ToList();

    /// <summary>Runs frames until the task is done (or a few seconds of frames have passed).</summary>
    public void StepUntil(Task task, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            Host.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
    }

    public static void ResetStatics()
    {
        AssetBundleManager.Reset();
        AssetManager.Reset();
        PlayerStatistics.Reset();
        StatisticsIcons.Reset();
    }

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        Host.Dispose();
        ResetStatics();
        GameSceneFixture.ResetStatics();
        if (KeepFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
