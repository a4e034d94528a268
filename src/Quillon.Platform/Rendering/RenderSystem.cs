using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Keeps the cameras, canvases and world renderers, places screen-space canvases for the game view, and
/// gathers the frame's picture: per camera by depth, its world renderers and camera canvases by sorting
/// order, then overlay canvases. Inside a canvas, graphics draw in hierarchy order.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<(int Order, int Sequence, Graphic? Renderer, Canvas? Canvas)> sortBuffer = new();
    private readonly DrawList drawList = new();
    private readonly List<DrawRoot> roots = new();
    private readonly LayoutPass layout = new();
    private readonly DrawContext context;
    private static readonly Comparison<(int Order, int Sequence, Graphic? Renderer, Canvas? Canvas)> BySortingOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    public RenderSystem() => context = new DrawContext(drawList);

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Canvas> Canvases => canvases;
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The picture gathered this frame.</summary>
    public DrawList DrawList => drawList;

    /// <summary>Gather the picture even with no renderer attached (benchmarks, off-screen checks).</summary>
    public bool AlwaysCollect { get; set; }

    /// <summary>Raised after the frame's world and canvases were gathered, for layers drawn on top (the immediate-mode pass).</summary>
    public event Action<DrawList>? AfterCollect;

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);
    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);
    internal void AddRenderer(Renderer r)
    {
        if (renderers.Contains(r)) return;
        renderers.Add(r);
        worldRenderersStale = true;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (renderers.Remove(r)) worldRenderersStale = true;
    }

    // The renderers no canvas lies above, in the same order, as of a hierarchy version; found again when
    // that moves or a renderer comes or goes. Most renderers sit on a canvas, and the roots are gathered
    // for every pointer event too.
    private readonly List<Renderer> worldRenderers = new();
    private int worldRenderersOf;
    private bool worldRenderersStale = true;

    private List<Renderer> WorldRenderers()
    {
        var version = Transform.HierarchyVersion;
        if (!worldRenderersStale && worldRenderersOf == version) return worldRenderers;
        worldRenderers.Clear();
        for (var i = 0; i < renderers.Count; i++)
            if (!renderers[i].IsUnderCanvas) worldRenderers.Add(renderers[i]);
        worldRenderersOf = version;
        worldRenderersStale = false;
        return worldRenderers;
    }

    protected internal override void EarlyUpdate() => PlaceCanvases();

    /// <summary>The layout groups and size fitters that settle before each frame is drawn.</summary>
    internal LayoutPass Layout => layout;

    /// <summary>Whether this frame's picture is being gathered (a renderer watches, or <see cref="AlwaysCollect"/>).</summary>
    public bool IsCollecting => Engine.Renderer is not null || AlwaysCollect;

    protected internal override void PreRender()
    {
        PlaceCanvases();
        layout.Run();
        Engine.Lifecycle.RunDimensionChecks();
        drawList.Clear();
        if (!IsCollecting) return;
        Collect();
        AfterCollect?.Invoke(drawList);
        drawList.CullHidden();
        drawList.MergeBatches();
        drawList.MarkOpaque();
    }

    private void PlaceCanvases()
    {
        for (var i = 0; i < canvases.Count; i++) canvases[i].UpdatePlacement();
    }

    private void Collect()
    {
        drawList.ClearColor = Color.Black;
        GatherRoots(roots);
        if (cameras.Count > 0) drawList.ClearColor = cameras[0].BackgroundColor;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.Canvas is { } canvas) DrawCanvas(canvas, root.WorldToDraw);
            else if (root.Renderer is { } renderer) DrawGraphic(renderer, root.WorldToDraw, 1f, null);
        }
        // The immediate-mode layer and anyone else drawing on top can rely on the list being released.
        roots.Clear();
    }

    /// <summary>
    /// The frame's top-level drawables in drawing order: per camera by depth, its world renderers and
    /// camera canvases by sorting order, then overlay canvases. Pointer raycasts walk the same order
    /// backwards, so what is drawn last is hit first; they need no drawing matrices (<paramref name="withDrawMatrices"/>
    /// false leaves them at zero), which saves working out each camera's on every pointer event.
    /// </summary>
    internal void GatherRoots(List<DrawRoot> into, bool withDrawMatrices = true)
    {
        into.Clear();
        if (cameras.Count > 1) cameras.Sort(ByDepth);
        for (var ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            if (!cam.IsActiveAndEnabled) continue;
            var worldToDraw = withDrawMatrices ? cam.WorldToDrawMatrix() : default;
            sortBuffer.Clear();
            var seq = 0;
            var world = WorldRenderers();
            for (var i = 0; i < world.Count; i++)
            {
                var r = world[i];
                if (r.IsActiveAndEnabled) sortBuffer.Add((r.SortingOrder, seq++, r, null));
            }
            for (var i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.IsActiveAndEnabled && c.IsRootCanvas && c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay && c.EffectiveCamera == cam)
                    sortBuffer.Add((c.SortingOrder, seq++, null, c));
            }
            sortBuffer.Sort(BySortingOrder);
            foreach (var item in sortBuffer)
                into.Add(new DrawRoot(cam, item.Canvas, item.Renderer as Renderer, worldToDraw));
        }

        // Overlays are drawn in game-view pixels: world space there is the screen, y up.
        var overlay = withDrawMatrices ? Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, Engine.Screen.Height, 0) : default;
        sortBuffer.Clear();
        var order = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas && c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                sortBuffer.Add((c.SortingOrder, order++, null, c));
        }
        sortBuffer.Sort(BySortingOrder);
        foreach (var item in sortBuffer) into.Add(new DrawRoot(null, item.Canvas, null, overlay));
    }

    private void DrawCanvas(Canvas canvas, Matrix4x4 worldToDraw)
    {
        context.Canvas = canvas;
        context.WorldToDraw = worldToDraw;
        DrawTree(canvas.Transform, worldToDraw, 1f, canvas);
        context.Canvas = null;
    }

    private void DrawTree(Transform t, Matrix4x4 worldToDraw, float alpha, Canvas canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        var kinds = go.Kinds;
        if ((kinds & ComponentKinds.CanvasGroup) != 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true } group)
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (CanvasOrder.IsBehindParent(children[i])) DrawTree(children[i], worldToDraw, alpha, canvas);
        if ((kinds & ComponentKinds.Graphic) != 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.IsActiveAndEnabled) DrawGraphic(g, worldToDraw, alpha, canvas);
        for (var i = 0; i < children.Count; i++)
            if (!CanvasOrder.IsBehindParent(children[i])) DrawTree(children[i], worldToDraw, alpha, canvas);
    }

    private void DrawGraphic(Graphic g, Matrix4x4 worldToDraw, float alpha, Canvas? canvas)
    {
        context.LocalToDraw = g.Transform.LocalToWorldMatrix * worldToDraw;
        context.WorldToDraw = worldToDraw;
        context.Alpha = alpha;
        context.Canvas = canvas;
        try
        {
            g.Populate(context);
        }
        catch (Exception e)
        {
            Lifecycle.ReportException(g, "Populate", e);
        }
    }
}

/// <summary>One top-level drawable of a frame: a root canvas or a world renderer, and the camera it is seen through (null for overlays).</summary>
internal readonly record struct DrawRoot(Camera? Camera, Canvas? Canvas, Renderer? Renderer, Matrix4x4 WorldToDraw);
