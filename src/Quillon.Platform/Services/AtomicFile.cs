namespace Quillon.Platform;

/// <summary>
/// Whole-file reads and writes that survive a crash at any moment: a write goes to a temporary file in
/// the same folder, is flushed to the disk, and then takes the old file's place in one rename, the old
/// file kept as a backup. A reader therefore sees the old content or the new, never a mixture.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>; the previous file becomes the backup.
    /// A write that fails (read-only folder, full disk) leaves the old file and its backup as they were and
    /// no temporary file behind, tells <see cref="PersistenceHealth"/>, and throws.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data does, and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
                File.Replace(temp, path, BackupPath(path), ignoreMetadataErrors: true);
            else
                File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            PersistenceHealth.ReportFailure(path, e.Message);
            throw;
        }
        PersistenceHealth.ReportSuccess(path);
    }

    /// <summary>Removes a file if it can; a file that cannot be removed is left for the next attempt.</summary>
    public static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Outcome of reading a size-limited file.</summary>
    public enum ReadStatus
    {
        Ok,
        Missing,
        TooLarge,
        Unreadable,
    }

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/>; a larger one is not read at all.</summary>
    public static ReadStatus TryReadAll(string path, long maxBytes, out byte[] bytes, out string? error)
    {
        bytes = [];
        error = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > maxBytes)
            {
                error = $"{stream.Length} bytes, more than the limit of {maxBytes}";
                return ReadStatus.TooLarge;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return ReadStatus.Ok;
        }
        catch (FileNotFoundException) { return ReadStatus.Missing; }
        catch (DirectoryNotFoundException) { return ReadStatus.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>
    /// Moves a damaged file aside (see <see cref="MoveAside"/>) and logs one error line that names the
    /// reader, the problem, where the file went and what the game does instead. Returns the new path.
    /// </summary>
    public static string? SetAside(string path, string reader, string problem, string instead, TimeProvider? time = null)
    {
        var moved = MoveAside(path, (time ?? TimeProvider.System).GetUtcNow());
        Log.Error($"{reader} - {path} is damaged ({problem}); moved to {moved ?? "(could not move it)"}; {instead}");
        return moved;
    }

    /// <summary>
    /// Moves a file that could not be used out of the way under a name with the time in it, so the next
    /// start does not trip on it again and a person can still look at what was there. Returns the new path.
    /// </summary>
    public static string? MoveAside(string path, DateTimeOffset utcNow)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stamp = utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var suffix = attempt == 0 ? "" : "-" + attempt;
            var target = Path.Combine(folder, $"{stem}.bad-{stamp}{suffix}{extension}");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
