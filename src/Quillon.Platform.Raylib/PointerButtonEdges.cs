using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Turns what the window library says of a mouse button once a frame (pressed since the last frame,
/// released since the last frame, down now) into the engine's press and release events, so that none
/// is lost however short. The library keeps one state per button, so a click that starts and ends
/// between two frames shows only as "released", and a quick release and press as only "pressed"; this
/// remembers what the game was told and fills in the half that the library's state no longer shows.
/// </summary>
internal sealed class PointerButtonEdges
{
    private readonly bool[] toldDown;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    public PointerButtonEdges(int buttons) => toldDown = new bool[buttons];

    /// <summary>Queues into <paramref name="input"/> each press and release of <paramref name="button"/> at the pointer, in order.</summary>
    public void Frame(InputState input, float x, float y, int button, bool pressed, bool released, bool down)
    {
        void emit(bool press) => input.Enqueue(press ? InputEvent.PointerDown(x, y, button) : InputEvent.PointerUp(x, y, button));

        ref var told = ref toldDown[button];
        if (pressed || released)
        {
            // A press since the last frame: a button the game holds down must first be let go.
            if (pressed)
            {
                if (told) emit(false);
                emit(true);
                told = true;
            }
            // A release since the last frame: a button the game never saw pressed was clicked in between.
            if (released)
            {
                if (!told) emit(true);
                emit(false);
                told = false;
            }
            // Pressed again after that release, within the same frame.
            if (pressed && released && down)
            {
                emit(true);
                told = true;
            }
        }
        // No edge reported but the state moved: follow it, so the game never holds a button that is up.
        if (down != told)
        {
            emit(down);
            told = down;
        }
    }

    /// <summary>
    /// One press or release heard as it came, passed on; a press of a button the game holds down is let go
    /// first, and a release of one it never saw pressed is dropped.
    /// </summary>
    public void Heard(InputState input, float x, float y, int button, bool press)
    {
        if (button < 0 || button >= toldDown.Length) return;
        ref var told = ref toldDown[button];
        if (!press && !told) return;
        if (press && told) input.Enqueue(InputEvent.PointerUp(x, y, button));
        input.Enqueue(press ? InputEvent.PointerDown(x, y, button) : InputEvent.PointerUp(x, y, button));
        told = press;
    }

    /// <summary>The pointer moved to <paramref name="to"/> (game-view pixels): told once, only when it did move.</summary>
    public void MoveTo(InputState input, Vector2 to)
    {
        if (to == lastPointer) return;
        lastPointer = to;
        input.Enqueue(InputEvent.PointerMove(to.X, to.Y));
    }

    /// <summary>
    /// The presses and releases heard since the last frame, each where it happened (the pointer moved
    /// there first: a window point times <paramref name="pixelScale"/>, in <paramref name="view"/>), then
    /// the pointer to where it is now. One heard without a place happens at the frame's pointer.
    /// </summary>
    public void HeardInOrder(InputState input, List<HeardButton> heard, GameViewLayout view, float pixelScale, Vector2 pointer)
    {
        for (var i = 0; i < heard.Count; i++)
        {
            var (button, press, at) = heard[i];
            var place = at is { } windowPoint ? view.WindowToView(windowPoint * pixelScale) : pointer;
            MoveTo(input, place);
            Heard(input, place.X, place.Y, button, press);
        }
        MoveTo(input, pointer);
    }

    /// <summary>After the heard events: a button whose state moved without an event (focus games) is followed.</summary>
    public void Follow(InputState input, float x, float y, int button, bool down)
    {
        ref var told = ref toldDown[button];
        if (down == told) return;
        input.Enqueue(down ? InputEvent.PointerDown(x, y, button) : InputEvent.PointerUp(x, y, button));
        told = down;
    }

    /// <summary>Forgets what the game was told, after it was told every button went up.</summary>
    public void Forget() => Array.Clear(toldDown);
}

/// <summary>A press (or release) of a mouse button, and where in the window the pointer was then, when that is known.</summary>
internal readonly record struct HeardButton(int Button, bool Press, Vector2? At);
