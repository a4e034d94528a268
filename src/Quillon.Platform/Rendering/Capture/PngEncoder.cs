using StbImageWriteSharp;

namespace Quillon.Platform;

/// <summary>Turns captured pictures into PNG files' bytes.</summary>
public static class PngEncoder
{
    /// <summary>An opaque picture as 24-bit RGB (the screen has no transparency worth keeping), or with alpha when asked.</summary>
    public static byte[] Encode(CapturedImage image, bool keepAlpha = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        byte[] data;
        ColorComponents components;
        if (keepAlpha)
        {
            data = image.Rgba;
            components = ColorComponents.RedGreenBlueAlpha;
        }
        else
        {
            var pixels = image.Width * image.Height;
            data = new byte[pixels * 3];
            for (int i = 0, j = 0; i < pixels; i++, j += 3)
            {
                data[j] = image.Rgba[i * 4];
                data[j + 1] = image.Rgba[i * 4 + 1];
                data[j + 2] = image.Rgba[i * 4 + 2];
            }
            components = ColorComponents.RedGreenBlue;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, image.Width, image.Height, components, stream);
        return stream.ToArray();
    }
}
