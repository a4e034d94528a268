using System.Text.Json;

namespace Quillon.Platform;

/// <summary>
/// The persisted key-value store in one JSON file of the data folder (<c>prefs.json</c>).
/// Changes are kept in memory and written a moment after the last one (a dragged volume slider makes one
/// write, not sixty), on <see cref="Save"/>, and on <see cref="Dispose"/>. Every write is atomic (see
/// <see cref="AtomicFile"/>), so a crash or a kill leaves the old values or the new ones.
/// A file that cannot be used is never lost silently: it is moved aside under a name with the time in it,
/// an error is logged, and the backup of the previous write is used when it is good, the defaults otherwise.
/// Values are read and written on the main thread; the debounced writes run in the background.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>A store file larger than this is not a store this game wrote; it is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly TimeProvider time;
    private readonly object writeGate = new();
    private long changeCount;
    private long writtenChangeCount;
    private long firstUnsavedTimestamp;
    private long lastChangeTimestamp;
    private volatile bool backgroundWriteFailed;
    private bool lastWriteFailed;
    private Task pendingWrite = Task.CompletedTask;
    private bool disposed;

    public FileKeyValueStore(string folder, string fileName = DefaultFileName, TimeProvider? timeProvider = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        time = timeProvider ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>How long after the last change a write waits for further changes.</summary>
    public TimeSpan SaveDelay { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>The longest changes stay unwritten while they keep coming.</summary>
    public TimeSpan MaxSaveDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How long a failed background write waits before the next attempt.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether changes were made that are not yet on the disk.</summary>
    public bool HasUnsavedChanges => changeCount != Interlocked.Read(ref writtenChangeCount);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkChanged();
    }

    /// <summary>Writes the values now, on this thread, if anything changed.</summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        var (bytes, count) = Snapshot();
        pendingWrite.Wait();
        WriteSnapshot(bytes, count);
    }

    /// <summary>
    /// Called by the engine once a frame: starts a background write when the changes have settled
    /// (or have waited too long), and retries after a failed write. Allocates nothing when idle.
    /// </summary>
    public void SaveIfDue()
    {
        if (backgroundWriteFailed && pendingWrite.IsCompleted)
        {
            // Try again later rather than every frame: a full disk should not fill the log.
            backgroundWriteFailed = false;
            var retryAt = time.GetTimestamp() + (long)(RetryDelay.TotalSeconds * time.TimestampFrequency);
            firstUnsavedTimestamp = lastChangeTimestamp = retryAt;
        }
        if (!HasUnsavedChanges || !pendingWrite.IsCompleted) return;
        var now = time.GetTimestamp();
        var settled = time.GetElapsedTime(lastChangeTimestamp, now) >= SaveDelay;
        var overdue = time.GetElapsedTime(firstUnsavedTimestamp, now) >= MaxSaveDelay;
        if (!settled && !overdue) return;
        var (bytes, count) = Snapshot();
        pendingWrite = Task.Run(() =>
        {
            if (!WriteSnapshot(bytes, count)) backgroundWriteFailed = true;
        });
    }

    /// <summary>Waits for a background write in progress (tests, shutdown).</summary>
    public void WaitForPendingWrite() => pendingWrite.Wait();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Save();
    }

    private bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        var now = time.GetTimestamp();
        if (!HasUnsavedChanges) firstUnsavedTimestamp = now;
        lastChangeTimestamp = now;
        changeCount++;
    }

    private (byte[] Bytes, long Count) Snapshot()
    {
        var file = new StoreFile { Format = StoreFile.CurrentFormat };
        foreach (var (key, value) in values)
        {
            switch (value.Kind)
            {
                case StoreValueKind.Int: (file.Ints ??= new()).Add(key, value.Int); break;
                case StoreValueKind.Float: (file.Floats ??= new()).Add(key, value.Float); break;
                default: (file.Strings ??= new()).Add(key, value.String!); break;
            }
        }
        return (file.ToUtf8(), changeCount);
    }

    /// <summary>Writes one snapshot unless a later one is already on the disk. Never throws.</summary>
    private bool WriteSnapshot(byte[] bytes, long count)
    {
        lock (writeGate)
        {
            if (count <= Interlocked.Read(ref writtenChangeCount)) return true;
            if (bytes.Length > MaxFileBytes)
            {
                // Such a file would be refused at the next start; keeping the last good file loses less.
                Log.Error($"FileKeyValueStore.Save() - the store grew to {bytes.Length} bytes, over the limit; not saved");
                return false;
            }
            try
            {
                AtomicFile.Write(FilePath, bytes);
                Interlocked.Exchange(ref writtenChangeCount, count);
                if (lastWriteFailed) Log.Info($"FileKeyValueStore.Save() - {FilePath} saved again");
                lastWriteFailed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Once per run of failures: the retries of a read-only folder must not fill the log.
                if (!lastWriteFailed) Log.Error($"FileKeyValueStore.Save() - failed for reason: {e.Message}; trying again every {RetryDelay.TotalSeconds:0.#} s");
                lastWriteFailed = true;
                return false;
            }
        }
    }

    private void Load()
    {
        var backup = AtomicFile.BackupPath(FilePath);
        var main = TryParse(FilePath, out var mainError);
        if (main is not null)
        {
            Fill(main);
            return;
        }

        if (mainError is not null)
        {
            var moved = AtomicFile.MoveAside(FilePath, time.GetUtcNow());
            Log.Error($"FileKeyValueStore.Load() - {FilePath} is unusable ({mainError}); moved to {moved ?? "(could not move it)"}");
        }

        var fromBackup = TryParse(backup, out var backupError);
        if (fromBackup is not null)
        {
            Fill(fromBackup);
            Log.Info($"FileKeyValueStore.Load() - restored the values from {backup}");
            // Write the restored values back as the main file, so the next start needs no backup.
            if (mainError is not null) MarkChanged();
            return;
        }
        if (backupError is not null)
        {
            var moved = AtomicFile.MoveAside(backup, time.GetUtcNow());
            Log.Error($"FileKeyValueStore.Load() - {backup} is unusable ({backupError}); moved to {moved ?? "(could not move it)"}");
        }
        if (mainError is not null) Log.Error("FileKeyValueStore.Load() - starting from the defaults");
    }

    /// <summary>Reads and parses a store file; null with a null error when it does not exist.</summary>
    private static StoreFile? TryParse(string path, out string? error)
    {
        var status = AtomicFile.TryReadAll(path, MaxFileBytes, out var bytes, out error);
        if (status == AtomicFile.ReadStatus.Missing) return null;
        if (status != AtomicFile.ReadStatus.Ok) return null;
        if (bytes.Length == 0)
        {
            error = "empty file";
            return null;
        }
        try
        {
            return StoreFile.Parse(bytes);
        }
        catch (JsonException e)
        {
            error = "not a store file: " + e.Message;
            return null;
        }
    }

    private void Fill(StoreFile file)
    {
        values.Clear();
        if (file.Ints is not null) foreach (var (k, v) in file.Ints) values[k] = StoreValue.Of(v);
        if (file.Floats is not null) foreach (var (k, v) in file.Floats) values[k] = StoreValue.Of(v);
        if (file.Strings is not null) foreach (var (k, v) in file.Strings) values[k] = StoreValue.Of(v);
    }

    private enum StoreValueKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? String)
    {
        public static StoreValue Of(int v) => new(StoreValueKind.Int, v, 0, null);
        public static StoreValue Of(float v) => new(StoreValueKind.Float, 0, v, null);
        public static StoreValue Of(string v) => new(StoreValueKind.String, 0, 0, v);
    }
}
