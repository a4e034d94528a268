namespace Quillon.Platform;

/// <summary>
/// Gives the services their share of the frame: at the end of every frame the persisted store writes
/// changes that have settled, and remote configuration looks whether its override file changed. Looks the
/// services up each frame because a host may set them at any time.
/// </summary>
internal sealed class ServicePumpSystem : EngineSystem
{
    protected internal override void EndOfFrame()
    {
        if (Engine.Services.Get<IKeyValueStore>() is FileKeyValueStore store) store.SaveIfDue();
        if (Engine.Services.Get<IRemoteConfig>() is RemoteConfig remote) remote.PollOverrideFile(Engine.Time.UnscaledTimeAsDouble);
    }
}
