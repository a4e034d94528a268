/*
 * Decodes a stream into RGBA bytes, then repacks them as the pixels of a new texture.
 */
using StbImageSharp;

namespace Quillon.Platform;

/// <summary>Turns PNG (or other common picture) bytes into a texture, without any native code.</summary>
public static class PngDecoder
{
    public static Texture2D Decode(Stream stream, string name = "")
    {
        ImageResult image;
        // Running out of memory passes through unwrapped; other failures keep their cause as inner
        // exception.
        try
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the picture '{name}' could not be decoded: {e.Message}", e);
        }
        var texture = new Texture2D(image.Width, image.Height, name);
        var data = image.Data;
        var pixels = texture.Pixels;
        // Requesting RGBA guarantees four bytes a pixel, even without source alpha: pixel 2 reads
        // bytes 8 to 11.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
        texture.Apply();
        return texture;
    }
}
