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

    /// <summary>Room kept on each side of a button's label.</summary>
    private const float Padding = 30;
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

    public static Camera Camera(string name, float depth = 0, bool clear = true) =>
        UIFactory.Camera(name, clear ? Ground : Color.Black, depth);

    public static Canvas Canvas(string name, Camera camera, int sortingOrder = 0) => UIFactory.Canvas(name, camera, sortingOrder);

    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size) => UIFactory.Element(name, parent, position, size);

    public static Image Panel(RectTransform rt, Color color, bool raycast = false) => UIFactory.Image(rt, Rounded, color, raycast, ImageType.Sliced);

    public static TextLabel Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UIFactory.Label(rt, text, size, color, alignment);

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color color, string text, Action onClick, bool interactable = true)
    {
        var rt = Element(name, parent, position, size);
        var back = Panel(rt, color, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Interactable = interactable;
        button.OnClick.AddListener(onClick);
        // The label keeps clear of the button's rounded ends; a long one takes a smaller size to fit.
        var room = new Vector2(size.X - 2 * MathF.Min(Padding, size.X * 0.1f), size.Y);
        var label = Label(Element("Label", rt, new Vector2(0, 2), room), text, MathF.Min(52, size.Y * 0.4f), interactable ? Text : Dim);
        label.WordWrap = false;
        if (label.PreferredWidth > room.X) label.FontSize *= room.X / label.PreferredWidth;
        return button;
    }
}
