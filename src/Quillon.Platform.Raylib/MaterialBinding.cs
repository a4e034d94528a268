using System.Numerics;
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>
/// A material's parameters resolved against its shader: uniform locations and values, rebuilt only when
/// the material changes, so binding it each frame costs a few uniform calls and no allocation. Parameters
/// the material does not set get the shader's defaults, never a value left behind by another material.
/// </summary>
internal sealed class MaterialBinding
{
    private (int Location, float Value)[] floats = [];
    private (int Location, Vector4 Value)[] colors = [];
    private (int Location, Texture2D Texture)[] textures = [];

    public ShaderProgram? Program { get; private set; }
    public int Version { get; private set; } = -1;

    public static MaterialBinding For(Material material, ShaderProgram program)
    {
        if (material.BackendHandle is not MaterialBinding binding)
        {
            binding = new MaterialBinding();
            material.BackendHandle = binding;
        }
        if (binding.Version != material.Version || !ReferenceEquals(binding.Program, program)) binding.Rebuild(material, program);
        return binding;
    }

    private void Rebuild(Material material, ShaderProgram program)
    {
        var f = new List<(int, float)>();
        var c = new List<(int, Vector4)>();
        foreach (var (name, value) in program.FloatDefaults)
            Add(f, program.Location(name), material.Floats.TryGetValue(name, out var v) ? v : value);
        foreach (var (name, value) in program.ColorDefaults)
            Add(c, program.Location(name), material.Colors.TryGetValue(name, out var v) ? ToVector(v) : value);
        foreach (var (name, value) in material.Floats)
            if (!Declares(program.FloatDefaults, name)) Add(f, program.Location(name), value);
        foreach (var (name, value) in material.Colors)
            if (!Declares(program.ColorDefaults, name)) Add(c, program.Location(name), ToVector(value));
        var t = new List<(int, Texture2D)>();
        foreach (var (name, texture) in material.Textures) Add(t, program.Location(name), texture);
        floats = f.ToArray();
        colors = c.ToArray();
        textures = t.ToArray();
        Program = program;
        Version = material.Version;
    }

    public void Apply(GpuTextureCache gpu)
    {
        var shader = Program!.Shader;
        foreach (var (loc, value) in floats) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        foreach (var (loc, value) in colors) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
        ApplyTextures(gpu);
    }

    /// <summary>
    /// Binds the material's extra textures to the shader's samplers. Raylib frees their texture units after
    /// every flush of its batch, so this is done again whenever a flush came between.
    /// </summary>
    public void ApplyTextures(GpuTextureCache gpu)
    {
        if (textures.Length == 0) return;
        var shader = Program!.Shader;
        foreach (var (loc, texture) in textures)
            Raylib.SetShaderValueTexture(shader, loc, new Raylib_cs.Texture2D { Id = gpu.Resolve(texture), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Puts the shader's declared parameters back to their defaults (for batches with no material).</summary>
    public static void ApplyDefaults(ShaderProgram program)
    {
        foreach (var (name, value) in program.FloatDefaults)
        {
            var loc = program.Location(name);
            if (loc >= 0) Raylib.SetShaderValue(program.Shader, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in program.ColorDefaults)
        {
            var loc = program.Location(name);
            if (loc >= 0) Raylib.SetShaderValue(program.Shader, loc, value, ShaderUniformDataType.Vec4);
        }
    }

    private static bool Declares<T>((string Name, T Value)[] declared, string name)
    {
        foreach (var d in declared)
            if (d.Name == name) return true;
        return false;
    }

    private static void Add<T>(List<(int, T)> list, int location, T value)
    {
        if (location >= 0) list.Add((location, value));
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
