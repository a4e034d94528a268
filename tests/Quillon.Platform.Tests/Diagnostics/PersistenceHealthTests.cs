/*
 * Makes the settings store, the platform file and the analytics fail to write, then lets them
 * recover, and checks that the player's data survives and the trouble is reported once.
 * PersistenceHealth is the shared state between them: the writers report to it, and its Changed
 * event fills the changes list. Because it is process-wide, the constructor resets it before
 * subscribing, and Dispose unsubscribes before resetting, so a reset never lands in the list.
 */
using Quillon.Platform.Tests.Services;

namespace Quillon.Platform.Tests.Diagnostics;

/// <summary>A full disk and a folder that cannot be written, made without special rights: writes fail as they would there.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class PersistenceHealthTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly List<bool> changes = new();

    public PersistenceHealthTests()
    {
        PersistenceHealth.Reset();
        PersistenceHealth.Changed += changes.Add;
    }

    public void Dispose()
    {
        PersistenceHealth.Changed -= changes.Add;
        PersistenceHealth.Reset();
        log.Dispose();
        folder.Dispose();
    }

    private string StorePath => folder.File(FileKeyValueStore.DefaultFileName);

    [SkippableFact]
    public void A_full_disk_keeps_the_old_file_leaves_no_temporary_file_says_so_once_and_recovers()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "needs /dev/full, a device that is always full");
        using var store = new FileKeyValueStore(folder.Path) { RetryDelay = TimeSpan.Zero };
        store.SetInt("ScoreRecord", 100);
        store.Save();

        // The temporary file is where every write lands first; pointing it at the full device fills the disk for it.
        File.CreateSymbolicLink(StorePath + AtomicFile.TempSuffix, "/dev/full");
        for (var attempt = 0; attempt < 3; attempt++)
        {
            store.SetInt("ScoreRecord", 200 + attempt);
            store.Save();
            if (attempt == 0) Assert.False(File.Exists(StorePath + AtomicFile.TempSuffix), "the failed write left its temporary file");
            // Creating a link throws if the path is taken, so this also proves that each later
            // failed save removed its temporary file. The last link stays until the delete below.
            File.CreateSymbolicLink(StorePath + AtomicFile.TempSuffix, "/dev/full");
        }
        Assert.True(PersistenceHealth.IsFailing);
        // Three failed saves are one change of state, so the event fires once.
        Assert.Equal([true], changes);
        Assert.Single(log.ErrorsAbout("settings cannot be saved"));
        Assert.Single(log.ErrorsAbout("FileKeyValueStore.Save() - failed"));
        // A second store reads from disk, where the last good save must still hold 100; the first
        // has 202 in memory.
        using (var before = new FileKeyValueStore(folder.Path, "prefs.json"))
            Assert.Equal(100, before.GetInt("ScoreRecord"));

        // Deletes the link, not the device it points to.
        File.Delete(StorePath + AtomicFile.TempSuffix);
        store.Save();
        Assert.False(PersistenceHealth.IsFailing);
        Assert.Equal([true, false], changes);
        Assert.Equal(["prefs.json", "prefs.json.bak"], folder.Files());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_every_writer_once_and_the_game_reads_on()
    {
        // Nothing exists at this path yet, so the store and the platform file are built before it
        // is blocked.
        var data = folder.File("data");
        var store = new FileKeyValueStore(data);
        var platform = new LocalPlatformFile(data);
        // A file where the data folder should be refuses every write, whoever runs the test.
        File.WriteAllText(data, "");
        store.SetInt("RingStyle", 1);
        store.Save();
        store.SetInt("RingStyle", 2);
        store.Save();
        platform.Save(new LocalPlatformState());
        platform.Save(new LocalPlatformState());
        var analytics = new FileAnalytics(data);
        Assert.False(analytics.CustomEvent("match", new Dictionary<string, object?>()));
        Assert.False(analytics.CustomEvent("match", new Dictionary<string, object?>()));
        Assert.Single(log.ErrorsAbout("FileAnalytics.CustomEvent() - failed"));
        Assert.Single(log.ErrorsAbout("LocalPlatformFile.Save() - could not write"));
        // The failed saves must not cost the value in memory.
        Assert.Equal(2, store.GetInt("RingStyle"));
        Assert.True(PersistenceHealth.IsFailing);
        Assert.Equal([true], changes);
        Assert.Single(log.ErrorsAbout("settings cannot be saved"));
        Assert.Equal(["data"], folder.Files());

        // With the blocking file gone, the data folder can be made again.
        File.Delete(data);
        store.Save();
        // One writer's success is not enough: failing lasts until those that failed have
        // succeeded, here the store, then the platform file, then the analytics.
        Assert.True(PersistenceHealth.IsFailing, "the platform's file has not been saved yet");
        platform.Save(new LocalPlatformState());
        Assert.True(analytics.CustomEvent("match", new Dictionary<string, object?>()));
        Assert.False(PersistenceHealth.IsFailing);
        Assert.Single(log.LinesAbout("saving works again"));
    }
}
