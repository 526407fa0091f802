using System.Data.Common;
using Npgsql;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>
/// A PostgreSQL database shared by any number of server instances. Each instance batches its own
/// writes on a few connections, one for each share of the players; a commit returns once PostgreSQL has made it durable (its default
/// synchronous commit), so an answered save is stored whatever happens to the instance after.
/// The schema version is one row of a table, locked while a step runs.
/// </summary>
internal sealed class PostgresDatabase : StoreDatabase
{
    private const string UniqueViolation = "23505";
    private const string DuplicateTable = "42P07";
    private const string SerializationFailure = "40001";
    private const string DeadlockDetected = "40P01";

    private readonly NpgsqlDataSource dataSource;

    public PostgresDatabase(string connectionString, int writers = 1)
    {
        Writers = writers;
        var builder = ParseConnectionString(connectionString);
        // The same few statements run all the time: let Npgsql prepare them on the server.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        builder.ApplicationName ??= "Pondrix.Server";
        Description = $"PostgreSQL database {builder.Database ?? builder.Username} on {builder.Host}:{builder.Port} as {builder.Username}";
        dataSource = NpgsqlDataSource.Create(builder);
    }

    public override StoreKind Kind => StoreKind.Postgres;

    /// <summary>Writer connections, each batching the writes of its own share of the players.</summary>
    public override int Writers { get; }

    public override string Description { get; }

    /// <summary>Parses the setting; the message of a bad one names no part of it, since it may hold a password.</summary>
    public static NpgsqlConnectionStringBuilder ParseConnectionString(string connectionString)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException)
        {
            throw new InvalidOperationException("ConnectionStrings:Pondrix is not a valid PostgreSQL connection string.");
        }
    }

    internal override IRowWriter CreateRowWriter(DbConnection connection, Action<string, (string Name, object Value)[]> runStatement) =>
        new ArrayRowWriter(runStatement);

    public override DbConnection OpenForReading() => dataSource.OpenConnection();

    public override DbConnection OpenWriter() => dataSource.OpenConnection();

    /// <summary>
    /// PostgreSQL runs the statements up to a Sync message as one implicit transaction, and Npgsql
    /// ends a batch with a single Sync; the answer to it follows the commit.
    /// </summary>
    public override bool CommitsWithBatch => true;

    public override void PrepareSchemaVersion(DbConnection connection)
    {
        const string SqlText = """
            CREATE TABLE IF NOT EXISTS schema_version (
                id      INTEGER NOT NULL PRIMARY KEY,
                version INTEGER NOT NULL
            );
            INSERT INTO schema_version (id, version) VALUES (1, 0) ON CONFLICT (id) DO NOTHING;
            """;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var command = Sql.Command(connection, SqlText);
                command.ExecuteNonQuery();
                return;
            }
            catch (PostgresException e) when (attempt < 3 && e.SqlState is UniqueViolation or DuplicateTable)
            {
                // Another instance created the table at the same moment; now it exists.
            }
        }
    }

    public override int ReadSchemaVersion(DbConnection connection, DbTransaction? transaction)
    {
        using var command = Sql.Command(connection, "SELECT version FROM schema_version WHERE id = 1" + (transaction is null ? "" : " FOR UPDATE"));
        command.Transaction = transaction;
        return Convert.ToInt32(command.ExecuteScalar());
    }

    public override void WriteSchemaVersion(DbConnection connection, DbTransaction transaction, int version)
    {
        using var command = Sql.Command(connection, "UPDATE schema_version SET version = @version WHERE id = 1",
            ("@version", version));
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Two instances saving the same rows in a different order can deadlock; PostgreSQL then
    /// cancels one of them, which succeeds when run again. Every write of the stores is an upsert
    /// that gives the same result when repeated, so running it again is safe.
    /// </summary>
    public override bool IsRetryable(Exception error) => error switch
    {
        PostgresException e => e.SqlState is SerializationFailure or DeadlockDetected,
        NpgsqlException e => e.IsTransient,
        _ => false,
    };

    public override void Dispose()
    {
        dataSource.Dispose();
        base.Dispose();
    }
}
