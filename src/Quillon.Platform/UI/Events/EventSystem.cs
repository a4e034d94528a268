using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Routes this frame's pointer events, in the order they came, to the front-most element under the
/// pointer and up its parents to the nearest one that handles them: down, up, click (down and up on the
/// same handler without a drag), enter and exit, and begin-drag, drag and end-drag. A drag begins once
/// the pointer has moved <see cref="DragThreshold"/> from the press, and its drag call comes in the same
/// frame as each move, so a dragged piece stays under the pointer.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>The view height that <see cref="DragThreshold"/> is measured against.</summary>
    public const float ReferenceHeight = 1080f;

    private readonly UIRaycaster raycaster = new();
    private readonly PointerEventData[] pointers = [new(0), new(1), new(2)];
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> hoverScratch = new();
    private Vector2 position;
    private bool hasPosition;
    private RaycastResult current;
    private GameObject? lastClickObject;

    /// <summary>The running engine's event system.</summary>
    public static EventSystem? Current => Engine.Current?.GetSystem<EventSystem>();

    /// <summary>Pixels of a 1080-high view the pointer must move before a press becomes a drag; 0 drags on the first move.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The threshold in pixels of the current view.</summary>
    public float PixelDragThreshold => MathF.Max(0, DragThreshold) * Engine.Screen.Height / ReferenceHeight;

    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The primary button's state, for code that follows the pointer outside handlers.</summary>
    public PointerEventData PrimaryPointer => pointers[0];

    public void SetSelectedGameObject(GameObject? go) => CurrentSelectedGameObject = go;

    /// <summary>Whether the pointer was over an element that catches raycasts at its last event.</summary>
    public bool IsPointerOverGameObject() => current.GameObject is { IsAlive: true };

    /// <summary>The front-most raycast target at a screen point (pixels, origin lower left).</summary>
    public RaycastResult Raycast(Vector2 screen) => raycaster.Raycast(Engine.RequireSystem<RenderSystem>(), screen);

    protected internal override void EarlyUpdate()
    {
        var events = Engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.IsPointer) continue;
            var p = new Vector2(e.X, e.Y);
            var button = Math.Clamp(e.Button, 0, pointers.Length - 1);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    MoveTo(p);
                    break;
                case InputEventKind.PointerDown:
                    MoveTo(p);
                    if (!pointers[button].IsPressed) Press(pointers[button]);
                    break;
                case InputEventKind.PointerUp:
                    MoveTo(p);
                    if (pointers[button].IsPressed) Release(pointers[button]);
                    break;
            }
        }
    }

    private void MoveTo(Vector2 p)
    {
        var moved = !hasPosition || p != position;
        var delta = hasPosition ? p - position : Vector2.Zero;
        position = p;
        hasPosition = true;
        current = Raycast(p);
        for (var i = 0; i < pointers.Length; i++)
        {
            var d = pointers[i];
            d.Position = p;
            d.Delta = delta;
            d.PointerCurrentRaycast = current;
        }
        UpdateHover(current.GameObject);
        if (!moved) return;
        for (var i = 0; i < pointers.Length; i++)
            if (pointers[i].IsPressed) Drag(pointers[i]);
    }

    private void Press(PointerEventData d)
    {
        var go = current.GameObject;
        d.ResetUsed();
        d.IsPressed = true;
        d.Dragging = false;
        d.EligibleForClick = true;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.Delta = Vector2.Zero;
        d.PointerPressRaycast = current;
        var downHandler = ExecuteUp<IPointerDownHandler>(go, d, static (h, e) => h.OnPointerDown(e));
        d.ClickTarget = FindHandler<IPointerClickHandler>(go);
        d.PointerPress = downHandler ?? d.ClickTarget;
        d.PointerDrag = FindHandler<IDragHandler>(go) ?? FindHandler<IBeginDragHandler>(go);
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag is not { IsAlive: true } target) return;
        if (!d.Dragging)
        {
            var threshold = d.UseDragThreshold ? PixelDragThreshold : 0f;
            if ((d.Position - d.PressPosition).LengthSquared() < threshold * threshold) return;
            d.Dragging = true;
            d.EligibleForClick = false;
            // A press that another element's drag took over is released from its first holder.
            if (d.PointerPress is { } press && press != target)
            {
                Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
            }
            Execute<IBeginDragHandler>(target, d, static (h, e) => h.OnBeginDrag(e));
        }
        if (d.PointerDrag is { IsAlive: true } still) Execute<IDragHandler>(still, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d)
    {
        if (d.PointerPress is { IsAlive: true } press) Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        var upClickTarget = FindHandler<IPointerClickHandler>(current.GameObject);
        if (d.EligibleForClick && d.ClickTarget is { IsAlive: true } target && target == upClickTarget)
        {
            var now = Engine.Time.UnscaledTimeAsDouble;
            d.ClickCount = target == lastClickObject && now - d.ClickTime < MultiClickTime ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            lastClickObject = target;
            Execute<IPointerClickHandler>(target, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.Dragging && d.PointerDrag is { IsAlive: true } drag) Execute<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        d.IsPressed = false;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        d.ClickTarget = null;
    }

    /// <summary>Exits for the objects the pointer left (innermost first), enters for the ones it came over.</summary>
    private void UpdateHover(GameObject? hit)
    {
        hoverScratch.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) hoverScratch.Add(t.GameObject);
        var d = pointers[0];
        for (var i = 0; i < hovered.Count; i++)
        {
            var old = hovered[i];
            if (!hoverScratch.Contains(old) && old.IsAlive) Execute<IPointerExitHandler>(old, d, static (h, e) => h.OnPointerExit(e));
        }
        for (var i = 0; i < hoverScratch.Count; i++)
        {
            var now = hoverScratch[i];
            if (!hovered.Contains(now)) Execute<IPointerEnterHandler>(now, d, static (h, e) => h.OnPointerEnter(e));
        }
        hovered.Clear();
        hovered.AddRange(hoverScratch);
        for (var i = 0; i < pointers.Length; i++) pointers[i].PointerEnter = hit;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static GameObject? ExecuteUp<T>(GameObject? go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Execute(target, d, call);
        return target;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on <paramref name="go"/>; one that throws is logged and the rest still run.</summary>
    private static void Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                call(handler, d);
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(b, typeof(T).Name, e);
            }
        }
    }
}
