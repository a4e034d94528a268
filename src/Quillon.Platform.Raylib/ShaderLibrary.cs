/*
 * Maps the shader name in a material to a compiled program. Fixed programs are built in the
 * constructor, while the backdrop is a family whose variant is picked from the material's own
 * values. For looks in the fixed programs first, then the families, and falls back to Default. The
 * library owns both tables, and Dispose unloads what they hold.
 */
using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// The shaders materials can name, compiled once the window exists. A name the backend does not know
/// draws with the default shader, and says so once.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    public const string TextSdfShader = "UI/TextSDF";
    public const string SwirlShader = "Swirl";
    public const string BackgroundShader = "Background";
    public const string TintShader = "UI/Tint";

    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderVariants> families = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already logged as missing, so a material drawn every frame does not fill the log.
    /// </summary>
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>
    /// Needs a live graphics context, since building a ShaderProgram loads its shader at once.
    /// </summary>
    public ShaderLibrary()
    {
        Default = Add(new ShaderProgram(Material.DefaultShader, ShaderSources.Default, [], [], keepsPictureAlpha: true));
        Add(new ShaderProgram(TextSdfShader, ShaderSources.TextSdf, [], []));
        Add(new ShaderProgram(TintShader, ShaderSources.Tint, [], [("_Color", Vector4.One)]));
        // The default _Region spans the whole texture, from (0, 0) to (1, 1), so a picture on a
        // shared page must set its own.
        Add(new ShaderProgram(SwirlShader, ShaderSources.Swirl, [("_Blend", 0f)], [("_Color", Vector4.One), ("_Region", new Vector4(0, 0, 1, 1))]));
        // With these defaults both layer tints have zero alpha, so a layer shows only once its
        // tint is set. Equal fade distances (0 and 0) mean no computed fade, and _BaseRamp at 0
        // keeps the base a sampled texture.
        var background = new ShaderVariants(BackgroundShader, ShaderSources.Background,
            [("_Blend1", 0f), ("_Blend2", 0f), ("_Blend3", 0f), ("_Glow", 1f), .. LayerPlacement("_Layer1"), .. LayerPlacement("_Layer2"),
                ("_Layer1FadeFrom", 0f), ("_Layer1FadeTo", 0f), ("_Layer2FadeFrom", 0f), ("_Layer2FadeTo", 0f),
                ("_BaseRamp", 0f), ("_BaseRampU", 0f), ("_BaseRampV", 0f), ("_BaseRampC", 0f), ("_BaseRampMiddle", 0.5f)],
            [("_Layer1Tint", Vector4.Zero), ("_Layer2Tint", Vector4.Zero), ("_BaseStop0", Vector4.One), ("_BaseStop1", Vector4.One), ("_BaseStop2", Vector4.One)],
            ShaderSources.BackgroundVertex, keepsPictureAlpha: true, BackgroundParts.KeyOf, BackgroundParts.DefinesOf);
        families[background.Name] = background;
    }

    public ShaderProgram Default { get; }

    /// <summary>A layer's placement parameters, by default its picture lying exactly over the backdrop's.</summary>
    private static (string, float)[] LayerPlacement(string layer) =>
        [(layer + "A", 1f), (layer + "B", 0f), (layer + "C", 0f), (layer + "D", 0f), (layer + "E", 1f), (layer + "F", 0f)];

    public IEnumerable<string> Names => programs.Keys.Concat(families.Keys);

    /// <summary>The programs compiled so far (a family's variants are compiled as materials first ask for them).</summary>
    public IEnumerable<ShaderProgram> Programs => programs.Values.Concat(families.Values.SelectMany(f => f.Compiled));

    public ShaderProgram For(Material? material)
    {
        if (material is null) return Default;
        if (programs.TryGetValue(material.Shader, out var program)) return program;
        if (families.TryGetValue(material.Shader, out var family)) return family.For(material);
        // Add returns true only the first time a name is seen, which limits the message to one per
        // shader name, not per material.
        if (reportedUnknown.Add(material.Shader))
            Log.Error($"ShaderLibrary - no shader \"{material.Shader}\" (material \"{material.Name}\"); drawing it as {Material.DefaultShader}");
        return Default;
    }

    /// <summary>
    /// Names must be unique: a repeated one would replace the earlier entry, and Dispose reaches
    /// only what the table holds.
    /// </summary>
    private ShaderProgram Add(ShaderProgram program)
    {
        programs[program.Name] = program;
        return program;
    }

    /// <summary>
    /// Default is unloaded along with the other programs, because Add put it in the same table.
    /// Call this while the window is still open, as unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in programs.Values) p.Dispose();
        programs.Clear();
        foreach (var f in families.Values) f.Dispose();
        families.Clear();
    }
}
