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
        ["_Layer1", "_Layer1Tint", "_Layer1A", "_Layer1B", "_Layer1C", "_Layer1D", "_Layer1E", "_Layer1F", "_Layer1FadeFrom", "_Layer1FadeTo"],
        ["_Layer2", "_Layer2Tint", "_Layer2A", "_Layer2B", "_Layer2C", "_Layer2D", "_Layer2E", "_Layer2F", "_Layer2FadeFrom", "_Layer2FadeTo"],
    ];

    private static readonly Vector2 WholePicture0 = Vector2.Zero, WholePicture1 = Vector2.One;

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
        var (uv0, uv1) = baseSprite.Uv;
        var toWorld = UvToWorld(baseRect, uv0, uv1);
        ApplyRamp(material, ComputedArt.RampOf(baseSprite), uv0, uv1);
        for (var i = 0; i < MaxLayers; i++)
        {
            var names = Names[i];
            var layer = i < layers.Length ? layers[i] : null;
            var fade = ComputedArt.FadeOf(layer?.Sprite);
            // A fade is placed in its picture's own coordinates, a picture in its texture's.
            var (from0, from1) = fade is not null ? (WholePicture0, WholePicture1) : layer?.Sprite?.Uv ?? default;
            if (layer?.Sprite is not { } sprite || layer.RectTransform is not { } rect || !layer.GameObject.ActiveInHierarchy
                || !Matrix3x2.Invert(UvToWorld(rect, from0, from1), out var fromWorld))
            {
                SetColor(material, names[1], Color.Clear);
                continue;
            }
            // Backdrop coordinates to the world, then to the layer's own coordinates.
            var map = toWorld * fromWorld;
            if (fade is not null)
            {
                SetColor(material, names[1], layer.Color * fade.Colour * new Color(1f, 1f, 1f, fade.Amount));
                SetFloat(material, names[8], fade.From);
                SetFloat(material, names[9], fade.To);
            }
            else
            {
                if (material.GetTexture(names[0]) != sprite.Texture) material.SetTexture(names[0], sprite.Texture);
                SetColor(material, names[1], layer.Color);
                SetFloat(material, names[8], 0f);
                SetFloat(material, names[9], 0f);
            }
            SetFloat(material, names[2], map.M11);
            SetFloat(material, names[3], map.M21);
            SetFloat(material, names[4], map.M31);
            SetFloat(material, names[5], map.M12);
            SetFloat(material, names[6], map.M22);
            SetFloat(material, names[7], map.M32);
        }
    }

    /// <summary>
    /// Hands the backdrop's colour ramp to the shader as a position along it that is affine in the
    /// backdrop's texture coordinates, with the first stop at 0 and the last at 1; a picture that is no
    /// ramp of two or three rising stops is read from its texture.
    /// </summary>
    private static void ApplyRamp(Material material, LinearRamp? ramp, Vector2 uv0, Vector2 uv1)
    {
        var stops = ramp?.Stops;
        var axis = ramp is null ? Vector2.Zero : ramp.To - ramp.From;
        var du = uv1.X - uv0.X;
        var dv = uv1.Y - uv0.Y;
        if (ramp is null || stops is not { Length: 2 or 3 } || !Rising(stops) || axis.LengthSquared() == 0 || du == 0 || dv == 0)
        {
            SetFloat(material, "_BaseRamp", 0f);
            return;
        }
        var first = stops[0];
        var last = stops[^1];
        var middle = stops.Length == 3 ? stops[1] : new GradientStop((first.T + last.T) / 2, Color.LerpUnclamped(first.Colour, last.Colour, 0.5f));
        var span = last.T - first.T;
        // Along the ramp: t = dot(p - From, axis) / |axis|^2, p the picture's own coordinates ((u - u0) / du, (v - v0) / dv).
        var scale = 1f / (axis.LengthSquared() * span);
        SetFloat(material, "_BaseRampU", axis.X / du * scale);
        SetFloat(material, "_BaseRampV", axis.Y / dv * scale);
        SetFloat(material, "_BaseRampC", (-axis.X * uv0.X / du - axis.Y * uv0.Y / dv - Vector2.Dot(ramp.From, axis)) * scale - first.T / span);
        SetFloat(material, "_BaseRampMiddle", (middle.T - first.T) / span);
        SetColor(material, "_BaseStop0", first.Colour);
        SetColor(material, "_BaseStop1", middle.Colour);
        SetColor(material, "_BaseStop2", last.Colour);
        SetFloat(material, "_BaseRamp", 1f);
    }

    private static bool Rising(GradientStop[] stops)
    {
        for (var i = 1; i < stops.Length; i++)
            if (!(stops[i].T > stops[i - 1].T)) return false;
        return true;
    }

    /// <summary>
    /// The map from an image's texture coordinates to the world plane (row vectors): the region's top-left
    /// (<paramref name="uv0"/>) is the rectangle's upper-left corner and its bottom-right (<paramref name="uv1"/>)
    /// the lower-right, as images draw them.
    /// </summary>
    private static Matrix3x2 UvToWorld(RectTransform rt, Vector2 uv0, Vector2 uv1)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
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
