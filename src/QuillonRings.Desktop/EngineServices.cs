using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>Gives an engine its real services, all in the data folder: the store, remote configuration, analytics, the application and the local tournament platform.</summary>
public static class EngineServices
{
    public static void Install(Engine engine, string dataFolder, DesktopSettings settings)
    {
        engine.Services.Set<IKeyValueStore>(new FileKeyValueStore(dataFolder));
        var remote = new RemoteConfig(engine, new RemoteConfigOptions
        {
            DataFolder = dataFolder,
            DefaultsJson = GameContent.RemoteConfigDefaults,
            Url = settings.RemoteConfigUrl,
        });
        engine.Services.Set<IRemoteConfig>(remote);
        engine.Services.Set<IAnalytics>(new FileAnalytics(dataFolder));
        engine.Services.Set<IApplicationServices>(new ApplicationServices(engine, new ApplicationServicesOptions
        {
            PersistentDataPath = dataFolder,
            InstallerName = settings.InstallerName,
        }));
        engine.Services.Set<ITournamentPlatform>(new LocalTournamentPlatform(engine, new LocalPlatformOptions
        {
            DataFolder = dataFolder,
            MatchSceneName = GameScene.Name,
            Verifier = new ChildProcessMatchVerifier(),
            Opponents = new ChildProcessOpponent(),
            GameVersion = ApplicationServices.EntryAssemblyVersion(),
            // The platform's screens have the game's music, as the menu does; the game stops it to launch them.
            ScreensShown = MusicManager.Play,
            MaxReplayFrames = MatchLength.MaxFrames,
        }));
        GameResources.RegisterAll();
        remote.StartFetch();
    }
}
