using System.Numerics;

namespace Quillon.Platform;

public enum GuiEventType
{
    MouseDown,
    MouseUp,
    MouseMove,
    MouseDrag,
    KeyDown,
    KeyUp,
    ScrollWheel,
    Repaint,
    /// <summary>An event an earlier handler took; later handlers should leave it alone.</summary>
    Used,
}

/// <summary>
/// The event the GUI pass is handing out. A handler that acts on it calls <see cref="Use"/>, after which
/// the handlers that come later see it as <see cref="GuiEventType.Used"/>.
/// </summary>
public sealed class GuiEvent
{
    // The thread's own, as the GUI pass that hands it out is.
    [ThreadStatic] private static GuiEvent? current;

    private GuiEventType type;

    /// <summary>The event being handled, or null outside the GUI pass.</summary>
    public static GuiEvent? Current { get => current; internal set => current = value; }

    public GuiEventType Type => Used ? GuiEventType.Used : type;

    /// <summary>The type the event had before anyone used it.</summary>
    public GuiEventType RawType => type;

    public KeyCode KeyCode { get; private set; }

    /// <summary>Mouse button for mouse events: 0 primary, 1 secondary, 2 middle.</summary>
    public int Button { get; private set; }

    /// <summary>The pointer in GUI coordinates: pixels of the game view from its top-left corner, y down.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>The pointer's movement for mouse moves and drags, in GUI coordinates.</summary>
    public Vector2 Delta { get; private set; }

    public bool Used { get; private set; }

    public bool IsKey => type is GuiEventType.KeyDown or GuiEventType.KeyUp;
    public bool IsMouse => type is GuiEventType.MouseDown or GuiEventType.MouseUp or GuiEventType.MouseMove or GuiEventType.MouseDrag or GuiEventType.ScrollWheel;

    public void Use()
    {
        if (type != GuiEventType.Repaint) Used = true;
    }

    internal void Reset(GuiEventType newType, KeyCode key, int button, Vector2 mouse, Vector2 delta)
    {
        type = newType;
        KeyCode = key;
        Button = button;
        MousePosition = mouse;
        Delta = delta;
        Used = false;
    }

    public override string ToString() => $"{Type} {KeyCode} {MousePosition}";
}
