using System.Data.Common;
using Microsoft.Data.Sqlite;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>
/// The server's SQLite file. All writes go through the one writer connection, so writers never
/// wait on each other's locks; the schema version lives in SQLite's user_version.
/// </summary>
internal sealed class SqliteDatabase : StoreDatabase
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

    public override StoreKind Kind => StoreKind.Sqlite;

    public override string Description => Path;

    public string Path { get; }

    public string WriterConnectionString { get; }

    internal override IRowWriter CreateRowWriter(DbConnection connection, Action<string, (string Name, object Value)[]> runStatement) =>
        new SqliteRowWriter((SqliteConnection)connection);

    public override DbConnection OpenForReading()
    {
        var connection = new SqliteConnection(readConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Opens the writer's connection: WAL so reads never block on writes; with a sync on every
    /// commit an answered save survives a power cut, without it a crash of the server only.
    /// </summary>
    public override DbConnection OpenWriter()
    {
        var connection = new SqliteConnection(WriterConnectionString);
        connection.Open();
        // The writer also folds the log back into the file every 1000 pages (SQLite's automatic
        // checkpoint): run between writes, nothing outpaces it, so the log stays a few MiB.
        using var pragmas = Sql.Command(connection, "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 5000; " +
                                                    (syncEveryCommit ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;"));
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public override void PrepareSchemaVersion(DbConnection connection)
    {
        // user_version is part of every SQLite file.
    }

    public override int ReadSchemaVersion(DbConnection connection, DbTransaction? transaction)
    {
        using var command = Sql.Command(connection, "PRAGMA user_version;");
        command.Transaction = transaction;
        return Convert.ToInt32(command.ExecuteScalar());
    }

    public override void WriteSchemaVersion(DbConnection connection, DbTransaction transaction, int version)
    {
        // A pragma takes no parameters; the version is our own number, not outside input.
        using var command = Sql.Command(connection, $"PRAGMA user_version = {version};");
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>Closes idle read connections so the last close can fold the write-ahead log back into the file.</summary>
    public override void Dispose()
    {
        using var connection = new SqliteConnection(readConnectionString);
        SqliteConnection.ClearPool(connection);
        base.Dispose();
    }
}
