using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// The engine with no window and no sound device. The caller chooses every frame's duration and sends
/// input through the engine's input layer, so a run is exactly repeatable: tests and replay checks use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame time used when the caller gives none: 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(int width = 540, int height = 960, ulong randomSeed = 0)
    {
        Engine = new Engine(randomSeed);
        Engine.Screen.SetSize(width, height);
    }

    public Engine Engine { get; }

    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Runs one frame of <paramref name="seconds"/> (or <see cref="FrameTime"/>).</summary>
    public void Step(float? seconds = null) => Engine.Step(seconds ?? FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames of equal length.</summary>
    public void Step(int frames, float? seconds = null)
    {
        for (var i = 0; i < frames; i++) Engine.Step(seconds ?? FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (at the current time scale).</summary>
    public void Advance(float seconds)
    {
        var target = Engine.Time.TimeAsDouble + seconds;
        while (Engine.Time.TimeAsDouble + 1e-6 < target)
        {
            var remaining = (float)(target - Engine.Time.TimeAsDouble);
            var scale = Engine.Time.TimeScale;
            if (scale <= 0) break;
            Engine.Step(MathF.Min(FrameTime, remaining / scale));
        }
    }

    /// <summary>Loads a scene by name and runs the frame in which it is built.</summary>
    public void LoadScene(string name)
    {
        Engine.Scenes.LoadScene(name);
        Step();
    }

    public void Send(InputEvent e) => Engine.Input.Enqueue(e);

    public void PressKey(KeyCode key)
    {
        Send(InputEvent.KeyDown(key));
        Send(InputEvent.KeyUp(key));
    }

    public void PointerDown(Vector2 screen) => Send(InputEvent.PointerDown(screen.X, screen.Y));
    public void PointerMove(Vector2 screen) => Send(InputEvent.PointerMove(screen.X, screen.Y));
    public void PointerUp(Vector2 screen) => Send(InputEvent.PointerUp(screen.X, screen.Y));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
