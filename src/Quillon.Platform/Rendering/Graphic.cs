using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Anything that draws: UI graphics inside a canvas (drawn in hierarchy order) and renderers in the
/// world (drawn by sorting order). Subclasses add their triangles in <see cref="Populate"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            NotePoseEdit(PosePart.Look);
        }
    }

    /// <summary>A material with a shader of the backend's; null draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointer events can land on this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            UIRaycaster.TargetsChanged();
        }
    }

    private bool raycastTarget = true;

    /// <summary>
    /// A multiplier on <see cref="Color"/> that widgets set for their hover, press and disabled looks, so
    /// the colour the scene chose is never overwritten by a transition.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour vertices take: colour, state tint and the canvas groups' alpha.</summary>
    protected Color32 VertexColor(DrawContext context) => context.Tint(Color * StateTint);

    /// <summary>Adds this graphic's triangles to the frame. Called only for active, enabled graphics.</summary>
    protected internal abstract void Populate(DrawContext context);

    /// <summary>Whether a screen point (pixels, origin lower left) falls on this graphic as seen by <paramref name="camera"/>.</summary>
    public bool HitTest(Vector2 screenPoint, Camera? camera) => ContainsWorldPoint(WorldPointOf(screenPoint, camera));

    /// <summary>A screen point (pixels, origin lower left) in the world as <paramref name="camera"/> sees it; the screen itself without one.</summary>
    internal static Vector3 WorldPointOf(Vector2 screenPoint, Camera? camera) =>
        camera is null ? new Vector3(screenPoint, 0) : camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));

    /// <summary>
    /// Whether a world point falls on this graphic. The raycaster turns its screen point into the world
    /// once and asks every graphic it passes, rather than each graphic reading the camera again.
    /// </summary>
    protected internal virtual bool ContainsWorldPoint(Vector3 world) => RectTransform is { } rt && rt.ContainsWorldPoint(world);
}

/// <summary>A graphic placed in the world rather than on a canvas; drawn per camera by <see cref="SortingOrder"/>.</summary>
public abstract class Renderer : Graphic
{
    public int SortingOrder { get; set; }

    // Whether a canvas lies above it (then its canvas draws it), as of the hierarchy version beside it.
    private int underCanvasVersion = -1;
    private bool underCanvas;

    internal bool IsUnderCanvas
    {
        get
        {
            var version = Quillon.Platform.Transform.HierarchyVersion;
            if (underCanvasVersion != version)
            {
                underCanvas = HasCanvasAbove(Transform);
                underCanvasVersion = version;
            }
            return underCanvas;
        }
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if ((p.GameObject.Kinds & ComponentKinds.Canvas) != 0) return true;
        return false;
    }

    protected internal override void OnEnable() => Engine.RequireCurrent.RequireSystem<RenderSystem>().AddRenderer(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<RenderSystem>()?.RemoveRenderer(this);
}
