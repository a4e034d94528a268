using Quillon.Platform;

namespace QuillonRings.Desktop.Tests.Files;

/// <summary>
/// What the game sees after starting its services headless on a data folder: the services as the window
/// starts them, the window settings as the host reads them, and every error line that names the folder.
/// </summary>
internal sealed record DataFolderRun(string Snapshot, string[] Errors)
{
    public static DataFolderRun Start(string dataFolder)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        string snapshot;
        try
        {
            using var engine = new Engine(7);
            EngineServices.Install(engine, dataFolder, DesktopSettings.Load(dataFolder));
            snapshot = Describe(engine, dataFolder);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        return new DataFolderRun(snapshot, log.Errors.Where(e => e.Contains(dataFolder, StringComparison.Ordinal)).ToArray());
    }

    /// <summary>Everything the files feed, in one text, so that "on defaults" is one comparison.</summary>
    private static string Describe(Engine engine, string dataFolder)
    {
        var store = engine.Services.Get<IKeyValueStore>()!;
        var remote = (RemoteConfig)engine.Services.Get<IRemoteConfig>()!;
        var platform = (LocalTournamentPlatform)engine.Services.Get<ITournamentPlatform>()!;
        var settings = DesktopSettings.Load(dataFolder);
        var window = new WindowSettingsFile(dataFolder).Load();
        var state = platform.State;
        return string.Join("\n",
            $"store: RingStyle={store.GetInt("RingStyle", -1)} HowToPlayWatched={store.GetString("HowToPlayWatched", "-")} SoundVolume={store.GetFloat("SoundVolume", -1)}",
            "remote: " + string.Join(";", remote.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)),
            $"platform: points={state.Points} cash={state.CashCents} next={state.NextMatchId} matches={state.Matches.Count}",
            $"settings: url={settings.RemoteConfigUrl} installer={settings.InstallerName}",
            $"window: {window}");
    }
}
