namespace Quillon.Platform;

/// <summary>
/// An engine-wide subsystem that runs at fixed points of every frame (the event system, animation,
/// particles, audio, canvases). Behaviours it serves register with it when they are enabled.
/// </summary>
public abstract class EngineSystem
{
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>After input has been read, before any behaviour's update (pointer events are routed here).</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>After the behaviours' updates, delayed calls and routines (animation and particles advance here).</summary>
    protected internal virtual void Update() { }

    /// <summary>After late updates: layout settles and the frame's picture is gathered.</summary>
    protected internal virtual void PreRender() { }

    /// <summary>The immediate-mode pass: handlers see each input event, then draw.</summary>
    protected internal virtual void Gui() { }

    /// <summary>Last of all, after end-of-frame routines and destruction.</summary>
    protected internal virtual void EndOfFrame() { }
}
