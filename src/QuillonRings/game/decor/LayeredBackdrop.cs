using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Draws a full-screen backdrop and the pictures laid over it (a pattern, darkened corners) in one pass:
/// each frame the layers' pictures, places and colours go to the backdrop's material, and the layers
/// themselves are not drawn. They stay in the scene and keep doing what they do (a pattern that turns,
/// a colour that dims), so the picture is the same as drawing them one over the other; it only fills each
/// pixel once instead of once a layer.
/// </summary>
public sealed class LayeredBackdrop : Behaviour
{
    /// <summary>How many layers the backdrop's shader can fold in.</summary>
    public const int MaxLayers = 2;

    public const string Shader = "Background";

    public Image? backdrop;

    /// <summary>The layers in drawing order, above the backdrop; full-image pictures with no fill or slicing.</summary>
    public Image[] layers = [];

    private static readonly string[][] Names =
    [
        ["_Layer1", "_Layer1Tint", "_Layer1A", "_Layer1B", "_Layer1C", "_Layer1D", "_Layer1E", "_Layer1F"],
        ["_Layer2", "_Layer2Tint", "_Layer2A", "_Layer2B", "_Layer2C", "_Layer2D", "_Layer2E", "_Layer2F"],
    ];

    /// <summary>Makes <paramref name="backdrop"/> draw <paramref name="layers"/> itself; it gets a backdrop material without glows if it has none.</summary>
    public static LayeredBackdrop Fold(Image backdrop, params Image[] layers)
    {
        if (layers.Length > MaxLayers) throw new ArgumentException($"at most {MaxLayers} layers fold into a backdrop", nameof(layers));
        if (backdrop.Material is null)
        {
            var plain = new Material(Shader, "Backdrop");
            plain.SetFloat("_Glow", 0f);
            backdrop.Material = plain;
        }
        var folded = backdrop.GameObject.AddComponent<LayeredBackdrop>();
        folded.backdrop = backdrop;
        folded.layers = layers;
        foreach (var layer in layers)
        {
            layer.Enabled = false;
            // The backdrop shows the layer's picture: it is painted before the first frame with the backdrop's.
            layer.ShownByAnother = true;
        }
        return folded;
    }

    [RuntimeState] private RenderSystem? render;

    protected override void Awake() => render = Engine.Current?.GetSystem<RenderSystem>();

    // Nothing reads the material but the drawing: when no frame is gathered (a match simulated headless) there is nothing to hand over.
    protected override void LateUpdate()
    {
        if (render is { IsCollecting: false }) return;
        Apply();
    }

    /// <summary>Hands the layers' current pictures, places and colours to the backdrop's material.</summary>
    public void Apply()
    {
        if (backdrop?.Material is not { } material || backdrop.Sprite is not { } baseSprite || backdrop.RectTransform is not { } baseRect) return;
        var toWorld = UvToWorld(baseRect, baseSprite);
        for (var i = 0; i < MaxLayers; i++)
        {
            var names = Names[i];
            var layer = i < layers.Length ? layers[i] : null;
            if (layer?.Sprite is not { } sprite || layer.RectTransform is not { } rect || !layer.GameObject.ActiveInHierarchy
                || !Matrix3x2.Invert(UvToWorld(rect, sprite), out var fromWorld))
            {
                SetColor(material, names[1], Color.Clear);
                continue;
            }
            // Backdrop coordinates to the world, then to the layer's own coordinates.
            var map = toWorld * fromWorld;
            if (material.GetTexture(names[0]) != sprite.Texture) material.SetTexture(names[0], sprite.Texture);
            SetColor(material, names[1], layer.Color);
            SetFloat(material, names[2], map.M11);
            SetFloat(material, names[3], map.M21);
            SetFloat(material, names[4], map.M31);
            SetFloat(material, names[5], map.M12);
            SetFloat(material, names[6], map.M22);
            SetFloat(material, names[7], map.M32);
        }
    }

    /// <summary>
    /// The map from an image's texture coordinates to the world plane (row vectors): its region's top-left
    /// is the rectangle's upper-left corner and its bottom-right the lower-right, as images draw them.
    /// </summary>
    private static Matrix3x2 UvToWorld(RectTransform rt, Sprite sprite)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var (uv0, uv1) = sprite.Uv;
        var lowerLeft = new Vector2(corners[0].X, corners[0].Y);
        var across = new Vector2(corners[3].X, corners[3].Y) - lowerLeft;
        var up = new Vector2(corners[1].X, corners[1].Y) - lowerLeft;
        // (u, v) -> (s, t) across the rectangle from its lower-left corner.
        var du = uv1.X - uv0.X;
        var dv = uv0.Y - uv1.Y;
        if (du == 0 || dv == 0) return default;
        var toUnit = new Matrix3x2(1 / du, 0, 0, 1 / dv, -uv0.X / du, -uv1.Y / dv);
        var toWorld = new Matrix3x2(across.X, across.Y, up.X, up.Y, lowerLeft.X, lowerLeft.Y);
        return toUnit * toWorld;
    }

    private static void SetFloat(Material material, string name, float value)
    {
        if (!material.Floats.TryGetValue(name, out var current) || current != value) material.SetFloat(name, value);
    }

    private static void SetColor(Material material, string name, Color value)
    {
        if (!material.Colors.TryGetValue(name, out var current) || current != value) material.SetColor(name, value);
    }
}
