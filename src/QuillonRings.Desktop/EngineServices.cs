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
        engine.Services.Set<IMatchStateDigest>(new MatchStateDigest());
        engine.Services.Set<ITournamentPlatform>(TournamentPlatform(engine, dataFolder, settings.ArenaUrl));
        GameResources.RegisterAll();
        remote.StartFetch();
    }

    /// <summary>The arena server when an address is given; otherwise the local platform, which needs nothing.</summary>
    private static ITournamentPlatform TournamentPlatform(Engine engine, string dataFolder, Uri? arena)
    {
        if (arena is not null)
        {
            Log.Info($"EngineServices - playing on the arena at {arena.GetLeftPart(UriPartial.Authority)}");
            return new ArenaTournamentPlatform(engine, new ArenaPlatformOptions
            {
                Server = arena,
                DataFolder = dataFolder,
                MatchSceneName = GameScene.Name,
                GameVersion = ApplicationServices.EntryAssemblyVersion(),
                MaxReplayFrames = MatchLength.MaxFrames,
            });
        }
        return new LocalTournamentPlatform(engine, new LocalPlatformOptions
        {
            DataFolder = dataFolder,
            MatchSceneName = GameScene.Name,
            Verifier = new ChildProcessMatchVerifier(),
            Opponents = new ChildProcessOpponent(),
            GameVersion = ApplicationServices.EntryAssemblyVersion(),
            // The platform's screens have the game's music, as the menu does; the game stops it to launch them.
            ScreensShown = MusicManager.Play,
            MaxReplayFrames = MatchLength.MaxFrames,
        });
    }
}
