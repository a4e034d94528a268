using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Quillon.Platform;

/// <summary>A shader name the backend compiles in variants, one for each kind of material that uses it.</summary>
internal interface IShaderFamily : IDisposable
{
    string Name { get; }
    IEnumerable<ShaderProgram> Compiled { get; }
    ShaderProgram For(Material? material);
}

/// <summary>
/// One shader name whose optional parts are chosen when it is compiled: each material gets the variant
/// of the parts it uses (<paramref name="keyOf"/>), compiled the first time it is asked for, with those
/// parts' defines (<paramref name="definesOf"/>) after the GLSL version line. A software rasteriser runs
/// both sides of a branch on a uniform, so leaving the unused parts out of the code is what saves the work.
/// A key may also carry values compiled in as constants; once <see cref="MaxVariants"/> are compiled, a
/// new key is first made <paramref name="shared"/> (its values left to uniforms), so values that keep
/// changing cannot compile a shader every frame.
/// </summary>
internal sealed class ShaderVariants<TKey>(string name, string fragment, (string Name, float Value)[] floatDefaults,
    (string Name, Vector4 Value)[] colorDefaults, string vertex, bool keepsPictureAlpha, Func<Material?, TKey> keyOf,
    Func<TKey, string[]> definesOf, Func<TKey, TKey> shared)
    : IShaderFamily where TKey : notnull
{
    public const int MaxVariants = 24;
    private const string Version = "#version 330\n";

    private readonly Dictionary<TKey, ShaderProgram> compiled = [];

    public string Name { get; } = name;

    public IEnumerable<ShaderProgram> Compiled => compiled.Values;

    public ShaderProgram For(Material? material)
    {
        var key = keyOf(material);
        if (compiled.TryGetValue(key, out var program)) return program;
        if (compiled.Count >= MaxVariants) key = shared(key);
        if (!compiled.TryGetValue(key, out program))
        {
            var parts = definesOf(key);
            var started = Stopwatch.GetTimestamp();
            var defines = string.Concat(parts.Select(d => $"#define {d}\n"));
            program = new ShaderProgram(Name, Version + defines + fragment, floatDefaults, colorDefaults, vertex, keepsPictureAlpha);
            compiled[key] = program;
            Log.Info($"ShaderVariants - \"{Name}\" compiled with {(parts.Length == 0 ? "no optional parts" : string.Join(", ", parts))} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var p in compiled.Values) p.Dispose();
        compiled.Clear();
    }
}

/// <summary>
/// A backdrop variant: its parts (<see cref="BackgroundParts"/>) and, when <see cref="Baked"/>, the
/// colours it uses (a worked-out ramp's three, each drawn layer's tint) compiled in as constants.
/// </summary>
internal readonly record struct BackgroundKey(int Parts, bool Baked, Color Stop0, Color Stop1, Color Stop2, Color Tint1, Color Tint2);

/// <summary>
/// The parts of the backdrop shader a material uses: a worked-out ramp for its base, the glows unless
/// they are off (_Glow 0), and for each layer nothing (its tint is clear), its picture, or a worked-out
/// radial fade. The colours it uses are compiled into its variant: a software rasteriser reads constants
/// in code at every pixel more cheaply than uniforms.
/// </summary>
internal static class BackgroundParts
{
    private const int Ramp = 1, NoGlow = 1 << 5, LayerPicture = 1, LayerFade = 2, LayerBits = 2;

    public static BackgroundKey KeyOf(Material? material)
    {
        if (material is null) return default;
        var parts = Float(material, "_BaseRamp") > 0.5f ? Ramp : 0;
        if (material.Floats.TryGetValue("_Glow", out var glow) && glow == 0f) parts |= NoGlow;
        for (var layer = 1; layer <= 2; layer++)
            parts |= LayerKind(material, layer) << (1 + (layer - 1) * LayerBits);
        var ramp = (parts & Ramp) != 0;
        var (s0, s1, s2) = ramp ? (Stop(material, "_BaseStop0"), Stop(material, "_BaseStop1"), Stop(material, "_BaseStop2")) : default;
        var t1 = LayerKind(parts, 1) != 0 ? material.GetColor("_Layer1Tint") : default;
        var t2 = LayerKind(parts, 2) != 0 ? material.GetColor("_Layer2Tint") : default;
        var key = new BackgroundKey(parts, true, s0, s1, s2, t1, t2);
        return Finite(s0) && Finite(s1) && Finite(s2) && Finite(t1) && Finite(t2) ? key : Shared(key);
    }

    /// <summary>The same parts with their colours read from uniforms.</summary>
    public static BackgroundKey Shared(BackgroundKey key) => new(key.Parts, false, default, default, default, default, default);

    public static string[] DefinesOf(BackgroundKey key)
    {
        var defines = new List<string>();
        if ((key.Parts & Ramp) != 0) defines.Add("BASE_RAMP");
        if ((key.Parts & NoGlow) != 0) defines.Add("NO_GLOW");
        for (var layer = 1; layer <= 2; layer++)
        {
            var kind = LayerKind(key.Parts, layer);
            if (kind == LayerPicture) defines.Add($"LAYER{layer}_PICTURE");
            else if (kind == LayerFade) defines.Add($"LAYER{layer}_FADE");
        }
        if (!key.Baked) return [.. defines];
        if ((key.Parts & Ramp) != 0)
        {
            defines.Add("BAKED_STOPS");
            defines.Add($"BAKED_STOP0 {Glsl(key.Stop0)}");
            defines.Add($"BAKED_STOP1 {Glsl(key.Stop1)}");
            defines.Add($"BAKED_STOP2 {Glsl(key.Stop2)}");
        }
        if (LayerKind(key.Parts, 1) != 0) defines.Add($"BAKED_TINT1 {Glsl(key.Tint1)}");
        if (LayerKind(key.Parts, 2) != 0) defines.Add($"BAKED_TINT2 {Glsl(key.Tint2)}");
        return [.. defines];
    }

    /// <summary>A colour as a GLSL constant that reads back as the very same floats.</summary>
    private static string Glsl(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"vec4({Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)})");

    private static string Number(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    private static bool Finite(Color c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);

    // An unset stop is the shader's default, white.
    private static Color Stop(Material material, string name) => material.Colors.TryGetValue(name, out var c) ? c : Color.White;

    private static int LayerKind(Material material, int layer)
    {
        if (!material.Colors.TryGetValue(layer == 1 ? "_Layer1Tint" : "_Layer2Tint", out var tint) || !(tint.A > 0f)) return 0;
        var from = Float(material, layer == 1 ? "_Layer1FadeFrom" : "_Layer2FadeFrom");
        var to = Float(material, layer == 1 ? "_Layer1FadeTo" : "_Layer2FadeTo");
        return to > from ? LayerFade : LayerPicture;
    }

    private static int LayerKind(int parts, int layer) => (parts >> (1 + (layer - 1) * LayerBits)) & ((1 << LayerBits) - 1);

    private static float Float(Material material, string name) => material.Floats.TryGetValue(name, out var v) ? v : 0f;
}
