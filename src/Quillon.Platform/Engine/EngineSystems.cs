namespace Quillon.Platform;

/// <summary>The subsystems every engine runs, in the order their phases run within a frame.</summary>
internal static class EngineSystems
{
    public static IEnumerable<EngineSystem> CreateDefault()
    {
        // Sound first: its clock must have moved before behaviours ask whether a clip is still playing.
        yield return new AudioSystem();
        // Before the render system gathers the frame, so a new scene's pictures are painted side by side.
        yield return new SpritePrePainter();
        // Canvases are placed in the render system's early phase, so pointer events routed after it hit them where they are.
        yield return new RenderSystem();
        yield return new EventSystem();
        // After pointer events, so a press in the same frame as a key hides the focus before the key moves it.
        yield return new KeyboardNavigation();
        yield return new AnimationSystem();
        yield return new ParticleSystemManager();
        yield return new GuiSystem();
        yield return new ServicePumpSystem();
    }
}
