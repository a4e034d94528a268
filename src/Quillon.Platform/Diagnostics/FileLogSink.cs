using System.Globalization;
using System.Text;

namespace Quillon.Platform;

/// <summary>
/// Writes the diagnostic log to <c>logs/quillon-&lt;time&gt;.log</c> in the data folder, one
/// "time level message" line each. Every run has its own file and the last three runs are kept; older
/// files are deleted when a run starts. Information lines are buffered; an error line is flushed at once
/// (with everything before it), so a crash right after it still leaves it on the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FolderName = "logs";
    public const string FilePrefix = "quillon-";
    public const string FileExtension = ".log";
    public const int KeptRuns = 3;

    private readonly object gate = new();
    private readonly TimeProvider time;
    private StreamWriter? writer;

    private FileLogSink(string path, StreamWriter writer, TimeProvider time)
    {
        FilePath = path;
        this.writer = writer;
        this.time = time;
    }

    public string FilePath { get; }

    /// <summary>Starts this run's log file in <paramref name="dataFolder"/>'s log folder and deletes the oldest runs' files.</summary>
    public static FileLogSink Create(string dataFolder, TimeProvider? timeProvider = null)
    {
        var time = timeProvider ?? TimeProvider.System;
        var folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        Directory.CreateDirectory(folder);
        DeleteOldRuns(folder, KeptRuns - 1);

        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture);
        for (var attempt = 0; ; attempt++)
        {
            var name = FilePrefix + stamp + (attempt == 0 ? "" : "-" + attempt) + FileExtension;
            var path = Path.Combine(folder, name);
            try
            {
                // CreateNew: two runs started in the same millisecond get a file each.
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                return new FileLogSink(path, new StreamWriter(stream, new UTF8Encoding(false)), time);
            }
            catch (IOException) when (File.Exists(path) && attempt < 100) { }
        }
    }

    public void Write(LogLevel level, string message)
    {
        var stamp = time.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
        {
            if (writer is null) return;
            writer.Write(stamp);
            writer.Write(level == LogLevel.Error ? " ERROR " : " INFO ");
            writer.Write(message);
            writer.Write('\n');
            if (level == LogLevel.Error) writer.Flush();
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (IOException) { /* a full disk: the lines stay buffered and go out with a later flush */ }
        }
    }

    /// <summary>Closes the file. A disk that has filled up loses the last buffered lines, never the game's exit.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (writer is null) return;
            var closing = writer;
            writer = null;
            try { closing.Dispose(); }
            catch (IOException)
            {
                try { closing.BaseStream.Dispose(); }
                catch (IOException) { /* nothing more can be done for a file that cannot be written */ }
            }
        }
    }

    /// <summary>Keeps the newest <paramref name="keep"/> log files; names sort by their time.</summary>
    private static void DeleteOldRuns(string folder, int keep)
    {
        var files = Directory.GetFiles(folder, FilePrefix + "*" + FileExtension);
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - keep; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* still open elsewhere: the next run tries again */ }
        }
    }
}
