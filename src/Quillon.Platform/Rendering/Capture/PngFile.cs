namespace Quillon.Platform;

/// <summary>
/// Writes PNG pictures whole: the bytes go to a temporary file beside the final name, which then takes its
/// place, so a reader never sees half a picture. A picture is not a setting: a failed write is the caller's
/// to report and does not count against the data folder's health.
/// </summary>
public static class PngFile
{
    /// <summary>Encodes <paramref name="image"/> and writes it to <paramref name="path"/>, making its folder.</summary>
    public static void Save(string path, CapturedImage image) => Write(path, PngEncoder.Encode(image));

    /// <summary>Writes encoded PNG bytes to <paramref name="path"/>, replacing what was there; throws on failure, leaving no temporary file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> png)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
