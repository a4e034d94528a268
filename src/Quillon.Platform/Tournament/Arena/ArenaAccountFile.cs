using System.Text.Json;

namespace Quillon.Platform;

/// <summary>The player's account on one arena server.</summary>
public sealed record ArenaAccount(string Server, long PlayerId, string Name, string Token);

/// <summary>
/// <c>arena-account.json</c> in the data folder: the player's account on each arena server they used,
/// keyed by the server's address. The token is what lets the player in, so the file is readable by its
/// owner only where the system allows it, and the token is never logged. A damaged file is moved aside
/// and logged, and the player registers afresh.
/// </summary>
public sealed class ArenaAccountFile(string dataFolder, TimeProvider? time = null)
{
    public const string FileName = "arena-account.json";
    private const long MaxBytes = 1 << 20;
    private static readonly JsonSerializerOptions Json = new(JsonSerializerOptions.Web) { WriteIndented = true };

    public string Path { get; } = System.IO.Path.Combine(dataFolder, FileName);

    public ArenaAccount? Find(Uri server) => Load().FirstOrDefault(a => a.Server == Key(server));

    public void Save(ArenaAccount account)
    {
        var all = Load().Where(a => a.Server != account.Server).Append(account).ToList();
        try
        {
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(all, Json));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ArenaAccountFile.Save() - could not write {Path}: {e.Message}");
        }
    }

    public static string Key(Uri server) => server.GetLeftPart(UriPartial.Path).TrimEnd('/');

    private List<ArenaAccount> Load()
    {
        var status = AtomicFile.TryReadAll(Path, MaxBytes, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return [];
        string problem;
        if (status != AtomicFile.ReadStatus.Ok) problem = error ?? status.ToString();
        else
        {
            try
            {
                var list = JsonSerializer.Deserialize<List<ArenaAccount>>(bytes, Json);
                if (list is not null && list.All(a => a is { Server.Length: > 0, Token.Length: > 0, PlayerId: > 0 } && a.Name is not null)) return list;
                problem = "an account without its server, number or token";
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }
        var aside = AtomicFile.MoveAside(Path, (time ?? TimeProvider.System).GetUtcNow());
        Log.Error($"ArenaAccountFile.Load() - {Path} is damaged ({problem}); moved to {aside ?? "nowhere"}; a new account will be made");
        return [];
    }
}
