namespace Quillon.Platform;

/// <summary>Writes PNG pictures whole: a reader of the file never sees half a picture.</summary>
public static class PngFile
{
    /// <summary>Encodes <paramref name="image"/> and writes it to <paramref name="path"/>, making its folder.</summary>
    public static void Save(string path, CapturedImage image) => Write(path, PngEncoder.Encode(image));

    /// <summary>Writes encoded PNG bytes to <paramref name="path"/>, replacing what was there.</summary>
    public static void Write(string path, ReadOnlySpan<byte> png) => AtomicFile.Write(Path.GetFullPath(path), png);
}
