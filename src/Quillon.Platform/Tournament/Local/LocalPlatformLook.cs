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
    public static Sprite Rounded => LazyInitializer.EnsureInitialized(ref rounded, MakeRounded);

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

    /// <summary>The band at the top of every platform screen: the platform's mark, the screen's title and a line under it.</summary>
    public static void Header(Transform t, string mark, Color markColour, string title, string subtitle)
    {
        Panel(Element("Band", t, new Vector2(0, 830), new Vector2(1080, 300)), Card);
        Label(Element("Mark", t, new Vector2(0, 880), new Vector2(1000, 110)), mark, 84, markColour);
        Label(Element("Title", t, new Vector2(0, 790), new Vector2(1000, 70)), title, 44, Text);
        Label(Element("Subtitle", t, new Vector2(0, 730), new Vector2(1000, 50)), subtitle, 32, Dim);
    }

    /// <summary>A lobby's card for one match type: its title, entry and prize, a line about it, and its PLAY button.</summary>
    public static void OfferCard(Transform t, LocalMatchOffer offer, float y, string line, Action play, bool interactable)
    {
        var card = Element(offer.Key + "Offer", t, new Vector2(0, y), new Vector2(960, 290));
        Panel(card, Card);
        Label(Element("Title", card, new Vector2(-150, 75), new Vector2(600, 80)), offer.Title, 58, Text, TextAnchor.MiddleLeft);
        Label(Element("Terms", card, new Vector2(-150, 0), new Vector2(600, 60)), $"Entry {offer.EntryText}   Prize {offer.PrizeText}", 38, offer.IsCash ? Second : Accent, TextAnchor.MiddleLeft);
        Label(Element("Line", card, new Vector2(-150, -75), new Vector2(600, 60)), line, 28, Dim, TextAnchor.MiddleLeft);
        Button("Play", card, new Vector2(320, 0), new Vector2(250, 150), offer.IsCash ? Second : Accent, "PLAY", play, interactable);
    }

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
