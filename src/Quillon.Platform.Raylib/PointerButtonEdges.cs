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
