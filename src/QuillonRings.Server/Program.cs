using QuillonRings.Server.Hosting;

namespace QuillonRings.Server;

/// <summary>
/// The online arena: <c>QuillonRings.Server [--data-dir DIR] [--postgres CONNECTION] [--urls URL] [--worker]</c>.
/// Without --postgres it keeps an SQLite file in the data folder; the connection string may also come
/// from the environment variable ARENA_POSTGRES so that it stays out of process listings.
/// </summary>
public static class Program
{
    public const string PostgresVariable = "ARENA_POSTGRES";

    public static async Task<int> Main(string[] args)
    {
        var (settings, rest, error) = ParseArguments(args);
        if (settings is null)
        {
            Console.Error.WriteLine($"QuillonRings.Server: {error}");
            Console.Error.WriteLine("usage: QuillonRings.Server [--data-dir DIR] [--postgres CONNECTION] [--urls http://127.0.0.1:5080] [--worker]");
            return 2;
        }
        if (settings.WorkerOnly)
        {
            using var worker = ArenaServer.BuildWorker(rest, settings);
            await ArenaServer.MigrateAsync(worker.Services, CancellationToken.None).ConfigureAwait(false);
            await worker.RunAsync().ConfigureAwait(false);
            return 0;
        }
        await using var app = ArenaServer.BuildWeb(rest, settings);
        await ArenaServer.MigrateAsync(app.Services, CancellationToken.None).ConfigureAwait(false);
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>Takes the arena's own options off the command line; the rest goes to the web host (--urls and the like).</summary>
    public static (ArenaServerSettings? Settings, string[] Remaining, string? Error) ParseArguments(IReadOnlyList<string> args)
    {
        var settings = new ArenaServerSettings { Postgres = Environment.GetEnvironmentVariable(PostgresVariable) };
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return (null, [], "--data-dir needs a folder");
                    settings = settings with { DataFolder = dir };
                    break;
                case "--postgres":
                    if (Value() is not { Length: > 0 } cs) return (null, [], "--postgres needs a connection string");
                    settings = settings with { Postgres = cs };
                    break;
                case "--worker":
                    settings = settings with { WorkerOnly = true };
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return (settings, rest.ToArray(), null);
    }
}
