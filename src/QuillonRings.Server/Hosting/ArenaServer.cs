using System.Threading.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using QuillonRings.Server.Accounts;
using QuillonRings.Server.Api;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Storage;
using QuillonRings.Server.Verification;

namespace QuillonRings.Server.Hosting;

/// <summary>Where the arena keeps its data and how it runs, from the command line.</summary>
public sealed record ArenaServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string DatabaseFileName = "arena.db";

    public string DataFolder { get; init; } = "arena-data";

    /// <summary>A PostgreSQL connection string; without one the arena keeps an SQLite file in the data folder.</summary>
    public string? Postgres { get; init; }

    /// <summary>Only check replays; serve no HTTP.</summary>
    public bool WorkerOnly { get; init; }

    public ArenaDatabase OpenDatabase() => Postgres is { Length: > 0 } cs
        ? ArenaDatabase.Postgres(cs)
        : ArenaDatabase.Sqlite(Path.Combine(DataFolder, DatabaseFileName));
}

/// <summary>Puts the arena together: its services, its request pipeline and its routes.</summary>
public static class ArenaServer
{
    public static void AddArena(IServiceCollection services, IConfiguration configuration, ArenaServerSettings settings, bool withWorker)
    {
        var options = configuration.GetSection("Arena").Get<ArenaOptions>() ?? new ArenaOptions();
        services.AddSingleton(options);
        services.AddSingleton(settings);
        services.AddSingleton(_ => settings.OpenDatabase());
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<EntryService>();
        services.AddSingleton<JobQueue>();
        services.AddSingleton<ExpirySweep>();
        services.AddSingleton<Leaderboards>();
        services.AddSingleton<PredictionCheck>();
        services.AddSingleton<IdempotencyStore>();
        services.TryAddSingleton<IReplayChecker>(_ => new InProcessReplayChecker());
        services.AddSingleton<VerificationWorker>();
        if (withWorker && options.Workers > 0) services.AddHostedService(sp => sp.GetRequiredService<VerificationWorker>());
    }

    /// <summary>The web server; <paramref name="configure"/> may add configuration and its own clock or replay checker (tests do).</summary>
    public static WebApplication BuildWeb(string[] args, ArenaServerSettings settings, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        // One line a request comes from the arena itself; the framework speaks only of trouble.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (builder.Configuration["urls"] is null && builder.Configuration["ASPNETCORE_URLS"] is null) builder.WebHost.UseUrls(ArenaServerSettings.DefaultUrl);
        // First, so that what the caller sets (configuration, a clock, a checker) wins over the defaults.
        configure?.Invoke(builder);
        AddArena(builder.Services, builder.Configuration, settings, withWorker: true);
        var options = builder.Configuration.GetSection("Arena").Get<ArenaOptions>() ?? new ArenaOptions();
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxReplayBytes + 8192);
        builder.Services.AddRateLimiter(r =>
        {
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetFixedWindowLimiter(
                PartitionKey(context), _ => new FixedWindowRateLimiterOptions { PermitLimit = options.RequestsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            r.OnRejected = (rejected, _) => new ValueTask(ArenaMiddleware.WriteError(rejected.HttpContext, 429, "too_many_requests",
                $"At most {options.RequestsPerMinute} requests a minute; wait a little."));
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("QuillonRings.Server.Requests");
        app.Use(ArenaMiddleware.Errors);
        app.Use(ArenaMiddleware.AccessLog(log));
        app.UseRateLimiter();
        app.Use(ArenaMiddleware.Authenticate);
        app.Use(ArenaMiddleware.Idempotency);
        ArenaEndpoints.Map(app);
        return app;
    }

    /// <summary>A worker process: checks replays and sweeps expired matches from the shared database, serves nothing.</summary>
    public static IHost BuildWorker(string[] args, ArenaServerSettings settings)
    {
        var builder = Host.CreateApplicationBuilder(args);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole();
        AddArena(builder.Services, builder.Configuration, settings, withWorker: true);
        return builder.Build();
    }

    public static Task MigrateAsync(IServiceProvider services, CancellationToken cancel) =>
        Migrations.ApplyAsync(services.GetRequiredService<ArenaDatabase>(), cancel);

    /// <summary>Requests are limited per token (by its hash, never the token itself), or per address without one.</summary>
    private static string PartitionKey(HttpContext context) =>
        Tokens.FromHeader(context.Request.Headers.Authorization) is { } token
            ? "t:" + Tokens.Hash(token)
            : "a:" + (context.Connection.RemoteIpAddress?.ToString() ?? "unknown");
}
