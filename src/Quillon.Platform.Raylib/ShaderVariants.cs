using System.Diagnostics;
using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// One shader name whose optional parts are chosen when it is compiled: each material gets the variant
/// of the parts it uses (<paramref name="keyOf"/>), compiled the first time it is asked for, with those
/// parts' defines (<paramref name="definesOf"/>) after the GLSL version line. A software rasteriser runs
/// both sides of a branch on a uniform, so leaving the unused parts out of the code is what saves the work.
/// </summary>
internal sealed class ShaderVariants(string name, string fragment, (string Name, float Value)[] floatDefaults,
    (string Name, Vector4 Value)[] colorDefaults, string vertex, bool keepsPictureAlpha, Func<Material?, int> keyOf, Func<int, string[]> definesOf)
    : IDisposable
{
    private const string Version = "#version 330\n";

    private readonly Dictionary<int, ShaderProgram> compiled = [];

    public string Name { get; } = name;

    public IEnumerable<ShaderProgram> Compiled => compiled.Values;

    public ShaderProgram For(Material? material)
    {
        var key = keyOf(material);
        if (!compiled.TryGetValue(key, out var program))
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
/// The parts of the backdrop shader a material uses: a worked-out ramp for its base, the glows unless
/// they are off (_Glow 0), and for each layer nothing (its tint is clear), its picture, or a worked-out
/// radial fade.
/// </summary>
internal static class BackgroundParts
{
    private const int Ramp = 1, NoGlow = 1 << 5, LayerPicture = 1, LayerFade = 2, LayerBits = 2;

    public static int KeyOf(Material? material)
    {
        if (material is null) return 0;
        var key = Float(material, "_BaseRamp") > 0.5f ? Ramp : 0;
        if (material.Floats.TryGetValue("_Glow", out var glow) && glow == 0f) key |= NoGlow;
        for (var layer = 1; layer <= 2; layer++)
            key |= LayerKind(material, layer) << (1 + (layer - 1) * LayerBits);
        return key;
    }

    public static string[] DefinesOf(int key)
    {
        var defines = new List<string>();
        if ((key & Ramp) != 0) defines.Add("BASE_RAMP");
        if ((key & NoGlow) != 0) defines.Add("NO_GLOW");
        for (var layer = 1; layer <= 2; layer++)
        {
            var kind = (key >> (1 + (layer - 1) * LayerBits)) & ((1 << LayerBits) - 1);
            if (kind == LayerPicture) defines.Add($"LAYER{layer}_PICTURE");
            else if (kind == LayerFade) defines.Add($"LAYER{layer}_FADE");
        }
        return [.. defines];
    }

    private static int LayerKind(Material material, int layer)
    {
        if (!material.Colors.TryGetValue(layer == 1 ? "_Layer1Tint" : "_Layer2Tint", out var tint) || !(tint.A > 0f)) return 0;
        var from = Float(material, layer == 1 ? "_Layer1FadeFrom" : "_Layer2FadeFrom");
        var to = Float(material, layer == 1 ? "_Layer1FadeTo" : "_Layer2FadeTo");
        return to > from ? LayerFade : LayerPicture;
    }

    private static float Float(Material material, string name) => material.Floats.TryGetValue(name, out var v) ? v : 0f;
}
