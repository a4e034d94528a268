using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

/// <summary>Each backdrop material gets the shader variant of exactly the parts it uses.</summary>
public sealed class BackgroundPartsTests
{
    public static TheoryData<string, string> Materials => new()
    {
        { "", "" },
        { "ramp", "BASE_RAMP" },
        { "glow0", "NO_GLOW" },
        { "glow1", "" },
        { "picture1", "LAYER1_PICTURE" },
        { "fade1", "LAYER1_FADE" },
        { "clearfade1", "" },
        { "picture2", "LAYER2_PICTURE" },
        { "ramp glow0 picture1 fade2", "BASE_RAMP NO_GLOW LAYER1_PICTURE LAYER2_FADE" },
        { "fade1 picture2", "LAYER1_FADE LAYER2_PICTURE" },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_material_gets_the_defines_of_the_parts_it_uses(string parts, string defines)
    {
        var material = new Material("Background", "Backdrop");
        foreach (var part in parts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "ramp": material.SetFloat("_BaseRamp", 1f); break;
                case "glow0": material.SetFloat("_Glow", 0f); break;
                case "glow1": material.SetFloat("_Glow", 1f); break;
                case "clearfade1":
                    material.SetColor("_Layer1Tint", Color.Clear);
                    material.SetFloat("_Layer1FadeTo", 1f);
                    break;
                default:
                    var layer = part[^1];
                    material.SetColor($"_Layer{layer}Tint", Color.White);
                    if (part.StartsWith("fade", StringComparison.Ordinal))
                    {
                        material.SetFloat($"_Layer{layer}FadeFrom", 0.4f);
                        material.SetFloat($"_Layer{layer}FadeTo", 1f);
                    }
                    break;
            }
        }
        var chosen = BackgroundParts.DefinesOf(BackgroundParts.KeyOf(material)).Where(d => !d.StartsWith("BAKED", StringComparison.Ordinal));
        Assert.Equal(defines, string.Join(' ', chosen));
    }

    /// <summary>The colours a variant uses are compiled in as constants that read back as the very floats the material holds.</summary>
    [Fact]
    public void A_materials_colours_are_compiled_in_exactly_and_left_to_uniforms_when_shared()
    {
        var material = new Material("Background", "Backdrop");
        material.SetFloat("_BaseRamp", 1f);
        material.SetColor("_Layer2Tint", new Color(0.25f, 0f, 0.75f, 0.12f));
        material.SetColor("_BaseStop0", new Color(0.1f, 1f / 3f, 0f, 1f));
        material.SetColor("_BaseStop1", new Color(1e-7f, 0.5f, 2f / 7f, 1f));
        var key = BackgroundParts.KeyOf(material);
        var defines = BackgroundParts.DefinesOf(key);
        Assert.Contains("BAKED_STOPS", defines);
        Assert.Equal(material.GetColor("_BaseStop0"), Constant(defines, "BAKED_STOP0"));
        Assert.Equal(material.GetColor("_BaseStop1"), Constant(defines, "BAKED_STOP1"));
        Assert.Equal(Color.White, Constant(defines, "BAKED_STOP2"));
        Assert.Equal(material.GetColor("_Layer2Tint"), Constant(defines, "BAKED_TINT2"));
        Assert.DoesNotContain(defines, d => d.StartsWith("BAKED_TINT1", StringComparison.Ordinal));

        Assert.DoesNotContain(BackgroundParts.DefinesOf(BackgroundParts.Shared(key)), d => d.StartsWith("BAKED", StringComparison.Ordinal));
        Assert.Equal(BackgroundParts.Shared(key), BackgroundParts.Shared(BackgroundParts.KeyOf(material)));

        // A colour no GLSL constant can spell is read from its uniform.
        material.SetColor("_BaseStop2", new Color(float.NaN, 0f, 0f, 1f));
        Assert.DoesNotContain("BAKED_STOPS", BackgroundParts.DefinesOf(BackgroundParts.KeyOf(material)));
    }

    private static Color Constant(string[] defines, string name)
    {
        var text = defines.Single(d => d.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..];
        Assert.StartsWith("vec4(", text);
        var numbers = text[5..^1].Split(", ").Select(n =>
        {
            Assert.Matches(@"^[0-9]+(\.[0-9]+)?(E[-+]?[0-9]+)?$", n);
            Assert.True(n.Contains('.') || n.Contains('E'), $"{n} would be an integer constant");
            return float.Parse(n, System.Globalization.CultureInfo.InvariantCulture);
        }).ToArray();
        return new Color(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    [Fact]
    public void No_material_is_the_plain_variant() => Assert.Empty(BackgroundParts.DefinesOf(BackgroundParts.KeyOf(null)));
}
