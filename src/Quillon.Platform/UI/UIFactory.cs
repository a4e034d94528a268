using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Builders for authoring UI in code: canvases, elements placed by anchors, labels. Scenes of the game
/// and the platform's own screens both lay themselves out with these, each in its own look.
/// </summary>
public static class UIFactory
{
    /// <summary>The design size a canvas is scaled from unless told otherwise.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>An orthographic camera of size 5 (half the view is 5 world units high), ten units back.</summary>
    public static Camera Camera(string name, Color background, float depth = 0f, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.Depth = depth;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>A camera-space canvas scaled from the reference resolution, matching width and height equally.</summary>
    public static Canvas Canvas(string name, Camera camera, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>
    /// The part of <paramref name="canvas"/> that a player reads and presses: a child "SafeArea" over the
    /// screen's safe area and, in it, "Content", an area of the design size shown whole (scaled down evenly
    /// when the safe area is smaller). Build backdrops on the canvas first, so they still fill the screen,
    /// then everything else in the returned content. With <paramref name="followSafeArea"/> the child keeps
    /// itself on the safe area; otherwise a component of the caller's anchors it.
    /// </summary>
    public static RectTransform SafeContent(Transform canvas, bool followSafeArea = true)
    {
        var safe = Stretch(SafeAreaName, canvas);
        if (followSafeArea) safe.GameObject.AddComponent<SafeAreaPanel>();
        var content = Element("Content", safe, Vector2.Zero, ReferenceResolution);
        content.GameObject.AddComponent<FitInParent>().DesignSize = ReferenceResolution;
        return content;
    }

    /// <summary>The name of a canvas's child that lies over the screen's safe area.</summary>
    public const string SafeAreaName = "SafeArea";

    /// <summary>
    /// Lets a full-screen element reach past its parent by <paramref name="margin"/> units each way, so a
    /// veil or backdrop inside a safe area still covers (and blocks clicks on) the strips around it.
    /// </summary>
    public static RectTransform Bleed(RectTransform rt, float margin = 1200f)
    {
        rt.OffsetMin = new Vector2(-margin, -margin);
        rt.OffsetMax = new Vector2(margin, margin);
        return rt;
    }

    /// <summary>A UI element centred at <paramref name="position"/> in its parent, of <paramref name="size"/>.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A UI element that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>An element anchored to a point of its parent (0..1 each way), offset by <paramref name="position"/>.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false, ImageType type = ImageType.Simple)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        image.Type = type;
        return image;
    }

    /// <summary>A label that pointer events pass through.</summary>
    public static TextLabel Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
