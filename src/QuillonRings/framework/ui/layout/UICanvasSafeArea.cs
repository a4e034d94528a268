using System.Numerics;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>A safe area that was applied to a canvas, in screen pixels.</summary>
public delegate void SafeAreaChanged(Rect area);

/// <summary>
/// Keeps a canvas's child "SafeArea" over the part of the screen that no notch, camera hole or rounded
/// corner covers, and watches the screen for a new safe area, orientation or size. Every canvas carries
/// one; only the first live one polls the screen, once a frame for all of them.
/// </summary>
public sealed class UICanvasSafeArea : Behaviour
{
    public const string SafeAreaChildName = "SafeArea";

    private static readonly EngineLocal<List<UICanvasSafeArea>> canvasSafeAreas = new(static () => new List<UICanvasSafeArea>());
    private static readonly EngineLocal<bool> screenChangeVarsInitialized = new();
    private static readonly EngineLocal<ScreenOrientation> lastOrientation = new(static () => ScreenOrientation.Portrait);
    private static readonly EngineLocal<Vector2> lastResolution = new();
    private static readonly EngineLocal<Rect> lastSafeArea = new();

    /// <summary>Raised by every canvas that anchored its "SafeArea" child, with the safe area in pixels.</summary>
    public static event SafeAreaChanged? AreaChanged
    {
        add => areaChangedPerEngine.Value += value;
        remove => areaChangedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<SafeAreaChanged?> areaChangedPerEngine = new();

    /// <summary>Raised when the screen was turned to another orientation (on a phone or tablet).</summary>
    private static readonly EngineLocal<UIEvent> onOrientationChangePerEngine = new(static () => new());

    public static UIEvent onOrientationChange => onOrientationChangePerEngine.Value;

    /// <summary>Raised when the screen's size changed (a window resized or made full screen).</summary>
    private static readonly EngineLocal<UIEvent> onResolutionChangePerEngine = new(static () => new());

    public static UIEvent onResolutionChange => onResolutionChangePerEngine.Value;

    /// <summary>Landscape as of the last orientation or size change.</summary>
    private static readonly EngineLocal<bool> isLandscapePerEngine = new();

    public static bool isLandscape
    {
        get => isLandscapePerEngine.Value;
        private set => isLandscapePerEngine.Value = value;
    }

    [RuntimeState] private Canvas? canvas;
    [RuntimeState] private RectTransform? rectTransform;
    [RuntimeState] private CanvasScaler? canvasScaler;
    [RuntimeState] private RectTransform? safeAreaTransform;

    /// <summary>Scene data kept for tools that preview a phone's shape; nothing reads it at run time.</summary>
    public bool TestSafeArea;

    /// <summary>The canvas this component belongs to.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>The anchored child, or null when the canvas has none.</summary>
    public RectTransform? SafeAreaTransform => safeAreaTransform;

    internal static IReadOnlyList<UICanvasSafeArea> Live => canvasSafeAreas.Value;

    /// <summary>The screen's safe area now, in pixels with the origin at the lower left.</summary>
    public static Rect GetSafeArea() => Screen.SafeArea;

    /// <summary>The size of the first live canvas, in its own units; zero when no canvas is live.</summary>
    public static Vector2 GetCanvasSize()
    {
        foreach (var c in canvasSafeAreas.Value)
            if (c.rectTransform is { } rt) return rt.SizeDelta;
        return Vector2.Zero;
    }

    /// <summary>The size of the first live canvas's "SafeArea" child, in canvas units; the canvas's size when none has one.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var c in canvasSafeAreas.Value)
            if (c.safeAreaTransform is { } safe) return safe.Size;
        return GetCanvasSize();
    }

    protected override void Awake()
    {
        if (!canvasSafeAreas.Value.Contains(this)) canvasSafeAreas.Value.Add(this);
        canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        rectTransform = RectTransform;
        safeAreaTransform = Transform.Find(SafeAreaChildName) as RectTransform;
        if (!screenChangeVarsInitialized.Value)
        {
            lastOrientation.Value = Screen.Orientation;
            lastResolution.Value = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea.Value = Screen.SafeArea;
            screenChangeVarsInitialized.Value = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void OnDestroy() => canvasSafeAreas.Value.Remove(this);

    protected override void Update()
    {
        if (canvasSafeAreas.Value.Count == 0 || canvasSafeAreas.Value[0] != this) return;
        if (Screen.IsMobilePlatform)
        {
            if (Screen.Orientation != lastOrientation.Value) OrientationChanged();
            if (Screen.SafeArea != lastSafeArea.Value) SafeAreaChangedNow();
        }
        else
        {
            if (Screen.SafeArea != lastSafeArea.Value) SafeAreaChangedNow();
            if (Screen.Width != lastResolution.Value.X || Screen.Height != lastResolution.Value.Y) ResolutionChanged();
        }
    }

    /// <summary>Anchors the "SafeArea" child to the screen's safe area, as fractions of the canvas.</summary>
    private void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var area = Screen.SafeArea;
        var (min, max) = SafeAreaAnchors.For(area, Screen.Width, Screen.Height);
        safeAreaTransform.AnchorMin = min;
        safeAreaTransform.AnchorMax = max;
        areaChangedPerEngine.Value?.Invoke(area);
    }

    private static void OrientationChanged()
    {
        lastOrientation.Value = Screen.Orientation;
        lastResolution.Value = new Vector2(Screen.Width, Screen.Height);
        isLandscape = lastOrientation.Value is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange.Invoke();
    }

    private static void ResolutionChanged()
    {
        var size = new Vector2(Screen.Width, Screen.Height);
        if (size == lastResolution.Value) return;
        lastResolution.Value = size;
        isLandscape = size.X > size.Y;
        onResolutionChange.Invoke();
    }

    private static void SafeAreaChangedNow()
    {
        var area = Screen.SafeArea;
        if (area == lastSafeArea.Value) return;
        lastSafeArea.Value = area;
        // A copy: a listener of AreaChanged may build or destroy canvases.
        foreach (var c in canvasSafeAreas.Value.ToArray())
            if (EngineObject.Alive(c)) c.ApplySafeArea();
    }

    /// <summary>Forgets every canvas and the screen last seen, for a fresh engine.</summary>
    internal static void Reset()
    {
        canvasSafeAreas.Value.Clear();
        screenChangeVarsInitialized.Value = false;
        lastOrientation.Value = ScreenOrientation.Portrait;
        lastResolution.Value = Vector2.Zero;
        lastSafeArea.Value = default;
        isLandscape = false;
        areaChangedPerEngine.Value = null;
        onOrientationChange.RemoveAllListeners();
        onResolutionChange.RemoveAllListeners();
    }
}
