using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// The local platform's own look, kept apart from the game's: a deep slate ground, flat rounded cards,
/// one violet accent and a teal second colour. Its one picture, a rounded card, is drawn here in code.
/// </summary>
internal static class LocalPlatformLook
{
    public static readonly Color Ground = Color.FromHex("#12131C");
    public static readonly Color Card = Color.FromHex("#1E2030");
    public static readonly Color CardRaised = Color.FromHex("#272A3E");
    public static readonly Color Accent = Color.FromHex("#7B61FF");
    public static readonly Color Second = Color.FromHex("#21B8A6");
    public static readonly Color Neutral = Color.FromHex("#3A3D55");
    public static readonly Color Text = Color.FromHex("#F3F2FA");
    public static readonly Color Dim = Color.FromHex("#9A9CB8");
    public static readonly Color Win = Color.FromHex("#4BD68A");
    public static readonly Color Loss = Color.FromHex("#FF6179");
    public static readonly Color Gold = Color.FromHex("#FFC65C");

    private const int CornerPixels = 28;
    private static Sprite? rounded;

    /// <summary>A white rounded card to be nine-sliced and tinted.</summary>
    public static Sprite Rounded => rounded ??= MakeRounded();

    private static Sprite MakeRounded()
    {
        const int size = CornerPixels * 2 + 8;
        var texture = new Texture2D(size, size, "LocalPlatformCard") { Mipmaps = false, Filter = FilterMode.Bilinear };
        var r = (float)CornerPixels;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded rectangle, for a one-pixel soft edge.
                var px = Math.Max(Math.Max(r - (x + 0.5f), x + 0.5f - (size - r)), 0f);
                var py = Math.Max(Math.Max(r - (y + 0.5f), y + 0.5f - (size - r)), 0f);
                var d = MathF.Sqrt(px * px + py * py) - r;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        texture.Apply();
        return new Sprite(texture, border: new Vector4(CornerPixels, CornerPixels, CornerPixels, CornerPixels), name: "LocalPlatformCard");
    }

    public static Camera Camera(string name, float depth = 0, bool clear = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.Depth = depth;
        if (clear) cam.BackgroundColor = Ground;
        return cam;
    }

    public static Canvas Canvas(string name, Camera camera, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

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

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color color, string text, Action onClick, bool interactable = true)
    {
        var rt = Element(name, parent, position, size);
        var back = Panel(rt, color, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Interactable = interactable;
        button.OnClick.AddListener(onClick);
        Label(Element("Label", rt, new Vector2(0, 2), size), text, MathF.Min(52, size.Y * 0.4f), interactable ? Text : Dim);
        return button;
    }
}
