namespace Quillon.Platform;

/// <summary>
/// Runs a program's body with its log file open in the data folder and a last line of defence around it:
/// an exception that escapes the body, or kills another thread, is written to the log and to a crash
/// report (see <see cref="CrashReport"/>) while the log file is still open, and the log file is the last
/// thing closed, so whatever the shutdown says reaches it too. A data folder that cannot take a log file
/// (read-only, full) costs only the file: the body runs with the console log alone.
/// </summary>
public static class CrashGuard
{
    public static int Run(string dataFolder, string version, int failedExitCode, Func<int> body, TimeProvider? timeProvider = null)
    {
        var logFile = OpenLogFile(dataFolder, timeProvider);
        if (logFile is not null) Log.AddSink(logFile);
        UnhandledExceptionEventHandler onUnhandled = (_, e) =>
        {
            CrashReport.Write(dataFolder, e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"), version, timeProvider);
            logFile?.Flush();
        };
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            return body();
        }
        catch (Exception e)
        {
            CrashReport.Write(dataFolder, e, version, timeProvider);
            return failedExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    private static FileLogSink? OpenLogFile(string dataFolder, TimeProvider? timeProvider)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            return FileLogSink.Create(dataFolder, timeProvider);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrashGuard - no log file in {dataFolder} ({e.Message}); logging to the console only");
            PersistenceHealth.ReportFailure(Path.Combine(dataFolder, FileLogSink.FolderName), e.Message);
            return null;
        }
    }
}
