using Quillon.Platform;

namespace QuillonRings.Tests.Art;

/// <summary>A sprite's own picture as a texture of its size, wherever its pixels live (a sheet's page holds many pictures).</summary>
internal static class ArtPictures
{
    public static Texture2D PictureOf(Sprite sprite)
    {
        var region = sprite.Region;
        var picture = new Texture2D((int)region.Width, (int)region.Height, sprite.Name);
        sprite.CopyPixels().CopyTo(picture.Pixels, 0);
        return picture;
    }
}
