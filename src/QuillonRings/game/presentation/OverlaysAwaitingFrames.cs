using Quillon.Platform;

/// <summary>
/// Ring overlays resting while no frame is gathered (a match simulated headless), where following their
/// rings would change nothing anyone sees. The game controller wakes them, before the frame's late
/// updates, as soon as frames are gathered, and when the game ends.
/// </summary>
public sealed class OverlaysAwaitingFrames
{
    private readonly List<RingOverlay> resting = new();
    private RenderSystem? render;

    public int Count => resting.Count;

    public void Add(RingOverlay overlay) => resting.Add(overlay);

    public void WakeIfCollecting()
    {
        if (resting.Count == 0) return;
        render ??= Engine.Current?.GetSystem<RenderSystem>();
        if (render is { IsCollecting: false }) return;
        WakeAll();
    }

    public void WakeAll()
    {
        foreach (var overlay in resting)
            if (EngineObject.Alive(overlay)) overlay.Wake();
        resting.Clear();
    }
}
