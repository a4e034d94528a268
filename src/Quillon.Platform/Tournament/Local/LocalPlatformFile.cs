using System.Text.Json;

namespace Quillon.Platform;

/// <summary>
/// The local platform's own file, <c>platform.json</c> in the data folder, written like the store: whole,
/// to a temporary file, flushed, then renamed into place. A file that cannot be read or does not make
/// sense is moved aside under a dated name and logged, and the platform starts fresh.
/// </summary>
public sealed class LocalPlatformFile
{
    public const string FileName = "platform.json";
    private const long MaxBytes = 8L << 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly TimeProvider time;

    public LocalPlatformFile(string dataFolder, TimeProvider? timeProvider = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        time = timeProvider ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>Where the last damaged file was moved, or null.</summary>
    public string? MovedAside { get; private set; }

    public LocalPlatformState Load()
    {
        var status = AtomicFile.TryReadAll(Path, MaxBytes, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return new LocalPlatformState();
        string problem;
        if (status != AtomicFile.ReadStatus.Ok) problem = error ?? status.ToString();
        else
        {
            try
            {
                var state = JsonSerializer.Deserialize<LocalPlatformState>(bytes, Json);
                var p = state is null ? "it holds no state" : state.Problem();
                if (p is null)
                {
                    if (state!.RepairRating()) Log.Error($"LocalPlatformFile.Load() - {Path} holds a damaged rating; the rating starts again from a newcomer's");
                    return state;
                }
                problem = p;
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }
        MovedAside = AtomicFile.MoveAside(Path, time.GetUtcNow());
        Log.Error($"LocalPlatformFile.Load() - {Path} is damaged ({problem}); moved to {MovedAside ?? "nowhere"}; starting fresh");
        return new LocalPlatformState();
    }

    public void Save(LocalPlatformState state)
    {
        try
        {
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(state, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalPlatformFile.Save() - could not write {Path}: {e.Message}");
        }
    }
}
