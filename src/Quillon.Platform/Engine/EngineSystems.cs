namespace Quillon.Platform;

/// <summary>The subsystems every engine runs, in the order their phases run within a frame.</summary>
internal static class EngineSystems
{
    public static IEnumerable<EngineSystem> CreateDefault()
    {
        yield return new RenderSystem();
        yield return new ServicePumpSystem();
    }
}
