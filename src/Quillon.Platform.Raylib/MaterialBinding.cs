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
    // Each uniform keeps the name it is read from and the value used when the material leaves it unset,
    // so a material whose values animate is refreshed in place: no lists or arrays in a steady frame.
    private Uniform<float>[] floats = [];
    private Uniform<Vector4>[] colors = [];
    private Uniform<Texture2D>[] textures = [];
    private int layout = -1;

    public ShaderProgram? Program { get; private set; }
    public int Version { get; private set; } = -1;

    public static MaterialBinding For(Material material, ShaderProgram program)
    {
        if (material.BackendHandle is not MaterialBinding binding)
        {
            binding = new MaterialBinding();
            material.BackendHandle = binding;
        }
        if (binding.layout != material.Layout || !ReferenceEquals(binding.Program, program)) binding.Rebuild(material, program);
        else if (binding.Version != material.Version) binding.Refresh(material);
        return binding;
    }

    private void Rebuild(Material material, ShaderProgram program)
    {
        var f = new List<Uniform<float>>();
        var c = new List<Uniform<Vector4>>();
        foreach (var (name, value) in program.FloatDefaults) Add(f, program, name, value);
        foreach (var (name, value) in program.ColorDefaults) Add(c, program, name, value);
        foreach (var (name, value) in material.Floats)
            if (!Declares(program.FloatDefaults, name)) Add(f, program, name, value);
        foreach (var (name, value) in material.Colors)
            if (!Declares(program.ColorDefaults, name)) Add(c, program, name, ToVector(value));
        var t = new List<Uniform<Texture2D>>();
        foreach (var (name, texture) in material.Textures) Add(t, program, name, texture);
        floats = f.ToArray();
        colors = c.ToArray();
        textures = t.ToArray();
        Program = program;
        layout = material.Layout;
        Refresh(material);
    }

    /// <summary>Reads the material's current values into the uniforms already resolved for its names.</summary>
    private void Refresh(Material material)
    {
        foreach (ref var u in floats.AsSpan()) u.Value = material.Floats.TryGetValue(u.Name, out var v) ? v : u.Default;
        foreach (ref var u in colors.AsSpan()) u.Value = material.Colors.TryGetValue(u.Name, out var v) ? ToVector(v) : u.Default;
        foreach (ref var u in textures.AsSpan()) u.Value = material.Textures.TryGetValue(u.Name, out var v) ? v : u.Default;
        Version = material.Version;
    }

    public void Apply(GpuTextureCache gpu)
    {
        var shader = Program!.Shader;
        foreach (ref readonly var u in floats.AsSpan()) Raylib.SetShaderValue(shader, u.Location, u.Value, ShaderUniformDataType.Float);
        foreach (ref readonly var u in colors.AsSpan()) Raylib.SetShaderValue(shader, u.Location, u.Value, ShaderUniformDataType.Vec4);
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
        foreach (ref readonly var u in textures.AsSpan())
        {
            var texture = u.Value;
            Raylib.SetShaderValueTexture(shader, u.Location, new Raylib_cs.Texture2D { Id = gpu.Resolve(texture), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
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

    private static void Add<T>(List<Uniform<T>> list, ShaderProgram program, string name, T fallback)
    {
        var location = program.Location(name);
        if (location >= 0) list.Add(new Uniform<T> { Location = location, Name = name, Default = fallback });
    }

    private struct Uniform<T>
    {
        public int Location;
        public string Name;
        public T Default;
        public T Value;
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
