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

    private static readonly List<UICanvasSafeArea> canvasSafeAreas = new();
    private static bool screenChangeVarsInitialized;
    private static ScreenOrientation lastOrientation = ScreenOrientation.Portrait;
    private static Vector2 lastResolution;
    private static Rect lastSafeArea;

    /// <summary>Raised by every canvas that anchored its "SafeArea" child, with the safe area in pixels.</summary>
    public static event SafeAreaChanged? AreaChanged;

    /// <summary>Raised when the screen was turned to another orientation (on a phone or tablet).</summary>
    public static UIEvent onOrientationChange { get; } = new();

    /// <summary>Raised when the screen's size changed (a window resized or made full screen).</summary>
    public static UIEvent onResolutionChange { get; } = new();

    /// <summary>Landscape as of the last orientation or size change.</summary>
    public static bool isLandscape { get; private set; }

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

    internal static IReadOnlyList<UICanvasSafeArea> Live => canvasSafeAreas;

    /// <summary>The screen's safe area now, in pixels with the origin at the lower left.</summary>
    public static Rect GetSafeArea() => Screen.SafeArea;

    /// <summary>The size of the first live canvas, in its own units; zero when no canvas is live.</summary>
    public static Vector2 GetCanvasSize()
    {
        foreach (var c in canvasSafeAreas)
            if (c.rectTransform is { } rt) return rt.SizeDelta;
        return Vector2.Zero;
    }

    /// <summary>The size of the first live canvas's "SafeArea" child, in canvas units; the canvas's size when none has one.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var c in canvasSafeAreas)
            if (c.safeAreaTransform is { } safe) return safe.Size;
        return GetCanvasSize();
    }

    protected override void Awake()
    {
        if (!canvasSafeAreas.Contains(this)) canvasSafeAreas.Add(this);
        canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        rectTransform = RectTransform;
        safeAreaTransform = Transform.Find(SafeAreaChildName) as RectTransform;
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea = Screen.SafeArea;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void OnDestroy() => canvasSafeAreas.Remove(this);

    protected override void Update()
    {
        if (canvasSafeAreas.Count == 0 || canvasSafeAreas[0] != this) return;
        if (Screen.IsMobilePlatform)
        {
            if (Screen.Orientation != lastOrientation) OrientationChanged();
            if (Screen.SafeArea != lastSafeArea) SafeAreaChangedNow();
        }
        else
        {
            if (Screen.SafeArea != lastSafeArea) SafeAreaChangedNow();
            if (Screen.Width != lastResolution.X || Screen.Height != lastResolution.Y) ResolutionChanged();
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
        AreaChanged?.Invoke(area);
    }

    private static void OrientationChanged()
    {
        lastOrientation = Screen.Orientation;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        isLandscape = lastOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange.Invoke();
    }

    private static void ResolutionChanged()
    {
        var size = new Vector2(Screen.Width, Screen.Height);
        if (size == lastResolution) return;
        lastResolution = size;
        isLandscape = size.X > size.Y;
        onResolutionChange.Invoke();
    }

    private static void SafeAreaChangedNow()
    {
        var area = Screen.SafeArea;
        if (area == lastSafeArea) return;
        lastSafeArea = area;
        // A copy: a listener of AreaChanged may build or destroy canvases.
        foreach (var c in canvasSafeAreas.ToArray())
            if (EngineObject.Alive(c)) c.ApplySafeArea();
    }

    /// <summary>Forgets every canvas and the screen last seen, for a fresh engine.</summary>
    internal static void Reset()
    {
        canvasSafeAreas.Clear();
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.Portrait;
        lastResolution = Vector2.Zero;
        lastSafeArea = default;
        isLandscape = false;
        AreaChanged = null;
        onOrientationChange.RemoveAllListeners();
        onResolutionChange.RemoveAllListeners();
    }
}
