/*
 * Starts a separate writer process eight times on one shared folder, kills it shortly after its
 * first reported save, and loads what is left on the disk. RunWriterUntilKilled does the start,
 * the wait and the kill; the test then checks the loaded state before the next round's writer goes
 * on from it. The folder is not emptied between rounds, so match count, points and cents add up
 * over all the kills.
 */
using System.Diagnostics;
using Quillon.Platform.Tests.Services;

namespace Quillon.Platform.Tests.Tournament;

/// <summary>The local platform killed while it saves its file and its replays: nothing is lost or half-written.</summary>
public sealed class PlatformKillTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_process_killed_while_playing_and_saving_leaves_balances_that_add_up_and_whole_replays()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Quillon.StoreWriter.dll");
        // The seed repeats the same delays of 0 to 59 ms, though the point where a kill lands
        // still varies with the machine.
        var random = new Random(4321);
        var matchesBefore = 0;
        for (var round = 0; round < 8; round++)
        {
            RunWriterUntilKilled(writer, random.Next(0, 60));

            var file = new LocalPlatformFile(folder.Path);
            var state = file.Load();
            Assert.Null(file.MovedAside);
            Assert.False(file.RestoredFromBackup);
            Assert.True(state.Matches.Count >= matchesBefore, "matches were lost");
            // The sums below need each match still listed: a dropped entry would take its fee out
            // of the sum but not out of the balance.
            Assert.True(state.Matches.Count < LocalPlatformState.HistoryLimit, "the test outgrew the history; fewer rounds");
            matchesBefore = state.Matches.Count;

            // Every entry fee was paid and every prize credited, in the same writes as the entries themselves.
            Assert.Equal(LocalPlatformState.StartingPoints - state.Matches.Sum(m => m.EntryPoints) + state.Matches.Sum(m => m.CreditedPoints), state.Points);
            Assert.Equal(LocalPlatformState.StartingCents - state.Matches.Sum(m => m.EntryCents) + state.Matches.Sum(m => m.CreditedCents), state.CashCents);
            foreach (var m in state.Matches.Where(m => m.Outcome == LocalMatchOutcome.Finished))
            {
                // Killed between the end of a match and its check: the next start checks it again.
                Assert.Equal(m.Verification == LocalVerification.Checking ? LocalMatchResult.Pending : LocalMatchResult.Won, m.Result);
                Assert.Equal(m.Score, ReplayFormat.Load(Path.Combine(folder.Path, LocalTournamentPlatform.ReplayFolderName, m.ReplayFile)).FinalScore);
            }
        }
        Assert.Empty(folder.Files("*.bad-*"));
    }

    private void RunWriterUntilKilled(string writerDll, int millisecondsAfterFirstSave)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add("platform");
        start.ArgumentList.Add(folder.Path);
        using var process = Process.Start(start)!;
        var saved = false;
        string? line;
        // ReadLine gives null once the writer closes its output, so a writer that exits early ends
        // the loop with saved still false.
        while (!saved && (line = process.StandardOutput.ReadLine()) is not null)
            saved = line.StartsWith("saved ", StringComparison.Ordinal);
        Thread.Sleep(millisecondsAfterFirstSave);
        process.Kill();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Asserted only after the process is gone, so a failure leaves no writer running on the
        // folder.
        Assert.True(saved, "the writer did not save a match");
    }
}
