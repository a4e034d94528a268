using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// What the keys and the pointer did this frame. Hosts queue events as they arrive; at the start of each
/// frame the queue becomes this frame's events, so a press and a release within one frame both count.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 512;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly List<InputEvent> queued = new(64);
    private readonly List<InputEvent> frame = new(64);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The app's background state asked for by this frame's events; null when none changed it.</summary>
    public bool? PauseRequest { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>This frame's events in arrival order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => frame;

    /// <summary>Raised for each event as it becomes part of a frame, before any game code sees it (replay recording).</summary>
    public event Action<InputEvent>? EventApplied;

    public void Enqueue(InputEvent e) => queued.Add(e);

    /// <summary>Moves the events queued for the next frame into <paramref name="into"/>, so they never reach the game.</summary>
    public void TakeQueued(List<InputEvent> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        ScrollDelta = 0;
        PauseRequest = null;
        frame.Clear();
        foreach (var e in queued)
        {
            frame.Add(e);
            Apply(e);
            EventApplied?.Invoke(e);
        }
        queued.Clear();
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                Set(e.Key, true);
                break;
            case InputEventKind.KeyUp:
                Set(e.Key, false);
                break;
            case InputEventKind.PointerMove:
                PointerPosition = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.PointerDown:
                PointerPosition = new Vector2(e.X, e.Y);
                Set(KeyCode.Mouse0 + Math.Clamp(e.Button, 0, 2), true);
                break;
            case InputEventKind.PointerUp:
                PointerPosition = new Vector2(e.X, e.Y);
                Set(KeyCode.Mouse0 + Math.Clamp(e.Button, 0, 2), false);
                break;
            case InputEventKind.Scroll:
                ScrollDelta += e.Y;
                break;
            case InputEventKind.ApplicationPause:
                PauseRequest = e.Button != 0;
                break;
        }
    }

    private void Set(KeyCode key, bool pressed)
    {
        var i = (int)key;
        if (i <= 0 || i >= KeyCount) return;
        if (pressed)
        {
            if (!held[i]) down[i] = true;
            held[i] = true;
        }
        else
        {
            if (held[i]) up[i] = true;
            held[i] = false;
        }
    }

    public bool GetKey(KeyCode key) => InRange(key) && held[(int)key];
    public bool GetKeyDown(KeyCode key) => InRange(key) && down[(int)key];
    public bool GetKeyUp(KeyCode key) => InRange(key) && up[(int)key];

    /// <summary>Forgets every held key and button, as when the window loses focus mid-press.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
            if (held[i]) queued.Add(i >= (int)KeyCode.Mouse0 && i <= (int)KeyCode.Mouse2
                ? InputEvent.PointerUp(PointerPosition.X, PointerPosition.Y, i - (int)KeyCode.Mouse0)
                : InputEvent.KeyUp((KeyCode)i));
    }

    private static bool InRange(KeyCode key) => (int)key > 0 && (int)key < KeyCount;
}

/// <summary>The running engine's input, for game code.</summary>
public static class Input
{
    private static InputState State => Engine.RequireCurrent.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(KeyCode.Mouse0 + button);
    /// <summary>The pointer in screen pixels, origin lower left.</summary>
    public static Vector2 MousePosition => State.PointerPosition;
    public static float ScrollDelta => State.ScrollDelta;
}
