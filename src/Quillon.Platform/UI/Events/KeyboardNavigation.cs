using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Moves a visible focus over the widgets a player could press, for players without a pointer: Tab and
/// Shift+Tab go through them in reading order, the arrow keys to the nearest one in that direction, and
/// Enter or Space press the focused one (a slider takes Left and Right itself). Only widgets that a press
/// at their centre would reach count, so a dialog over a screen keeps the focus inside it. The focus
/// shows only once a key asked for it; a pointer press hides it again.
/// </summary>
public sealed class KeyboardNavigation : EngineSystem
{
    /// <summary>Widgets on the same row within this many pixels of a 1080-high view are read left to right.</summary>
    private const float RowTolerance = 24f;

    private readonly List<Selectable> registered = new();
    private readonly List<Selectable> reachable = new();
    private readonly List<Vector2> centres = new();
    private Selectable? focused;
    private FocusFrame? frame;

    /// <summary>The running engine's navigation.</summary>
    public static KeyboardNavigation? Current => Engine.Current?.GetSystem<KeyboardNavigation>();

    /// <summary>
    /// Whether keys move the focus. A scene that plays with the same keys (a board moved over with the arrows)
    /// turns this off while it has them; the focus is hidden meanwhile.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The nine-slice picture drawn around the focused widget; a plain outline when none is set.</summary>
    public Sprite? FrameSprite { get; set; }

    public Color FrameColor { get; set; } = new(1f, 0.85f, 0.3f);

    /// <summary>How far the frame stands out from the widget's rectangle, in the widget's own units.</summary>
    public float FramePadding { get; set; } = 14f;

    /// <summary>The widget with the focus, or null when none shows.</summary>
    public Selectable? Focused => focused is { IsAlive: true, IsActiveAndEnabled: true } f ? f : null;

    internal void Register(Selectable s)
    {
        if (!registered.Contains(s)) registered.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        registered.Remove(s);
        if (focused == s) SetFocus(null);
    }

    /// <summary>Gives the focus to <paramref name="s"/> (null hides it).</summary>
    public void SetFocus(Selectable? s)
    {
        focused = s;
        if (s is null)
        {
            if (frame is { IsAlive: true }) frame.GameObject.SetActive(false);
            return;
        }
        ShowFrameOn(s);
    }

    protected internal override void EarlyUpdate()
    {
        if (focused is not null && Focused is null) SetFocus(null);
        var events = Engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.PointerDown)
            {
                SetFocus(null);
                continue;
            }
            if (e.Kind != InputEventKind.KeyDown) continue;
            if (!Enabled)
            {
                if (focused is not null) SetFocus(null);
                continue;
            }
            HandleKey(e.Key);
        }
        if (!Enabled && focused is not null) SetFocus(null);
    }

    private void HandleKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Tab:
                var back = Engine.Input.GetKey(KeyCode.LeftShift) || Engine.Input.GetKey(KeyCode.RightShift);
                MoveInOrder(back ? -1 : 1);
                break;
            case KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow:
                if (Focused is { } f && key is KeyCode.LeftArrow or KeyCode.RightArrow && IsReachable(f)
                    && f.Step(key == KeyCode.RightArrow ? 1 : -1))
                    return;
                MoveToward(DirectionalSearch.OfKey(key));
                break;
            case KeyCode.Return or KeyCode.Space:
                if (Focused is { } pressed && IsReachable(pressed)) pressed.Submit();
                break;
        }
    }

    /// <summary>The widgets a player could press now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        GatherReachable();
        return reachable;
    }

    private void GatherReachable()
    {
        reachable.Clear();
        centres.Clear();
        for (var i = 0; i < registered.Count; i++)
            if (IsReachable(registered[i])) reachable.Add(registered[i]);
        var tolerance = RowTolerance * Engine.Screen.Height / 1080f;
        reachable.Sort((a, b) =>
        {
            var ca = CentreOf(a);
            var cb = CentreOf(b);
            if (MathF.Abs(ca.Y - cb.Y) > tolerance) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
        for (var i = 0; i < reachable.Count; i++) centres.Add(CentreOf(reachable[i]));
    }

    private void MoveInOrder(int step)
    {
        GatherReachable();
        if (reachable.Count == 0) return;
        var at = Focused is { } f ? reachable.IndexOf(f) : -1;
        var next = at < 0 ? (step > 0 ? 0 : reachable.Count - 1) : ((at + step) % reachable.Count + reachable.Count) % reachable.Count;
        SetFocus(reachable[next]);
    }

    private void MoveToward(Vector2 direction)
    {
        GatherReachable();
        if (reachable.Count == 0) return;
        if (Focused is not { } f || !reachable.Contains(f))
        {
            SetFocus(reachable[0]);
            return;
        }
        var next = DirectionalSearch.Best(CentreOf(f), direction, centres);
        if (next >= 0) SetFocus(reachable[next]);
    }

    /// <summary>Active, interactable, and the front-most thing a press at its centre would hit.</summary>
    private bool IsReachable(Selectable s)
    {
        if (!s.IsAlive || !s.IsActiveAndEnabled || !s.IsInteractable() || s.RectTransform is null) return false;
        var centre = CentreOf(s);
        if (centre.X < 0 || centre.Y < 0 || centre.X > Engine.Screen.Width || centre.Y > Engine.Screen.Height) return false;
        var hit = Engine.RequireSystem<EventSystem>().Raycast(centre).GameObject;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == s.Transform) return true;
        return false;
    }

    private static Vector2 CentreOf(Selectable s)
    {
        var rt = s.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var world = (corners[0] + corners[2]) * 0.5f;
        return ScreenPoints.WorldToScreen(world, ScreenPoints.CameraFor(rt));
    }

    private void ShowFrameOn(Selectable s)
    {
        if (frame is not { IsAlive: true })
        {
            var go = GameObject.CreateUI("FocusFrame");
            go.AddComponent<LayoutElement>().IgnoreLayout = true;
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Type = ImageType.Sliced;
            frame = go.AddComponent<FocusFrame>();
            frame.image = image;
        }
        var rt = (RectTransform)frame.Transform;
        rt.SetParent(s.Transform, worldPositionStays: false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(-FramePadding);
        rt.OffsetMax = new Vector2(FramePadding);
        rt.LocalScale = Vector3.One;
        frame.image!.Sprite = FrameSprite ?? FocusFrame.PlainOutline;
        frame.colour = FrameColor;
        frame.GameObject.SetActive(true);
    }
}

/// <summary>The pulsing outline around the focused widget; it pulses in real time, so it also shows on a paused game.</summary>
internal sealed class FocusFrame : Behaviour
{
    private static Sprite? plainOutline;

    internal Image? image;
    internal Color colour = Color.White;

    /// <summary>A white rounded outline, made once (whichever engine's thread asks first), for engines whose game gives no picture of its own.</summary>
    internal static Sprite PlainOutline => LazyInitializer.EnsureInitialized(ref plainOutline, MakeOutline);

    protected internal override void Update()
    {
        if (image is null) return;
        var pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 6f);
        image.Color = colour.WithAlpha(colour.A * pulse);
    }

    private static Sprite MakeOutline()
    {
        const int size = 32;
        const float radius = 12f;
        const float width = 5f;
        var texture = new Texture2D(size, size, "focus_outline") { Mipmaps = false, Filter = FilterMode.Bilinear };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance to a rounded square's edge; the outline is the band just inside it.
                var qx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius - 1), 0);
                var qy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius - 1), 0);
                var d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                var alpha = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + width + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(alpha * 255)));
            }
        texture.Apply();
        return new Sprite(texture, border: new Vector4(14), name: "focus_outline");
    }
}
