namespace Quillon.Platform;

/// <summary>
/// A painted picture that can write its pixels straight onto a <see cref="SpriteSheet"/>'s page, so no
/// texture of its own is made only to be copied and thrown away.
/// </summary>
public interface ISheetPicture
{
    int Width { get; }
    int Height { get; }

    /// <summary>Writes the picture's straight-alpha pixels, row by row from the top, into the first Width x Height of <paramref name="pixels"/>.</summary>
    void WritePixels(Span<Color32> pixels);
}
