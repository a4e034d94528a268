namespace Quillon.Platform;

/// <summary>
/// Gives the services their share of the frame: at the end of every frame the persisted store writes
/// changes that have settled. Looks the store up each frame because a host may set it at any time.
/// </summary>
internal sealed class ServicePumpSystem : EngineSystem
{
    protected internal override void EndOfFrame()
    {
        if (Engine.Services.Get<IKeyValueStore>() is FileKeyValueStore store) store.SaveIfDue();
    }
}
