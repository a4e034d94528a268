namespace Quillon.Platform;

/// <summary>The subsystems every engine runs, in the order their phases run within a frame.</summary>
internal static class EngineSystems
{
    public static IEnumerable<EngineSystem> CreateDefault()
    {
        // Canvases are placed in the render system's early phase, so pointer events routed after it hit them where they are.
        yield return new RenderSystem();
        yield return new EventSystem();
        yield return new GuiSystem();
    }
}
