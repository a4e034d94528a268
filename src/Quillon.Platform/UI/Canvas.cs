using System.Numerics;

namespace Quillon.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of a camera and scaled to fill its view, so canvas and world units agree.</summary>
    ScreenSpaceCamera,
    /// <summary>An object in the world like any other.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Its graphics draw in hierarchy order, canvases by <see cref="SortingOrder"/>.
/// In the screen modes the canvas sizes itself to the game view, divided by its scaler's factor.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceCamera;

    /// <summary>The camera of a camera-space canvas; the main camera when none is set.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera for a camera-space canvas.</summary>
    public float PlaneDistance { get; set; } = 10f;

    public int SortingOrder { get; set; }

    /// <summary>Canvas units per game-view pixel are the inverse of this.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public bool IsRootCanvas => Transform.Parent is null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The camera this canvas is seen through, or null for an overlay.</summary>
    public Camera? EffectiveCamera => RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : WorldCamera ?? Camera.Main;

    /// <summary>Sizes and places a screen-space canvas for the current game view; called before layout each frame.</summary>
    internal void UpdatePlacement()
    {
        if (RenderMode == CanvasRenderMode.WorldSpace || RectTransform is not { } rt || !IsRootCanvas) return;
        var screen = Engine.RequireCurrent.Screen;
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen.Width, screen.Height) : 1f;
        var size = new Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;

        var cam = EffectiveCamera;
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && cam is not null)
        {
            if (placedInFront.StillHolds(rt, cam, ScaleFactor, PlaneDistance, screen.Height)) return;
            var unit = 2f * cam.OrthographicSize * ScaleFactor / Math.Max(1f, cam.PixelRect.Height);
            var center = cam.Transform.TransformPoint(new Vector3(0, 0, PlaneDistance));
            SetIfChanged(rt, center, cam.Transform.Rotation, new Vector3(unit, unit, unit));
            placedInFront = CameraPlacement.Taken(rt, cam, ScaleFactor, PlaneDistance, screen.Height);
        }
        else
        {
            placedInFront = default;
            SetIfChanged(rt, new Vector3(screen.Width / 2f, screen.Height / 2f, 0), Quaternion.Identity, new Vector3(ScaleFactor, ScaleFactor, 1));
        }
    }

    // Placed in front of its camera twice a frame, and the camera mostly never moves: what the placement
    // read is kept, and while all of it reads the same the canvas is where that placement left it.
    private CameraPlacement placedInFront;

    /// <summary>
    /// What placing a canvas in front of a camera read, and the canvas's own edit counts just after. Kept
    /// only for a camera and a canvas without parents, whose world placement is their own local fields
    /// (every write of which counts an edit), so equal counts mean equal placements.
    /// </summary>
    private struct CameraPlacement
    {
        private Camera? camera;
        private Transform? cameraTransform;
        private RectTransform? canvasTransform;
        private int cameraPositionEdits, cameraShapeEdits, canvasPositionEdits, canvasShapeEdits;
        private int orthographicSize, viewportHeight, scaleFactor, planeDistance, screenHeight;

        public static CameraPlacement Taken(RectTransform rt, Camera cam, float scaleFactor, float planeDistance, int screenHeight)
        {
            var camTransform = cam.Transform;
            if (rt.Parent is not null || camTransform.Parent is not null || cam.GameObject is not { } camObject || rt.GameObject is not { } canvasObject)
                return default;
            return new CameraPlacement
            {
                camera = cam,
                cameraTransform = camTransform,
                canvasTransform = rt,
                cameraPositionEdits = camObject.PositionEdits,
                cameraShapeEdits = camObject.ShapeEdits,
                canvasPositionEdits = canvasObject.PositionEdits,
                canvasShapeEdits = canvasObject.ShapeEdits,
                orthographicSize = Bits(cam.OrthographicSize),
                viewportHeight = Bits(cam.Viewport.Height),
                scaleFactor = Bits(scaleFactor),
                planeDistance = Bits(planeDistance),
                screenHeight = screenHeight,
            };
        }

        public readonly bool StillHolds(RectTransform rt, Camera cam, float scaleFactor, float planeDistance, int screenHeight) =>
            camera is not null && ReferenceEquals(cam, camera) && ReferenceEquals(rt, canvasTransform) && cam.Transform is var camTransform
            && ReferenceEquals(camTransform, cameraTransform) && camTransform.Parent is null && rt.Parent is null
            && cam.GameObject is { } camObject && camObject.PositionEdits == cameraPositionEdits && camObject.ShapeEdits == cameraShapeEdits
            && rt.GameObject is { } canvasObject && canvasObject.PositionEdits == canvasPositionEdits && canvasObject.ShapeEdits == canvasShapeEdits
            && Bits(cam.OrthographicSize) == orthographicSize && Bits(cam.Viewport.Height) == viewportHeight
            && Bits(scaleFactor) == this.scaleFactor && Bits(planeDistance) == this.planeDistance && screenHeight == this.screenHeight;

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    private static void SetIfChanged(RectTransform rt, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rt.Position != position) rt.Position = position;
        if (rt.Rotation != rotation) rt.Rotation = rotation;
        if (rt.LocalScale != scale) rt.LocalScale = scale;
    }

    protected internal override void OnEnable() => Engine.RequireCurrent.RequireSystem<RenderSystem>().AddCanvas(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<RenderSystem>()?.RemoveCanvas(this);
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>Chooses a canvas's scale so that a layout made for one resolution fits any window.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 follows the width, 1 the height, between blends the two (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    // Asked for twice a frame for each canvas, and a logarithm and a power each time: the factor is kept
    // with what it was worked out from (the settings compared bit for bit) until one of those changes.
    private Memo last;

    private struct Memo
    {
        public bool Kept;
        public int Width, Height;
        public CanvasScaleMode Mode;
        public Vector2 Reference;
        public float Match, Constant, Factor;
    }

    public float ComputeScaleFactor(int width, int height)
    {
        ref var m = ref last;
        if (m.Kept && m.Width == width && m.Height == height && m.Mode == Mode && Same(m.Reference.X, ReferenceResolution.X) && Same(m.Reference.Y, ReferenceResolution.Y)
            && Same(m.Match, MatchWidthOrHeight) && Same(m.Constant, ConstantScaleFactor)) return m.Factor;
        var factor = Compute(width, height);
        m = new Memo
        {
            Kept = true, Width = width, Height = height, Mode = Mode, Reference = ReferenceResolution,
            Match = MatchWidthOrHeight, Constant = ConstantScaleFactor, Factor = factor,
        };
        return factor;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private float Compute(int width, int height)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ConstantScaleFactor <= 0 ? 1f : ConstantScaleFactor;
        var logW = MathF.Log2(width / ReferenceResolution.X);
        var logH = MathF.Log2(height / ReferenceResolution.Y);
        var blended = Mathf.Lerp(logW, logH, MatchWidthOrHeight);
        return MathF.Pow(2f, blended);
    }
}

/// <summary>Fades and locks a UI subtree: alpha multiplies every graphic below; not interactable stops its buttons.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Mathf.Clamp01(value);
            NotePoseEdit(PosePart.Look);
        }
    }

    /// <summary>When false, no widget below this group can be operated (they show their disabled look).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            NotifyWidgets();
        }
    }

    /// <summary>When false, pointer events pass through this subtree to what lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            NotifyWidgets();
        }
    }

    protected internal override void OnEnable() => NotifyWidgets();

    protected internal override void OnDisable() => NotifyWidgets();

    /// <summary>Widgets below learn of a change at once, so their look and their response agree the same frame.</summary>
    private void NotifyWidgets()
    {
        if (IsDestroyed || Engine.Current is null) return;
        foreach (var s in GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)) s.OnCanvasGroupChanged();
    }
}
