using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>Gives an engine its real services, all in the data folder: the store, remote configuration, analytics and the application.</summary>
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
        GameResources.RegisterAll();
        remote.StartFetch();
    }
}
