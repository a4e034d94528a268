using System.Text.Json;

namespace Quillon.Platform;

/// <summary>
/// The local platform's own file, <c>platform.json</c> in the data folder, written like the store: whole,
/// to a temporary file, flushed, then renamed into place, the previous file kept as <c>platform.json.bak</c>.
/// A file that cannot be read or does not make sense is moved aside under a dated name and logged, and the
/// backup is used when it is sound; only when both are gone does the platform start fresh.
/// </summary>
public sealed class LocalPlatformFile
{
    public const string FileName = "platform.json";
    private const long MaxBytes = 8L << 20;
    private const string Reader = "LocalPlatformFile.Load()";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly TimeProvider time;
    private bool saveFailing;

    public LocalPlatformFile(string dataFolder, TimeProvider? timeProvider = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        time = timeProvider ?? TimeProvider.System;
    }

    public string Path { get; }

    public string BackupPath => AtomicFile.BackupPath(Path);

    /// <summary>Where the last damaged file was moved, or null.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>Whether the last load came from the backup.</summary>
    public bool RestoredFromBackup { get; private set; }

    public LocalPlatformState Load()
    {
        RestoredFromBackup = false;
        var main = TryRead(Path, out var problem);
        if (main is not null) return main;
        if (problem is not null)
            MovedAside = AtomicFile.SetAside(Path, Reader, problem, "trying its backup", time);

        var backup = TryRead(BackupPath, out var backupProblem);
        if (backup is not null)
        {
            RestoredFromBackup = true;
            Log.Info($"{Reader} - restored balances and history from {BackupPath}");
            return backup;
        }
        if (backupProblem is not null)
            AtomicFile.SetAside(BackupPath, Reader, backupProblem, "no backup to restore", time);
        if (problem is not null || backupProblem is not null) Log.Error($"{Reader} - starting fresh");
        return new LocalPlatformState();
    }

    /// <summary>A sound state from <paramref name="path"/>; null with a null problem when the file does not exist.</summary>
    private static LocalPlatformState? TryRead(string path, out string? problem)
    {
        problem = null;
        var status = AtomicFile.TryReadAll(path, MaxBytes, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return null;
        if (status != AtomicFile.ReadStatus.Ok)
        {
            problem = error ?? status.ToString();
            return null;
        }
        try
        {
            var state = JsonSerializer.Deserialize<LocalPlatformState>(bytes, Json);
            problem = state is null ? "it holds no state" : state.Problem();
            if (problem is not null) return null;
            if (state!.RepairRating()) Log.Error($"LocalPlatformFile.Load() - {path} holds a damaged rating; the rating starts again from a newcomer's");
            return state;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes the state; a failure is logged once until a write goes through again (every match saves twice).</summary>
    public void Save(LocalPlatformState state)
    {
        try
        {
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(state, Json));
            if (saveFailing) Log.Info($"LocalPlatformFile.Save() - {Path} saved again");
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing) Log.Error($"LocalPlatformFile.Save() - could not write {Path}: {e.Message}; every later save tries again");
            saveFailing = true;
        }
    }
}
