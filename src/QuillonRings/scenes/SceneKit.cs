using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// Small builders for authoring scenes in code: UI elements placed by anchors, images, labels, buttons.
/// Every scene file uses them so that its own code reads as the scene's layout and nothing else.
/// </summary>
public static class SceneKit
{
    /// <summary>The canvas's design size: every position in the scenes is in these units.</summary>
    public static Vector2 ReferenceResolution => UIFactory.ReferenceResolution;

    /// <summary>A game-view camera of orthographic size 5, tagged as the main camera.</summary>
    /// <summary>The scene's camera; the first scene also gives the keyboard focus the game's own outline.</summary>
    public static Camera MainCamera(Color background)
    {
        if (KeyboardNavigation.Current is { FrameSprite: null } navigation)
        {
            navigation.FrameSprite = GameArt.FocusFrame;
            navigation.FrameColor = GamePalette.Gold;
        }
        return UIFactory.Camera("Main Camera", background, tag: Camera.MainCameraTag);
    }

    public static Canvas Canvas(string name, Camera camera, int sortingOrder = 0) => UIFactory.Canvas(name, camera, sortingOrder);

    /// <summary>
    /// The canvas's area clear of notches, camera holes and rounded corners, at the design size: everything a
    /// player reads or presses goes in it. Full-screen backdrops go on the canvas itself, before this call.
    /// </summary>
    public static Transform SafeContent(Canvas canvas)
    {
        var content = UIFactory.SafeContent(canvas.Transform, followSafeArea: false);
        // Added once the "SafeArea" child exists: the component finds it when it wakes.
        canvas.GameObject.AddComponent<UICanvasSafeArea>();
        return content;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size) => UIFactory.Element(name, parent, position, size);

    public static RectTransform Stretch(string name, Transform parent) => UIFactory.Stretch(name, parent);

    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UIFactory.Anchored(name, parent, anchor, position, size);

    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false) => UIFactory.Image(rt, sprite, color, raycast);

    public static Image Sliced(RectTransform rt, Sprite sprite, Color color, bool raycast = false) =>
        UIFactory.Image(rt, sprite, color, raycast, ImageType.Sliced);

    public static TextLabel Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UIFactory.Label(rt, text, size, color, alignment);

    /// <summary>
    /// A sprite renderer inside a canvas, scaled so that one sprite pixel is one canvas unit. With
    /// <paramref name="behindParent"/> it is drawn under its parent's own picture (a shadow).
    /// </summary>
    public static SpriteRenderer CanvasSprite(string name, Transform parent, Sprite sprite, Color color, bool behindParent = false)
    {
        var go = GameObject.CreateUI(name, parent);
        go.Transform.LocalScale = new Vector3(sprite.PixelsPerUnit, sprite.PixelsPerUnit, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.RaycastTarget = false;
        if (behindParent) renderer.SortingOrder = -1;
        return renderer;
    }

    /// <summary>A tinted button with a picture and optional label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? icon, string? text, Action onClick, bool round = false)
    {
        var rt = Element(name, parent, position, size);
        var back = round ? Image(rt, GameArt.RoundButton, color, raycast: true) : Sliced(rt, GameArt.Button, color, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(onClick);
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.X, size.Y) * 0.5f;
            var iconPos = text is null ? Vector2.Zero : new Vector2(-size.X / 2 + size.Y * 0.55f, 4);
            Image(Element("Icon", rt, iconPos, new Vector2(iconSize, iconSize)), icon, Color.White);
        }
        if (text is not null)
        {
            var label = Stretch("Label", rt);
            label.OffsetMin = new Vector2(icon is null ? 20 : size.Y * 0.9f, 8);
            label.OffsetMax = new Vector2(-20, 0);
            Label(label, text, MathF.Min(64, size.Y * 0.42f), Color.White);
        }
        return button;
    }

    /// <summary>An object of templates: inactive, so that its children never run; copies of them do.</summary>
    public static Transform TemplateHolder(Transform parent)
    {
        var holder = GameObject.CreateUI("Templates", parent);
        holder.SetActive(false);
        return holder.Transform;
    }
}
