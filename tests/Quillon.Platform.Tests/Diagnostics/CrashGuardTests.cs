/*
 * Runs bodies under CrashGuard.Run and checks the exit code, the log file and the crash reports
 * left in a temporary folder. A body that returns passes its own code through; one that throws
 * yields the code given to Run, here 17, after its resources are disposed. The class belongs to
 * the persistence collection because a failed log file changes the process-wide PersistenceHealth,
 * which Dispose resets for later tests.
 */
using Quillon.Platform.Tests.Services;

namespace Quillon.Platform.Tests.Diagnostics;

[Collection(PersistenceCollection.Name)]
public sealed class CrashGuardTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        PersistenceHealth.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// Stands in for an engine: its Dispose writes a line while the exception unwinds the body,
    /// which gives the test a shutdown moment to find in the log.
    /// </summary>
    private sealed class LogsWhenClosed : IDisposable
    {
        public void Dispose() => Log.Info("CrashGuardTests - the engine shuts down");
    }

    [Fact]
    public void A_fatal_exception_reaches_the_log_file_and_a_crash_report_and_the_log_file_closes_last()
    {
        var exit = CrashGuard.Run(folder.Path, "9.9.9", 17, () =>
        {
            using var engine = new LogsWhenClosed();
            Log.Info("CrashGuardTests - running");
            throw new InvalidOperationException("the frame loop broke");
        });

        Assert.Equal(17, exit);
        // Assert.Single returns the item it checks, so this also proves that one log file was
        // made.
        var logText = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, FileLogSink.FolderName))));
        var lines = logText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The shutdown's own line comes before the fatal one: the log outlived everything else.
        Assert.Contains(lines, l => l.Contains("the engine shuts down"));
        var fatal = Array.FindIndex(lines, l => l.Contains("ERROR Program - the game stopped: System.InvalidOperationException: the frame loop broke"));
        // FindIndex gives -1 for a missing line, so this fails both when the fatal line is absent
        // and when it comes too early.
        Assert.True(fatal > Array.FindIndex(lines, l => l.Contains("the engine shuts down")), logText);
        Assert.Contains("crash report written to", logText);

        var report = File.ReadAllText(folder.File(Assert.Single(folder.Files("crash-*.txt"))));
        Assert.Contains("Quillon Rings 9.9.9 stopped", report);
        Assert.Contains("the frame loop broke", report);
        // The stack trace names this method through the lambda that threw, so the report must hold
        // the trace and not just the message.
        Assert.Contains(nameof(A_fatal_exception_reaches_the_log_file_and_a_crash_report_and_the_log_file_closes_last), report);
    }

    [Fact]
    public void A_body_that_ends_well_leaves_no_crash_report_and_its_exit_code()
    {
        Assert.Equal(3, CrashGuard.Run(folder.Path, "1", 1, () => 3));
        Assert.Empty(folder.Files("crash-*"));
    }

    [Fact]
    public void Only_the_newest_crash_reports_are_kept()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        for (var i = 0; i < CrashReport.KeptReports + 3; i++)
        {
            // Moves the clock before each write so that no two reports share a time.
            clock.Advance(TimeSpan.FromSeconds(1));
            CrashReport.Write(folder.Path, new InvalidOperationException($"crash {i}"), "1", clock);
        }
        var kept = folder.Files("crash-*.txt");
        Assert.Equal(CrashReport.KeptReports, kept.Length);
        // Numbering starts at 0, so the last of KeptReports + 3 reports is KeptReports + 2.
        Assert.Contains($"crash {CrashReport.KeptReports + 2}", File.ReadAllText(Path.Combine(folder.Path, kept[^1])));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_a_log_file_still_runs_the_body_and_says_saving_fails()
    {
        // A file where the folder should be: no log file can be made there, whoever runs the test.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        using var log = new LogCapture();
        Assert.Equal(5, CrashGuard.Run(blocked, "1", 1, () => 5));
        Assert.Single(log.ErrorsAbout("no log file in " + blocked));
        Assert.True(PersistenceHealth.IsFailing);
    }
}
