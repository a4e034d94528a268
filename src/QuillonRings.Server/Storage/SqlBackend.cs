namespace QuillonRings.Server.Storage;

/// <summary>The database engines the arena runs on: one schema and one set of queries for both.</summary>
public enum SqlBackend
{
    /// <summary>A file in the server's data folder; needs nothing installed. One writer at a time.</summary>
    Sqlite,

    /// <summary>A shared server for several arena processes.</summary>
    Postgres,
}
