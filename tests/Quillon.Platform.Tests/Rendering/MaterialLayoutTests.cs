namespace Quillon.Platform.Tests.Rendering;

/// <summary>
/// A backend keeps a material's resolved uniforms until its layout changes and only re-reads values
/// otherwise: a new parameter that did not move the layout would never reach the shader.
/// </summary>
public class MaterialLayoutTests
{
    [Fact]
    public void Only_a_new_name_changes_the_layout_while_every_change_moves_the_version()
    {
        var material = new Material("Background");
        var texture = new Texture2D(1, 1);
        var steps = new (Action Change, bool NewName)[]
        {
            (() => material.SetFloat("_Blend1", 1f), true),
            (() => material.SetFloat("_Blend1", 2f), false),
            (() => material.SetColor("_Blend1", Color.Red), true),
            (() => material.SetColor("_Blend1", Color.Blue), false),
            (() => material.SetTexture("_Layer1", texture), true),
            (() => material.SetTexture("_Layer1", new Texture2D(1, 1)), false),
            (() => material.SetFloat("_Blend2", 0f), true),
        };
        foreach (var (change, newName) in steps)
        {
            var (layout, version) = (material.Layout, material.Version);
            change();
            Assert.Equal(newName, material.Layout != layout);
            Assert.NotEqual(version, material.Version);
        }
    }
}
