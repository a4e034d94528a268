using Raylib_cs;

namespace Quillon.Platform;

/// <summary>Decodes PNG (and the other formats Raylib reads) into engine textures, without needing a window.</summary>
public static unsafe class ImageDecoder
{
    /// <summary>The picture in <paramref name="file"/> as a texture, or null (logged) when it cannot be read.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> file, string name, string fileType = ".png")
    {
        var type = System.Text.Encoding.ASCII.GetBytes(fileType + "\0");
        Image image;
        fixed (byte* data = file)
        fixed (byte* t = type)
            image = Raylib.LoadImageFromMemory((sbyte*)t, data, file.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"ImageDecoder.Decode() - \"{name}\" is not a readable {fileType} picture");
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture2D(image.Width, image.Height, name);
            new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(texture.Pixels);
            texture.Apply();
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
