using System.Buffers.Binary;
using System.Runtime;
using System.IO.Hashing;
using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>
/// Lets the runtime compile the start's code ahead, on spare cores: each start records which methods it
/// compiled until its first screen was drawn, and the next start of the same build hands that list to the
/// runtime, which compiles them on a background thread while the start runs, so most of them are ready
/// when they are first called. Most of a start's time is compiling code, and a start is mostly one thread.
///
/// The list is a cache in the user's cache folder, sealed in an envelope of this game's own (the build it
/// belongs to, its length and a checksum of it) and replaced in one rename: the runtime trusts its file,
/// so only a list that is whole and of this very build is handed to it. A damaged one is set aside and a
/// new one recorded; a list of another build is simply recorded over. Every failure only costs the speed.
/// </summary>
internal sealed class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";
    private const string WorkingPrefix = "startup-";
    private const string WorkingSuffix = ".jitprofile.working";
    // A start records a few thousand methods in some 60 KB; anything near this is not a list of ours.
    private const int MaxBytes = 4 << 20;
    private const byte FormatVersion = 1;
    private const int HashLength = 8;
    private const int HeaderLength = 4 + 1 + 16 + 4 + HashLength;
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);

    private readonly string folder;
    private readonly Guid build;
    private readonly string working;
    private bool recording;
    private Task? starting;

    public StartupJitProfile(string folder, Guid build)
    {
        this.folder = folder;
        this.build = build;
        working = Path.Combine(folder, $"{WorkingPrefix}{Environment.ProcessId}{WorkingSuffix}");
    }

    /// <summary>The list for this build of the game, in the user's cache folder.</summary>
    public static StartupJitProfile ForThisBuild() =>
        new(Path.Combine(DataFolders.ResolveCache(), "startup"), typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId);

    public string CachePath => Path.Combine(folder, FileName);

    private static ReadOnlySpan<byte> Magic => "QRJP"u8;

    /// <summary>
    /// <see cref="Start"/> on a worker: reading and checking the list must not hold up the main thread,
    /// whose first work is opening the window. <see cref="Stop"/> waits for it.
    /// </summary>
    public void StartBeside() => starting = Task.Run(Start);

    /// <summary>
    /// Starts recording, and hands the runtime the list an earlier start of this build recorded, if there
    /// is a sound one. Returns whether a list was handed over.
    /// </summary>
    public bool Start()
    {
        if (recording) return false;
        try
        {
            Directory.CreateDirectory(folder);
            RemoveAbandonedWork();
            var list = ReadSealed();
            if (list is not null) File.WriteAllBytes(working, list);
            else AtomicFile.DeleteQuietly(working);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(working));
            recording = true;
            return list is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"StartupJitProfile - the start's code is compiled as it is needed ({e.Message})");
            return false;
        }
    }

    /// <summary>Ends the recording: the runtime writes what this start compiled, and it is sealed for the next start.</summary>
    public void Stop()
    {
        starting?.GetAwaiter().GetResult();
        starting = null;
        if (!recording) return;
        recording = false;
        // Starting no profile ends the current one, and the runtime writes its file then.
        ProfileOptimization.StartProfile(null);
        try
        {
            if (AtomicFile.TryReadAll(working, MaxBytes, out var list, out _) == AtomicFile.ReadStatus.Ok && list.Length > 0)
                WriteSealed(list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"StartupJitProfile - the list of the start's code was not kept ({e.Message})");
        }
        finally
        {
            AtomicFile.DeleteQuietly(working);
        }
    }

    /// <summary>The list in the cache if it is whole and of this build; null otherwise (a damaged one is set aside).</summary>
    internal byte[]? ReadSealed()
    {
        var status = AtomicFile.TryReadAll(CachePath, MaxBytes + HeaderLength, out var sealedBytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return null;
        var problem = status switch
        {
            AtomicFile.ReadStatus.Ok => Problem(sealedBytes),
            _ => error ?? "it cannot be read",
        };
        if (problem is null) return sealedBytes.AsSpan(HeaderLength).ToArray();
        if (problem.Length == 0) return null;
        AtomicFile.SetAside(CachePath, "StartupJitProfile", problem, "the start's code is compiled as it is needed and a new list is recorded");
        return null;
    }

    /// <summary>Null for a sound list of this build, "" for a sound list of another build, else what is wrong.</summary>
    private string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength || !bytes[..4].SequenceEqual(Magic)) return "not a list of the start's code";
        if (bytes[4] != FormatVersion) return $"format {bytes[4]}, not {FormatVersion}";
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(21, 4));
        var list = bytes[HeaderLength..];
        if (length != list.Length) return $"{list.Length} bytes where it says {length}";
        if (XxHash3.HashToUInt64(list) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(25, HashLength))) return "its checksum does not match";
        return new Guid(bytes.Slice(5, 16)) == build ? null : "";
    }

    internal void WriteSealed(byte[] list)
    {
        var bytes = new byte[HeaderLength + list.Length];
        Magic.CopyTo(bytes);
        bytes[4] = FormatVersion;
        build.TryWriteBytes(bytes.AsSpan(5, 16));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(21, 4), list.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(25, HashLength), XxHash3.HashToUInt64(list));
        list.CopyTo(bytes, HeaderLength);
        // Several games may start at once: each writes its own file and one rename puts it in place.
        var temp = CachePath + $".{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, CachePath, overwrite: true);
        }
        finally
        {
            AtomicFile.DeleteQuietly(temp);
        }
    }

    /// <summary>Working files of starts that ended without sealing theirs (a crash, a kill).</summary>
    private void RemoveAbandonedWork()
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            var abandoned = (name.StartsWith(WorkingPrefix, StringComparison.Ordinal) && name.EndsWith(WorkingSuffix, StringComparison.Ordinal))
                || (name.StartsWith(FileName + ".", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal));
            if (abandoned && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter) AtomicFile.DeleteQuietly(file);
        }
    }
}
