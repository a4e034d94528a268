using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace QuillonRings.Server.Storage;

/// <summary>
/// The arena's one data layer: opens connections to SQLite or PostgreSQL and runs units of work in
/// serializable transactions, retried when the database refuses one for a serialization failure, a
/// deadlock or (SQLite) a busy file. Every statement goes through <see cref="DbSession"/> with
/// parameters; no value is ever pasted into SQL text.
/// </summary>
public sealed class ArenaDatabase : IDisposable
{
    public const int MaxAttempts = 12;

    private readonly string connectionString;
    private readonly NpgsqlDataSource? postgres;

    private ArenaDatabase(SqlBackend backend, string connectionString)
    {
        Backend = backend;
        this.connectionString = connectionString;
        if (backend == SqlBackend.Postgres) postgres = NpgsqlDataSource.Create(connectionString);
    }

    public SqlBackend Backend { get; }

    /// <summary>An SQLite database in <paramref name="file"/>, created when missing.</summary>
    public static ArenaDatabase Sqlite(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new ArenaDatabase(SqlBackend.Sqlite, builder.ToString());
    }

    public static ArenaDatabase Postgres(string connectionString) => new(SqlBackend.Postgres, connectionString);

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (postgres is not null) return await postgres.OpenConnectionAsync(cancel).ConfigureAwait(false);
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        using var pragma = connection.CreateCommand();
        // WAL lets readers go on while one process writes; the busy timeout makes a second process wait
        // for the write lock instead of failing at once.
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;";
        await pragma.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one serializable transaction and commits it. A transaction the
    /// database aborts for a conflict is run again from the start (the work must not keep state of its
    /// own between attempts); other errors end it.
    /// </summary>
    public async Task<T> InTransactionAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
            DbTransaction transaction = connection is SqliteConnection sqlite
                // An immediate transaction takes the write lock at the start, so two writers never both
                // read and then fail to upgrade.
                ? sqlite.BeginTransaction(IsolationLevel.Serializable, deferred: false)
                : await connection.BeginTransactionAsync(IsolationLevel.Serializable, cancel).ConfigureAwait(false);
            try
            {
                var result = await work(new DbSession(this, connection, transaction)).ConfigureAwait(false);
                await transaction.CommitAsync(cancel).ConfigureAwait(false);
                return result;
            }
            catch (Exception e) when (IsTransient(e) && attempt < MaxAttempts)
            {
                await SafeRollback(transaction).ConfigureAwait(false);
                await Task.Delay(Backoff(attempt), cancel).ConfigureAwait(false);
            }
            catch
            {
                await SafeRollback(transaction).ConfigureAwait(false);
                throw;
            }
            finally
            {
                await transaction.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    public Task InTransactionAsync(Func<DbSession, Task> work, CancellationToken cancel) =>
        InTransactionAsync<bool>(async s => { await work(s).ConfigureAwait(false); return true; }, cancel);

    /// <summary>A query outside any explicit transaction, for reads.</summary>
    public async Task<T> ReadAsync<T>(Func<DbSession, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        return await work(new DbSession(this, connection, null)).ConfigureAwait(false);
    }

    /// <summary>The database refused the transaction for a conflict with another one: running it again may succeed.</summary>
    public static bool IsTransient(Exception e) => e switch
    {
        PostgresException p => p.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected,
        SqliteException s => s.SqliteErrorCode is 5 or 6, // busy, locked
        _ => e.InnerException is { } inner && IsTransient(inner),
    };

    /// <summary>A unique or primary key refused the row: the thing it names exists already.</summary>
    public static bool IsUniqueViolation(Exception e) => e switch
    {
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        _ => e.InnerException is { } inner && IsUniqueViolation(inner),
    };

    private static TimeSpan Backoff(int attempt) =>
        TimeSpan.FromMilliseconds(Random.Shared.Next(1, 5 + 10 * Math.Min(attempt, 8)));

    private static async Task SafeRollback(DbTransaction transaction)
    {
        try { await transaction.RollbackAsync().ConfigureAwait(false); }
        catch (Exception e) when (e is DbException or InvalidOperationException) { }
    }

    public void Dispose() => postgres?.Dispose();
}
