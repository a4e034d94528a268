namespace Quillon.Platform;

/// <summary>
/// A shader by name and its named parameters ("_Blend", "_Color"...). The backend turns the shaders it
/// knows into real ones; a material with an unknown shader draws as plain tinted pictures.
/// </summary>
public sealed class Material : Asset
{
    public const string DefaultShader = "UI/Default";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    /// <summary>A copy with its own parameters, as a renderer's instanced material is.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name + " (Instance)";
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public string Shader { get; }

    /// <summary>
    /// How many frames a change of this material's values may take to show. A backdrop that drifts by
    /// less than a shade or a pixel a frame may then be kept as a picture and drawn again only every few
    /// frames (see <see cref="StillLayer"/>); 0, the default, shows every change at once.
    /// </summary>
    public int LagFrames { get; set; }

    /// <summary>
    /// Goes up when a parameter name is added, not when a value changes, so a backend can keep what it
    /// resolved per name (uniform locations) and only refresh the values of a material that animates.
    /// </summary>
    public int Layout { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Texture2D> Textures => textures;

    /// <summary>Changes when a texture the material reads changes its pixels (its own values do not count); read without allocating.</summary>
    internal int TexturePixelsVersion
    {
        get
        {
            var sum = 0;
            foreach (var texture in textures.Values) sum = unchecked(sum * 31 + texture.Version);
            return sum;
        }
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (floats.TryAdd(name, value)) Layout++;
        else floats[name] = value;
        Touch();
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value)
    {
        if (colors.TryAdd(name, value)) Layout++;
        else colors[name] = value;
        Touch();
    }

    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture2D value)
    {
        if (textures.TryAdd(name, value)) Layout++;
        else textures[name] = value;
        Touch();
    }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);
}
