/*
 * Runs once per frame through the Gui override, which sorts the handlers by the depth each left
 * behind, replays the frame's input events to them and finishes with one repaint. Deliver makes
 * every one of those calls, and only for the repaint does it publish this system as the active
 * one, so DrawTexture calls made during input events record nothing. Recorded draws gather in a
 * reused array, which AppendDraws sorts and turns into quads on the render system's draw list.
 * Pointer position and held state carry over from frame to frame.
 */
using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// The immediate-mode GUI pass, after the frame's picture was gathered: each of the frame's key and
/// mouse events goes to every enabled <see cref="IGuiHandler"/> in order of depth (lowest first, then
/// registration), then every handler repaints, and what they drew is added on top of the frame.
/// </summary>
public sealed class GuiSystem : EngineSystem
{
    private readonly List<Entry> handlers = new();
    private readonly GuiEvent guiEvent = new();
    private GuiDraw[] draws = new GuiDraw[32];
    private int drawCount;
    private int sequence;
    /// <summary>
    /// In GUI coordinates. It starts at zero, so the first pointer event's delta is measured from
    /// the top-left corner.
    /// </summary>
    private Vector2 lastMouse;
    private bool mouseHeld;

    /// <summary>
    /// A class rather than a struct, so that Deliver can write Depth back through the reference it
    /// took from the list.
    /// </summary>
    private sealed class Entry(Behaviour behaviour, IGuiHandler handler, int order)
    {
        public readonly Behaviour Behaviour = behaviour;
        public readonly IGuiHandler Handler = handler;
        public readonly int Order = order;
        public int Depth;
    }

    private struct GuiDraw
    {
        public Rect Rect;
        public Texture2D? Texture;
        public Color32 Color;
        public int Depth;
        public int Sequence;
    }

    private static readonly Comparison<Entry> ByDepth = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    private static readonly DrawOrder DrawComparer = new();

    public int HandlerCount => handlers.Count;

    /// <summary>
    /// Adding a behaviour twice keeps its first entry. One that is removed and added again starts
    /// over at depth 0, behind earlier registrations of equal depth.
    /// </summary>
    internal void Add(Behaviour b, IGuiHandler h)
    {
        for (var i = 0; i < handlers.Count; i++)
            if (handlers[i].Behaviour == b) return;
        handlers.Add(new Entry(b, h, sequence++));
    }

    internal void Remove(Behaviour b)
    {
        for (var i = 0; i < handlers.Count; i++)
            if (handlers[i].Behaviour == b) { handlers.RemoveAt(i); return; }
    }

    protected internal override void Gui()
    {
        if (handlers.Count == 0) return;
        // Insertion sort keeps equal depths in registration order and allocates nothing.
        for (var i = 1; i < handlers.Count; i++)
        {
            var e = handlers[i];
            var j = i - 1;
            while (j >= 0 && ByDepth(e, handlers[j]) < 0)
            {
                handlers[j + 1] = handlers[j];
                j--;
            }
            handlers[j + 1] = e;
        }
        var height = Engine.Screen.Height;
        var events = Engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Input has its origin at the lower left, the GUI at the top left: in a view 960 high,
            // y 900 becomes 60.
            var mouse = new Vector2(e.X, height - e.Y);
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    Deliver(GuiEventType.KeyDown, e.Key, 0, lastMouse, Vector2.Zero);
                    break;
                case InputEventKind.KeyUp:
                    Deliver(GuiEventType.KeyUp, e.Key, 0, lastMouse, Vector2.Zero);
                    break;
                case InputEventKind.PointerDown:
                    mouseHeld = true;
                    Deliver(GuiEventType.MouseDown, KeyCode.None, e.Button, mouse, mouse - lastMouse);
                    lastMouse = mouse;
                    break;
                case InputEventKind.PointerUp:
                    mouseHeld = false;
                    Deliver(GuiEventType.MouseUp, KeyCode.None, e.Button, mouse, mouse - lastMouse);
                    lastMouse = mouse;
                    break;
                case InputEventKind.PointerMove:
                    Deliver(mouseHeld ? GuiEventType.MouseDrag : GuiEventType.MouseMove, KeyCode.None, 0, mouse, mouse - lastMouse);
                    lastMouse = mouse;
                    break;
                case InputEventKind.Scroll:
                    // A scroll event carries its amount in Y, not a position, so the last known
                    // pointer place is reported and the amount goes into the delta.
                    Deliver(GuiEventType.ScrollWheel, KeyCode.None, 0, lastMouse, new Vector2(0, e.Y));
                    break;
            }
        }
        drawCount = 0;
        // Comes after the input events, so handlers draw the state those events left. Use has no
        // effect on a repaint, so no handler can hide it from later ones.
        Deliver(GuiEventType.Repaint, KeyCode.None, 0, lastMouse, Vector2.Zero);
        var render = Engine.GetSystem<RenderSystem>();
        // Without a collecting render system the recorded draws are dropped; the next pass starts
        // again from zero.
        if (render is { IsCollecting: true } && drawCount > 0) AppendDraws(render.DrawList);
    }

    private void Deliver(GuiEventType type, KeyCode key, int button, Vector2 mouse, Vector2 delta)
    {
        // One event object serves every delivery, so a handler must not keep it. Its used mark
        // lasts through the whole walk and is cleared only here.
        guiEvent.Reset(type, key, button, mouse, delta);
        GuiEvent.Current = guiEvent;
        // Qualified because plain Gui would mean this class's own method.
        Platform.Gui.Active = type == GuiEventType.Repaint ? this : null;
        try
        {
            // Handlers may add or remove entries while running: the count taken here bounds the
            // walk, and the second test keeps the index valid when the list shrinks.
            var count = handlers.Count;
            for (var i = 0; i < count && i < handlers.Count; i++)
            {
                var entry = handlers[i];
                if (!entry.Behaviour.IsActiveAndEnabled) continue;
                Platform.Gui.Depth = entry.Depth;
                Platform.Gui.Color = Color.White;
                try
                {
                    entry.Handler.OnGui();
                }
                catch (Exception e)
                {
                    // Caught per handler, so one that throws does not keep the event from the
                    // rest.
                    Lifecycle.ReportException(entry.Behaviour, "OnGui", e);
                }
                // Used for sorting at the next pass; the current walk keeps its order, though
                // draws already take the new depth.
                entry.Depth = Platform.Gui.Depth;
            }
        }
        finally
        {
            GuiEvent.Current = null;
            Platform.Gui.Active = null;
        }
    }

    internal void Record(Rect rect, Texture2D? texture, Color tint, int depth)
    {
        if (drawCount == draws.Length) Array.Resize(ref draws, draws.Length * 2);
        draws[drawCount] = new GuiDraw { Rect = rect, Texture = texture, Color = tint.ToColor32(), Depth = depth, Sequence = drawCount };
        drawCount++;
    }

    private void AppendDraws(DrawList list)
    {
        // Higher depths first, so lower ones land on top; equal depths keep the order they were drawn in.
        Array.Sort(draws, 0, drawCount, DrawComparer);
        for (var i = 0; i < drawCount; i++)
        {
            ref var d = ref draws[i];
            var r = d.Rect;
            // Corners run bottom-left, top-left, top-right, bottom-right; y grows downwards, so
            // the top edge is r.Y and takes texture v 0.
            list.AddQuad(d.Texture, null,
                new Vector2(r.X, r.Y + r.Height), new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height),
                new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), d.Color);
            // Drops the reference so the reused array does not keep the texture alive.
            d.Texture = null;
        }
    }

    private sealed class DrawOrder : IComparer<GuiDraw>
    {
        /// <summary>
        /// Array.Sort is not stable, so Sequence settles ties: depths 0, 5, 0 come out as the 5,
        /// then the two zeros as drawn.
        /// </summary>
        public int Compare(GuiDraw a, GuiDraw b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);
    }
}
