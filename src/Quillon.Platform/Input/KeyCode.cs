namespace Quillon.Platform;

/// <summary>The keys the engine tells apart. Escape doubles as a phone's back button.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    /// <summary>Pause: a gamepad's Start button arrives as this key.</summary>
    Pause = 19,
    Escape = 27,
    Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    /// <summary>The number pad's digits, told apart from the top row so the pad can stand for the 3 x 3 board.</summary>
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    Insert = 277, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    Mouse0 = 323, Mouse1, Mouse2,
}

public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,

    /// <summary>The app went to the background (<c>Button</c> 1) or came back (0); queued like input so replays see it.</summary>
    ApplicationPause,
}

/// <summary>
/// One thing the player did, as the input layer receives it. Positions are screen pixels of the game view,
/// origin at the lower left, y upwards.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, KeyCode Key, float X, float Y, int Button)
{
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, key, 0, 0, 0);
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, key, 0, 0, 0);
    public static InputEvent PointerMove(float x, float y) => new(InputEventKind.PointerMove, KeyCode.None, x, y, 0);
    public static InputEvent PointerDown(float x, float y, int button = 0) => new(InputEventKind.PointerDown, KeyCode.None, x, y, button);
    public static InputEvent PointerUp(float x, float y, int button = 0) => new(InputEventKind.PointerUp, KeyCode.None, x, y, button);
    public static InputEvent Scroll(float amount) => new(InputEventKind.Scroll, KeyCode.None, 0, amount, 0);
    public static InputEvent ApplicationPause(bool paused) => new(InputEventKind.ApplicationPause, KeyCode.None, 0, 0, paused ? 1 : 0);

    public bool IsPointer => Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp;
}
