using Microsoft.Data.Sqlite;

namespace Pondrix.Server.Storage;

/// <summary>
/// The server's SQLite file. Reads use short-lived pooled connections; all writes go through
/// the one connection owned by <see cref="WriteQueue"/>, so writers never wait on each other's locks.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private readonly string readConnectionString;
    private readonly bool syncEveryCommit;

    public SqliteDatabase(string path, bool syncEveryCommit = true)
    {
        Path = path;
        this.syncEveryCommit = syncEveryCommit;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        readConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        WriterConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public string WriterConnectionString { get; }

    public SqliteConnection OpenForReading()
    {
        var connection = new SqliteConnection(readConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Opens the writer's connection: WAL so reads never block on writes; with a sync on every
    /// commit an answered save survives a power cut, without it a crash of the server only.
    /// </summary>
    public SqliteConnection OpenWriter()
    {
        var connection = new SqliteConnection(WriterConnectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // The writer also folds the log back into the file every 1000 pages (SQLite's automatic
        // checkpoint): run between writes, nothing outpaces it, so the log stays a few MiB.
        pragmas.CommandText = "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 5000; " +
                              (syncEveryCommit ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;");
        pragmas.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Closes idle read connections so the last close can fold the write-ahead log back into the file.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(readConnectionString);
        SqliteConnection.ClearPool(connection);
    }
}
