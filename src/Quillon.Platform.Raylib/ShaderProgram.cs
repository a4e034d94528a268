using System.Numerics;
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>One compiled shader and the named parameters it declares, with the values a material that leaves them out gets.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public unsafe ShaderProgram(string name, string fragment, (string Name, float Value)[] floatDefaults, (string Name, Vector4 Value)[] colorDefaults,
        string vertex = ShaderSources.Vertex, bool keepsPictureAlpha = false)
    {
        Name = name;
        KeepsPictureAlpha = keepsPictureAlpha;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            Log.Error($"ShaderProgram - \"{name}\" did not compile; drawing it plainly");
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Owned = false;
        }
        FloatDefaults = floatDefaults;
        ColorDefaults = colorDefaults;
        HasParameters = floatDefaults.Length + colorDefaults.Length > 0;
    }

    public string Name { get; }

    /// <summary>
    /// Whether the colour's alpha this shader writes is the texel's times the vertex's (times the
    /// white colDiffuse): where those are all opaque, so is what it draws, and it may be drawn unblended.
    /// </summary>
    public bool KeepsPictureAlpha { get; }
    public Shader Shader { get; }
    private bool Owned { get; } = true;

    /// <summary>Whether materials can change this shader's uniforms (and so must flush the batch before doing so).</summary>
    public bool HasParameters { get; }

    public (string Name, float Value)[] FloatDefaults { get; }
    public (string Name, Vector4 Value)[] ColorDefaults { get; }

    /// <summary>The uniform's location, or -1 when the shader has no such uniform.</summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Dispose()
    {
        if (Owned) Raylib.UnloadShader(Shader);
    }
}
