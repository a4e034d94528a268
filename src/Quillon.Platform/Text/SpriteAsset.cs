namespace Quillon.Platform;

/// <summary>The pictures that rich text shows inline by index, as in "&lt;sprite index=0&gt;".</summary>
public sealed class SpriteAsset : Asset
{
    private readonly Sprite[] sprites;

    public SpriteAsset(IEnumerable<Sprite> sprites, string name = "sprites")
    {
        this.sprites = sprites.ToArray();
        Name = name;
    }

    public IReadOnlyList<Sprite> Sprites => sprites;

    public Sprite? Get(int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;
}
