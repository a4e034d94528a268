namespace Quillon.Game.UI;

/// <summary>
/// The kinds of GUI event a trigger can name. Each value has a second, lower-case name for the same
/// number, so scene data written either way reads the same.
/// </summary>
public enum UIEventType
{
    MouseDown = 0,
    mouseDown = 0,
    MouseUp = 1,
    mouseUp = 1,
    MouseMove = 2,
    mouseMove = 2,
    MouseDrag = 3,
    mouseDrag = 3,
    KeyDown = 4,
    keyDown = 4,
    KeyUp = 5,
    keyUp = 5,
}
