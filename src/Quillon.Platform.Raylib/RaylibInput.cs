using System.Numerics;
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>
/// Turns what Raylib saw since the last frame into the engine's input events: keys, the pointer in game-view
/// pixels (origin lower left, through the letterbox), buttons and the wheel. F11 and Alt+Enter switch full
/// screen and never reach the game. Losing focus or being minimised pauses the app and releases held keys.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Keys whose press reached the game, so their release must follow.</summary>
    private readonly bool[] sent = new bool[KeyMap.Keys.Length];
    /// <summary>Keys whose press was taken by the window (fullscreen switch), so their release is kept back too.</summary>
    private readonly bool[] swallowed = new bool[KeyMap.Keys.Length];
    private readonly PointerButtonEdges buttons = new(Buttons.Length);
    private readonly List<HeardButton> heard = new();
    private bool? hooked;
    private readonly GamepadKeys gamepad = new();
    private bool backgrounded;

    public void Poll(Engine engine, RaylibWindow window, GameViewLayout view)
    {
        var input = engine.Input;
        UpdateFocus(engine, window);
        PollKeys(input, window);
        gamepad.Update(backgrounded ? GamepadSnapshot.Idle : ReadGamepad(), input);
        var pointer = view.WindowToView(Raylib.GetMousePosition() * window.PixelScale);
        hooked ??= MouseButtonHook.Install();
        if (hooked == true)
        {
            // Each press and release where it happened, in order with the pointer's moves; then the pointer
            // where it is now.
            heard.Clear();
            MouseButtonHook.Take(heard);
            buttons.HeardInOrder(input, heard, view, window.PixelScale, pointer);
            for (var b = 0; b < Buttons.Length; b++) buttons.Follow(input, pointer.X, pointer.Y, b, Raylib.IsMouseButtonDown(Buttons[b]));
        }
        else
        {
            buttons.MoveTo(input, pointer);
            for (var b = 0; b < Buttons.Length; b++)
                buttons.Frame(input, pointer.X, pointer.Y, b,
                    Raylib.IsMouseButtonPressed(Buttons[b]), Raylib.IsMouseButtonReleased(Buttons[b]), Raylib.IsMouseButtonDown(Buttons[b]));
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Enqueue(InputEvent.Scroll(wheel));
    }

    /// <summary>
    /// Presses come from Raylib's queue of this frame's key presses, in order, so a tap shorter than a frame
    /// still arrives (as a press and a release). A key is released when it is no longer down.
    /// </summary>
    private void PollKeys(InputState input, RaylibWindow window)
    {
        var keys = KeyMap.Keys;
        var altPressed = false;
        var toggle = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var i = KeyMap.IndexOf(key);
            if (i < 0) continue;
            var (raylibKey, code) = keys[i];
            if (raylibKey is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) altPressed = true;
            if (sent[i] || swallowed[i]) continue;
            var alt = altPressed || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (raylibKey == KeyboardKey.F11 || (alt && raylibKey is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                swallowed[i] = true;
                toggle = true;
                continue;
            }
            sent[i] = true;
            input.Enqueue(InputEvent.KeyDown(code));
        }
        for (var i = 0; i < keys.Length; i++)
        {
            if ((!sent[i] && !swallowed[i]) || Raylib.IsKeyDown(keys[i].Raylib)) continue;
            if (sent[i]) input.Enqueue(InputEvent.KeyUp(keys[i].Engine));
            sent[i] = false;
            swallowed[i] = false;
        }
        if (toggle) window.ToggleFullscreen();
    }

    /// <summary>The first connected gamepad; none reads as idle, so plugging one in or out mid-game changes nothing else.</summary>
    private static GamepadSnapshot ReadGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return GamepadSnapshot.Idle;
        return new GamepadSnapshot(
            Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    /// <summary>Forgets the keys the game was told are down, after it was told they all went up.</summary>
    private void ForgetHeldKeys()
    {
        Array.Clear(sent);
        buttons.Forget();
    }

    private void UpdateFocus(Engine engine, RaylibWindow window)
    {
        var away = !window.IsFocused || window.IsMinimised;
        if (away == backgrounded) return;
        backgrounded = away;
        engine.SetApplicationPaused(away);
        // Keys held while focus went elsewhere would otherwise stay down for ever: their release goes to another window.
        if (away)
        {
            engine.Input.ReleaseAll();
            ForgetHeldKeys();
        }
        Log.Info(away ? "Window - focus lost, game paused" : "Window - focus back, game resumed");
    }
}
