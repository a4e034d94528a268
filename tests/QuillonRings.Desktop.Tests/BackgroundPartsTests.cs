/*
 * Checks how a backdrop material's properties select its shader defines. Each case is a list of
 * short words that the test turns into material properties; KeyOf then reduces the material to a
 * key and DefinesOf turns that key into defines. The defines are joined and compared as one
 * string, so their order matters as well: base, glow, layer 1, layer 2.
 */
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
        // Empty entries are dropped because the default branch reads the last character of a part,
        // which would throw on an empty one.
        foreach (var part in parts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "ramp": material.SetFloat("_BaseRamp", 1f); break;
                case "glow0": material.SetFloat("_Glow", 0f); break;
                case "glow1": material.SetFloat("_Glow", 1f); break;
                // The fade is set but the tint is fully transparent, so the layer shows nothing
                // and must not ask for the fade variant.
                case "clearfade1":
                    material.SetColor("_Layer1Tint", Color.Clear);
                    material.SetFloat("_Layer1FadeTo", 1f);
                    break;
                default:
                    // The last character is the layer number: "picture2" sets _Layer2Tint.
                    var layer = part[^1];
                    // A visible tint alone makes a picture layer; the fade range set below turns
                    // it into a fade layer.
                    material.SetColor($"_Layer{layer}Tint", Color.White);
                    if (part.StartsWith("fade", StringComparison.Ordinal))
                    {
                        material.SetFloat($"_Layer{layer}FadeFrom", 0.4f);
                        material.SetFloat($"_Layer{layer}FadeTo", 1f);
                    }
                    break;
            }
        }
        Assert.Equal(defines, string.Join(' ', BackgroundParts.DefinesOf(BackgroundParts.KeyOf(material))));
    }

    /// <summary>
    /// A null material is accepted by KeyOf and needs no defines.
    /// </summary>
    [Fact]
    public void No_material_is_the_plain_variant() => Assert.Empty(BackgroundParts.DefinesOf(BackgroundParts.KeyOf(null)));
}
