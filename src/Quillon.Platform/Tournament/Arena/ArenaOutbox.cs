using System.Globalization;

namespace Quillon.Platform;

/// <summary>
/// Replays of arena matches not yet acknowledged by the server, one file each in <c>arena-outbox/</c>
/// (<c>entry-N.qrpl</c>, N the arena's entry number), written before the first attempt to send and
/// removed only when the arena has answered. A match finished offline is so sent when the arena is back,
/// even after the game was closed.
/// </summary>
public sealed class ArenaOutbox(string dataFolder)
{
    public const string FolderName = "arena-outbox";
    private const string Prefix = "entry-";

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    public bool Put(long entryId, Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            ReplayFormat.Save(PathOf(entryId), replay);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ArenaOutbox.Put() - could not keep the replay of entry {entryId}: {e.Message}");
            return false;
        }
    }

    /// <summary>The entries waiting to be sent, oldest first.</summary>
    public IReadOnlyList<long> Pending()
    {
        if (!Directory.Exists(Folder)) return [];
        var ids = new List<long>();
        foreach (var file in Directory.EnumerateFiles(Folder, Prefix + "*" + ReplayExtension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (long.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0) ids.Add(id);
        }
        ids.Sort();
        return ids;
    }

    /// <summary>The bytes to send; null when the file is gone or unreadable (then it is set aside and logged).</summary>
    public byte[]? Read(long entryId)
    {
        var path = PathOf(entryId);
        var status = AtomicFile.TryReadAll(path, 64L << 20, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Ok) return bytes;
        if (status != AtomicFile.ReadStatus.Missing)
            Log.Error($"ArenaOutbox.Read() - the replay of entry {entryId} is unreadable ({error}); moved to {AtomicFile.MoveAside(path, DateTimeOffset.UtcNow) ?? "nowhere"}");
        return null;
    }

    public void Remove(long entryId)
    {
        try { File.Delete(PathOf(entryId)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"ArenaOutbox.Remove() - {e.Message}"); }
    }

    private const string ReplayExtension = ".qrpl";

    private string PathOf(long entryId) => Path.Combine(Folder, Prefix + entryId.ToString(CultureInfo.InvariantCulture) + ReplayExtension);
}
