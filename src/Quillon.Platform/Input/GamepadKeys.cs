namespace Quillon.Platform;

/// <summary>What a gamepad shows in one frame: the buttons the game uses and the left stick (x right, y down, -1 to 1).</summary>
public readonly record struct GamepadSnapshot(
    bool South, bool East, bool Start, bool Up, bool Down, bool Left, bool Right, float StickX, float StickY)
{
    /// <summary>No gamepad, or one with nothing pressed.</summary>
    public static readonly GamepadSnapshot Idle = default;
}

/// <summary>
/// Turns a gamepad into the keys every screen already understands, so a player can use either: the d-pad and
/// the left stick are the arrow keys, A is Enter, B is Escape (back) and Start is Pause. Keys go down and up
/// as the buttons do; the stick counts as pressed past half way and released below a third, so resting
/// near the threshold does not chatter. Unplugging a pad releases whatever it held.
/// </summary>
public sealed class GamepadKeys
{
    private const float StickPress = 0.5f;
    private const float StickRelease = 0.3f;

    private static readonly KeyCode[] Keys =
        [KeyCode.Return, KeyCode.Escape, KeyCode.Pause, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];

    private readonly bool[] held = new bool[Keys.Length];
    private bool stickUp, stickDown, stickLeft, stickRight;

    /// <summary>Queues a key event for every button that changed since the last frame.</summary>
    public void Update(GamepadSnapshot pad, InputState input)
    {
        stickUp = Hysteresis(stickUp, -pad.StickY);
        stickDown = Hysteresis(stickDown, pad.StickY);
        stickLeft = Hysteresis(stickLeft, -pad.StickX);
        stickRight = Hysteresis(stickRight, pad.StickX);
        Set(0, pad.South, input);
        Set(1, pad.East, input);
        Set(2, pad.Start, input);
        Set(3, pad.Up || stickUp, input);
        Set(4, pad.Down || stickDown, input);
        Set(5, pad.Left || stickLeft, input);
        Set(6, pad.Right || stickRight, input);
    }

    private static bool Hysteresis(bool was, float amount) => was ? amount > StickRelease : amount > StickPress;

    private void Set(int i, bool down, InputState input)
    {
        if (held[i] == down) return;
        held[i] = down;
        input.Enqueue(down ? InputEvent.KeyDown(Keys[i]) : InputEvent.KeyUp(Keys[i]));
    }
}
