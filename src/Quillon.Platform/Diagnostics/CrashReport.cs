using System.Globalization;
using System.Text;

namespace Quillon.Platform;

/// <summary>
/// The last word of a run that stopped on an exception nobody handled: the exception goes to the log
/// (file and console) and to a crash report of its own in the data folder, <c>crash-&lt;time&gt;.txt</c>,
/// which a player can attach to a bug report. Only the newest few reports are kept.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";
    public const string FileExtension = ".txt";
    public const int KeptReports = 5;

    /// <summary>Logs <paramref name="error"/> as the reason the run stopped and writes its report; returns the report's path, or null when it could not be written. Never throws.</summary>
    public static string? Write(string? dataFolder, Exception error, string version, TimeProvider? timeProvider = null)
    {
        var time = timeProvider ?? TimeProvider.System;
        Log.Error($"Program - the game stopped: {error}");
        if (string.IsNullOrEmpty(dataFolder)) return null;
        var now = time.GetUtcNow().UtcDateTime;
        var stamp = now.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(dataFolder, FilePrefix + stamp + FileExtension);
        try
        {
            var text = new StringBuilder()
                .Append("Quillon Rings ").Append(version).Append(" stopped at ")
                .Append(now.ToString("yyyy-MM-dd HH:mm:ss.fff 'UTC'", CultureInfo.InvariantCulture)).Append('\n')
                .Append("System: ").Append(Environment.OSVersion).Append(", .NET ").Append(Environment.Version).Append('\n')
                .Append('\n').Append(error).Append('\n')
                .ToString();
            File.WriteAllText(path, text, new UTF8Encoding(false));
            DeleteOldReports(dataFolder);
            Log.Error($"Program - crash report written to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Program - the crash report could not be written to {path}: {e.Message}");
            return null;
        }
    }

    private static void DeleteOldReports(string folder)
    {
        var reports = Directory.GetFiles(folder, FilePrefix + "*" + FileExtension);
        Array.Sort(reports, StringComparer.Ordinal);
        for (var i = 0; i < reports.Length - KeptReports; i++)
        {
            try { File.Delete(reports[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
