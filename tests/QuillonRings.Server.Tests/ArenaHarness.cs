/*
 * Builds a whole arena server in memory around one throwaway database, so a test drives it over
 * HTTP and controls the time and background work itself. ArenaHarness.Start creates the storage,
 * migrates it and starts the host; RegisterAsync then hands out a Player whose requests go through
 * the harness's shared client. Submitted replays wait until the test calls CheckAllAsync, so the
 * usual order is register, enter, submit, check, then read the entry. TestReplays supplies replay
 * bytes and a matching fake checker. Disposing the harness removes its folder and its own schema.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Quillon.Platform;
using QuillonRings.Server.Api;
using QuillonRings.Server.Hosting;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Storage;
using QuillonRings.Server.Verification;

namespace QuillonRings.Server.Tests;

/// <summary>
/// One arena server in memory for a test: a fresh database (an SQLite file in a temporary folder, or a
/// schema of its own on the PostgreSQL named by <see cref="PostgresVariable"/>), a clock the test moves,
/// no background worker (the test runs the worker's steps itself), and an HTTP client for it.
/// </summary>
public sealed class ArenaHarness : IAsyncDisposable
{
    public const string PostgresVariable = "ARENA_TEST_POSTGRES";

    private readonly string folder;
    /// <summary>
    /// Set together with adminConnection on PostgreSQL, and both stay null on SQLite; the code
    /// tells the backends apart later by testing them for null.
    /// </summary>
    private readonly string? schema;
    private readonly string? adminConnection;

    /// <summary>
    /// Passing null for simulate leaves the server's own replay checker in place, while a delegate
    /// registers an in-process checker that calls it. The config callback edits the settings before
    /// the server is built.
    /// </summary>
    private ArenaHarness(SqlBackend backend, Func<Replay, MatchVerification>? simulate, Action<Dictionary<string, string?>>? config)
    {
        folder = Directory.CreateTempSubdirectory("arena-test-").FullName;
        string? postgres = null;
        if (backend == SqlBackend.Postgres)
        {
            adminConnection = PostgresConnection ?? throw new InvalidOperationException("no PostgreSQL for the tests");
            // The letter in front matters: a GUID can begin with a digit, which an unquoted
            // PostgreSQL identifier may not. The rest is hexadecimal digits, so the name can go
            // into the SQL text, where a parameter is not allowed for an identifier.
            schema = "t" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(adminConnection))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = $"CREATE SCHEMA {schema}";
                cmd.ExecuteNonQuery();
            }
            // With the search path set, table names without a schema resolve inside this harness's
            // schema, so tests sharing one PostgreSQL server do not see each other's rows.
            postgres = new NpgsqlConnectionStringBuilder(adminConnection) { SearchPath = schema }.ToString();
        }
        var settings = new ArenaServerSettings { DataFolder = folder, Postgres = postgres };
        // The zero goes in before the callback runs, so a test can still override it or add other
        // keys.
        var values = new Dictionary<string, string?> { ["Arena:Workers"] = "0" };
        config?.Invoke(values);
        App = ArenaServer.BuildWeb([], settings, builder =>
        {
            builder.WebHost.UseTestServer();
            // Later configuration sources win over earlier ones, so these values override the same
            // keys from sources already added.
            builder.Configuration.AddInMemoryCollection(values);
            builder.Services.AddSingleton<TimeProvider>(Clock);
            if (simulate is not null) builder.Services.AddSingleton<IReplayChecker>(new InProcessReplayChecker(simulate));
        });
        // The tables must exist before the host starts and serves requests. A constructor cannot
        // await, hence the blocking calls.
        ArenaServer.MigrateAsync(App.Services, CancellationToken.None).GetAwaiter().GetResult();
        App.StartAsync().GetAwaiter().GetResult();
        Client = App.GetTestClient();
    }

    /// <summary>The PostgreSQL the tests may use, or null when none is given.</summary>
    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;

    /// <summary>
    /// The skip check comes before the constructor, so a skipped test creates no folder or schema.
    /// Skip.If reports by throwing, so tests that may run on PostgreSQL need a skippable attribute
    /// such as SkippableFact to show as skipped rather than failed.
    /// </summary>
    public static ArenaHarness Start(SqlBackend backend, Func<Replay, MatchVerification>? simulate = null, Action<Dictionary<string, string?>>? config = null)
    {
        Skip.If(backend == SqlBackend.Postgres && PostgresConnection is null,
            $"no PostgreSQL: set {PostgresVariable} to a connection string (.ci/run starts one) to run the tests of that backend");
        return new ArenaHarness(backend, simulate, config);
    }

    public WebApplication App { get; }
    public HttpClient Client { get; }
    /// <summary>
    /// Property initialisers run before the constructor body, so the clock already exists when it
    /// is registered as the TimeProvider. It begins at the same instant in each harness, which
    /// keeps time-based expectations repeatable.
    /// </summary>
    public ManualTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 12, 21, 10, 0, 0, TimeSpan.Zero));
    public ArenaDatabase Database => App.Services.GetRequiredService<ArenaDatabase>();
    public ArenaOptions Options => App.Services.GetRequiredService<ArenaOptions>();
    public T Service<T>() where T : notnull => App.Services.GetRequiredService<T>();

    /// <summary>Runs the verification worker until no job is left; returns how many it checked.</summary>
    public async Task<int> CheckAllAsync(string worker = "test-worker")
    {
        // Each true from RunOneAsync counts as one job and the first false ends the loop, so with
        // nothing waiting the result is 0.
        var w = Service<VerificationWorker>();
        var n = 0;
        while (await w.RunOneAsync(worker, CancellationToken.None)) n++;
        return n;
    }

    /// <summary>
    /// Runs one sweep now; a test that wants entries to expire moves the clock with Advance first.
    /// </summary>
    public Task<int> SweepAsync() => Service<ExpirySweep>().RunAsync(CancellationToken.None);

    public void Advance(TimeSpan by) => Clock.Advance(by);

    /// <summary>
    /// Sent without a bearer token, since the token is what the reply brings. A refused
    /// registration throws here instead of returning a player.
    /// </summary>
    public async Task<Player> RegisterAsync(string name)
    {
        var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        response.EnsureSuccessStatusCode();
        var body = (await response.Content.ReadFromJsonAsync<ArenaRegistration>())!;
        return new Player(this, body.PlayerId, body.Token);
    }

    /// <summary>A second, empty database of the same backend, dropped with the harness.</summary>
    public FreshDatabase FreshDatabase()
    {
        // The file lives in the harness's folder and is deleted along with it, so no drop action
        // is needed.
        if (adminConnection is null) return new FreshDatabase(ArenaDatabase.Sqlite(Path.Combine(folder, "fresh-" + Guid.NewGuid().ToString("N") + ".db")), null);
        var name = "f" + Guid.NewGuid().ToString("N");
        Admin($"CREATE SCHEMA {name}");
        // This schema is dropped when the returned object is disposed; the harness's own disposal
        // drops only the schema it made for itself.
        return new FreshDatabase(ArenaDatabase.Postgres(new NpgsqlConnectionStringBuilder(adminConnection) { SearchPath = name }.ToString()), () => Admin($"DROP SCHEMA {name} CASCADE"));
    }

    /// <summary>
    /// Connects without a search path of its own, and is reached only on PostgreSQL, because
    /// FreshDatabase returns earlier when adminConnection is null.
    /// </summary>
    private void Admin(string sql)
    {
        using var c = new NpgsqlConnection(adminConnection);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        // The host stops first, so that nothing is still using the database when its schema or
        // file is removed.
        await App.StopAsync();
        await App.DisposeAsync();
        if (schema is not null)
        {
            await using var c = new NpgsqlConnection(adminConnection);
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = $"DROP SCHEMA {schema} CASCADE";
            await cmd.ExecuteNonQueryAsync();
        }
        // Pooled SQLite connections keep their files open, and Windows refuses to delete an open
        // file, so the pools are emptied before the folder goes. If the deletion still fails with
        // an IOException, the folder is left behind and the test's result stands.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

public sealed class FreshDatabase(ArenaDatabase database, Action? drop) : IAsyncDisposable
{
    public ArenaDatabase Database { get; } = database;

    public ValueTask DisposeAsync()
    {
        // The order counts: the database is closed and idle pooled connections are released before
        // the schema under them is dropped. Clearing the pools affects the whole process, not just
        // this database.
        Database.Dispose();
        Npgsql.NpgsqlConnection.ClearAllPools();
        drop?.Invoke();
        return ValueTask.CompletedTask;
    }
}

/// <summary>A registered player of a harness, making requests with its own token.</summary>
public sealed class Player(ArenaHarness arena, long id, string token)
{
    public long Id { get; } = id;
    public string Token { get; } = token;

    /// <summary>
    /// Anything but a GET carries an idempotency key. Without one given, each call gets a fresh key
    /// and so counts as a new operation; to test a repeated request, pass the same key twice.
    /// </summary>
    public HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content = null, string? key = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        if (method != HttpMethod.Get) request.Headers.Add(ArenaMiddleware.IdempotencyHeader, key ?? Guid.NewGuid().ToString("N"));
        return request;
    }

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content = null, string? key = null) =>
        arena.Client.SendAsync(Request(method, path, content, key));

    /// <summary>
    /// Fails the test unless the server answers 201, so use SendAsync directly when a refusal is
    /// expected.
    /// </summary>
    public async Task<ArenaEntry> EnterAsync(string type = "points")
    {
        var response = await SendAsync(HttpMethod.Post, "/v1/entries", JsonContent.Create(new { matchType = type }));
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<ArenaEntry>())!;
    }

    /// <summary>
    /// Hands back the raw response, so the caller can assert on acceptance or refusal. Acceptance
    /// only queues the replay; CheckAllAsync produces the verdict.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(long entryId, byte[] replay, string? key = null) =>
        SendAsync(HttpMethod.Post, $"/v1/entries/{entryId}/replay", new ByteArrayContent(replay), key);

    public async Task<ArenaEntry> EntryAsync(long entryId) =>
        (await (await SendAsync(HttpMethod.Get, $"/v1/entries/{entryId}")).Content.ReadFromJsonAsync<ArenaEntry>())!;

    public async Task<ArenaMe> MeAsync() => (await (await SendAsync(HttpMethod.Get, "/v1/me")).Content.ReadFromJsonAsync<ArenaMe>())!;
}

/// <summary>Replays made for the tests without playing: a seed and a claimed score, nothing in between.</summary>
public static class TestReplays
{
    /// <summary>
    /// The single frame lasts a sixtieth of a second and has no input events, so the claimed score
    /// has no play behind it and needs the checker from Simulation to be confirmed.
    /// </summary>
    public static byte[] Claiming(ulong seed, int score, ReplayOutcome outcome = ReplayOutcome.Finished)
    {
        var replay = new Replay { Seed = seed, GameVersion = "test", Outcome = outcome, FinalScore = score };
        replay.Frames.Add(new ReplayFrame(1 / 60f, []));
        using var buffer = new MemoryStream();
        ReplayFormat.Write(buffer, replay);
        return buffer.ToArray();
    }

    public static byte[] Bytes(Replay replay)
    {
        using var buffer = new MemoryStream();
        ReplayFormat.Write(buffer, replay);
        return buffer.ToArray();
    }

    /// <summary>
    /// The entry carries its seed as text; anything that is not an unsigned 64-bit number throws.
    /// </summary>
    public static ulong Seed(ArenaEntry e) => ulong.Parse(e.Seed, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A stand-in for the game's re-simulation that reproduces what the replay claims, except scores listed as cheats.</summary>
    public static Func<Replay, MatchVerification> Simulation(params (int Claimed, int Reached)[] cheats) => replay =>
    {
        // The first matching claim wins. With Simulation((900, 400)), a replay claiming 900 is
        // found to reach 400, while one claiming 500 is confirmed at 500; with no pairs listed,
        // every claim is confirmed.
        foreach (var (claimed, reached) in cheats)
            if (replay.FinalScore == claimed) return new MatchVerification(reached);
        return new MatchVerification(replay.FinalScore);
    };
}
