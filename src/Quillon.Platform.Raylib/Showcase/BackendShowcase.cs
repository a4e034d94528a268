using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A scene that puts every drawing feature of the backend on screen at once, to check it by eye: the
/// background glows, the swirl at several stages, distance-field text from large to small, mipmapped art
/// drawn small, and the safe area. Open it with <c>--scene backendShowcase</c>.
/// </summary>
public static class BackendShowcase
{
    public const string SceneName = "backendShowcase";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#10131C");
        var canvasObject = GameObject.CreateUI("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);

        var background = new Material("Background", "Showcase background");
        var backdrop = Quad(canvasObject.Transform, "Backdrop", Vector2.Zero, new Vector2(1080, 1920), Color.FromHex("#243049"), ShowcaseArt.Vignette(), background);
        backdrop.GameObject.AddComponent<ShowcaseDriver>().Background = background;

        var ring = ShowcaseArt.Ring();
        string[] colours = ["#FF6F61", "#FFC857", "#6BD5B0", "#5DA9E9"];
        for (var i = 0; i < 4; i++)
        {
            var swirl = new Material("Swirl", $"Swirl {i}");
            swirl.SetFloat("_Blend", i / 4f);
            swirl.SetColor("_Color", Color.FromHex(colours[i]));
            Quad(canvasObject.Transform, $"Ring {i}", new Vector2(-390 + i * 260, 560), new Vector2(230, 230), Color.FromHex(colours[i]), ring, swirl);
        }
        var animated = new Material("Swirl", "Swirl animated");
        animated.SetColor("_Color", Color.FromHex("#C38BFF"));
        var spinning = Quad(canvasObject.Transform, "Ring swallowed", new Vector2(0, 250), new Vector2(300, 300), Color.FromHex("#C38BFF"), ring, animated);
        spinning.GameObject.AddComponent<ShowcaseDriver>().Swirl = animated;

        // Mipmapped art drawn far smaller than it was made: it should stay smooth, not sparkle.
        for (var i = 0; i < 6; i++)
        {
            var size = 120f / (1 << i) + 8;
            Quad(canvasObject.Transform, $"Small ring {i}", new Vector2(-420 + i * 120, 20), new Vector2(size, size), Color.White, ring, null);
        }

        // A marker that follows the pointer and lights up while a button is held: checks the letterbox mapping.
        var marker = Quad(canvasObject.Transform, "Pointer", Vector2.Zero, new Vector2(36, 36), Color.White, ring, null);
        var probe = marker.GameObject.AddComponent<PointerProbe>();
        probe.Camera = camera;

        float[] sizes = [120, 72, 44, 28, 18, 12];
        var y = -120f;
        foreach (var s in sizes)
        {
            var label = GameObject.CreateUI($"Text {s}", canvasObject.Transform);
            var rt = label.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(1000, s * 1.3f);
            rt.AnchoredPosition = new Vector2(0, y - s * 0.65f);
            var t = label.AddComponent<TextLabel>();
            t.FontSize = s;
            t.WordWrap = false;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Text = s >= 72 ? "Rings × 3 •" : "The quick brown fox jumps over the lazy dog… 0123456789 ←↑→↓";
            y -= s * 1.45f;
        }
    }

    private static RectTransform Quad(Transform parent, string name, Vector2 position, Vector2 size, Color color, Texture2D? texture, Material? material)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var quad = go.AddComponent<ShowcaseQuad>();
        quad.Texture = texture;
        quad.Material = material;
        quad.Color = color;
        return rt;
    }
}

/// <summary>A textured rectangle filling its rectangle transform.</summary>
internal sealed class ShowcaseQuad : Graphic
{
    public Texture2D? Texture { get; set; }

    protected internal override void Populate(DrawContext context)
    {
        if (RectTransform is { } rt) context.AddRect(Texture, Material, rt.Rect, Vector2.Zero, Vector2.One, context.Tint(Color));
    }
}

/// <summary>Moves the showcase's material parameters: the background glows quickly, a ring swallowed over and over.</summary>
internal sealed class ShowcaseDriver : Behaviour
{
    [RuntimeState] private float time;

    public Material? Background { get; set; }
    public Material? Swirl { get; set; }

    protected internal override void Update()
    {
        time += Time.DeltaTime;
        if (Background is { } b)
        {
            // The game raises these by hundredths a second; here ten times faster to see the pulse.
            b.SetFloat("_Blend1", time * 0.2f);
            b.SetFloat("_Blend2", time * 0.1f);
            b.SetFloat("_Blend3", time * 0.08f);
        }
        if (Swirl is { } s) s.SetFloat("_Blend", time * 0.5f % 1f);
    }
}
