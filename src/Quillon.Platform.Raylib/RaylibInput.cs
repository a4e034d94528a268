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

    /// <summary>Keys whose press was taken by the window (fullscreen switch), so their release is kept back too.</summary>
    private readonly bool[] swallowed = new bool[KeyMap.Keys.Length];
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool backgrounded;

    public void Poll(Engine engine, RaylibWindow window, GameViewLayout view)
    {
        var input = engine.Input;
        UpdateFocus(engine, window);
        var toggle = false;
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, code) = keys[i];
            if (Raylib.IsKeyPressed(key))
            {
                if (IsFullscreenShortcut(key))
                {
                    swallowed[i] = true;
                    toggle = true;
                }
                else
                {
                    input.Enqueue(InputEvent.KeyDown(code));
                }
            }
            if (Raylib.IsKeyReleased(key))
            {
                if (swallowed[i]) swallowed[i] = false;
                else input.Enqueue(InputEvent.KeyUp(code));
            }
        }
        if (toggle) window.ToggleFullscreen();

        var pointer = view.WindowToView(Raylib.GetMousePosition() * window.PixelScale);
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            input.Enqueue(InputEvent.PointerMove(pointer.X, pointer.Y));
        }
        for (var b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[b])) input.Enqueue(InputEvent.PointerDown(pointer.X, pointer.Y, b));
            if (Raylib.IsMouseButtonReleased(Buttons[b])) input.Enqueue(InputEvent.PointerUp(pointer.X, pointer.Y, b));
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Enqueue(InputEvent.Scroll(wheel));
    }

    private static bool IsFullscreenShortcut(KeyboardKey key) =>
        key == KeyboardKey.F11
        || (key is KeyboardKey.Enter or KeyboardKey.KpEnter
            && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    private void UpdateFocus(Engine engine, RaylibWindow window)
    {
        var away = !window.IsFocused || window.IsMinimised;
        if (away == backgrounded) return;
        backgrounded = away;
        engine.SetApplicationPaused(away);
        // Keys held while focus went elsewhere would otherwise stay down for ever: their release goes to another window.
        if (away) engine.Input.ReleaseAll();
        Log.Info(away ? "Window - focus lost, game paused" : "Window - focus back, game resumed");
    }
}
