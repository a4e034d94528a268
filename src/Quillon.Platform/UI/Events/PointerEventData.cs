using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// The state of one pointer button as the event system routes it. Positions are screen pixels of the
/// game view (origin lower left). One instance per button is reused for the whole run.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int button) => Button = button;

    /// <summary>0 the primary button (a finger), 1 the secondary, 2 the middle.</summary>
    public int Button { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>The movement of the pointer in the event being handled.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives this press's drag events, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>Consecutive clicks on the same object within <see cref="EventSystem.MultiClickTime"/>.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Still a click when released: cleared once a drag begins.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether this press must move past the drag threshold before dragging; a handler may clear it on pointer down.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    internal GameObject? ClickTarget { get; set; }

    /// <summary>
    /// The pointer in the world, through the camera of the element that was pressed (or the one under the
    /// pointer, or the main camera); for overlay canvases the world is the screen.
    /// </summary>
    public Vector3 WorldPosition
    {
        get
        {
            var hit = PointerPressRaycast.IsValid && IsPressed ? PointerPressRaycast : PointerCurrentRaycast;
            if (hit.IsValid) return hit.Camera is { } c ? c.ScreenToWorldPoint(new Vector3(Position, 0)) : new Vector3(Position, 0);
            return Camera.Main is { } main ? main.ScreenToWorldPoint(new Vector3(Position, 0)) : new Vector3(Position, 0);
        }
    }
}
