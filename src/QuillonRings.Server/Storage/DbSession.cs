/*
 * Runs SQL for one unit of work on the connection and optional transaction that ArenaDatabase
 * hands in. The execute, scalar and query methods build their statement through Command, which
 * binds the values, and queries pass each result row to the caller's map function through a Row.
 * The session neither commits nor disposes the connection; ArenaDatabase does both after the work
 * returns.
 */
using System.Data.Common;

namespace QuillonRings.Server.Storage;

/// <summary>One connection (and transaction, when there is one) with parameterised statements.</summary>
public sealed class DbSession(ArenaDatabase database, DbConnection connection, DbTransaction? transaction)
{
    public SqlBackend Backend => database.Backend;

    /// <summary>The text for the given backend; the few places where the two dialects differ pick here.</summary>
    public string Pick(string sqlite, string postgres) => Backend == SqlBackend.Sqlite ? sqlite : postgres;

    /// <summary>
    /// Returns the number of affected rows; Settlement relies on a 0 from its ON CONFLICT DO
    /// NOTHING insert to detect a match already settled.
    /// </summary>
    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(sql, parameters);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// A result without rows and a SQL NULL both come back as null, so callers can't tell them
    /// apart.
    /// </summary>
    public async Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(sql, parameters);
        var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Null becomes 0, and Convert accepts whichever numeric type the backend returned.
    /// </summary>
    public async Task<long> LongAsync(string sql, params (string Name, object? Value)[] parameters) =>
        Convert.ToInt64(await ScalarAsync(sql, parameters).ConfigureAwait(false) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);

    public async Task<List<T>> QueryAsync<T>(string sql, Func<Row, T> map, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(sql, parameters);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var rows = new List<T>();
        // One Row serves the whole result and reads whatever record the reader is on, so map must
        // copy values out and not keep the Row.
        var row = new Row(reader);
        while (await reader.ReadAsync().ConfigureAwait(false)) rows.Add(map(row));
        return rows;
    }

    /// <summary>
    /// Reads the full result and returns the first row, without complaint if there are more. The
    /// class constraint lets null mean that no row was found.
    /// </summary>
    public async Task<T?> SingleAsync<T>(string sql, Func<Row, T> map, params (string Name, object? Value)[] parameters) where T : class
    {
        var rows = await QueryAsync(sql, map, parameters).ConfigureAwait(false);
        return rows.Count == 0 ? null : rows[0];
    }

    private DbCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // SQLite refuses a command that lacks the transaction pending on its connection, so it is
        // set on each one; null means there is none.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for SQL NULL; a plain null would count as a missing value.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }
}

/// <summary>Typed reads of the current row that work the same whatever numeric type the backend returns.</summary>
public sealed class Row(DbDataReader reader)
{
    private static readonly IFormatProvider Invariant = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>
    /// Throws on SQL NULL, because DBNull can't be converted; nullable columns need LongOrNull.
    /// </summary>
    public long Long(int i) => Convert.ToInt64(reader.GetValue(i), Invariant);
    public long? LongOrNull(int i) => reader.IsDBNull(i) ? null : Long(i);
    public double Double(int i) => Convert.ToDouble(reader.GetValue(i), Invariant);
    public double? DoubleOrNull(int i) => reader.IsDBNull(i) ? null : Double(i);
    public string Text(int i) => reader.GetString(i);
    public string? TextOrNull(int i) => reader.IsDBNull(i) ? null : reader.GetString(i);
    public byte[] Bytes(int i) => (byte[])reader.GetValue(i);
}
