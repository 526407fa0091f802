using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Pondrix.Server.Storage;
using Pondrix.Storage;

namespace Pondrix.Server.TestSupport;

/// <summary>
/// An empty database for one test: a SQLite file in a fresh folder, or a fresh database on the
/// throwaway PostgreSQL cluster that <c>tools/with-postgres.sh</c> starts. Disposing deletes it.
/// </summary>
public abstract class TestDatabase : IDisposable
{
    public abstract StoreKind Kind { get; }

    /// <summary>Creates an empty database of the kind; skips the test when PostgreSQL cannot be had.</summary>
    public static TestDatabase Create(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
            return new SqliteTestDatabase(TemporaryFolder.Create(), ownsFolder: true);
        Skip.If(TestPostgres.UnavailableReason is not null, TestPostgres.UnavailableReason);
        return new PostgresTestDatabase();
    }

    /// <summary>The SQLite file, for a SQLite database.</summary>
    public virtual string? SqlitePath => null;

    /// <summary>The connection string, for a PostgreSQL database.</summary>
    public virtual string? PostgresConnectionString => null;

    /// <summary>The settings a server process needs, as command-line arguments.</summary>
    public abstract IReadOnlyList<string> ServerArguments { get; }

    public abstract DbConnection Open();

    /// <summary>The server's own view of the database, for building older or newer schemas.</summary>
    internal abstract StoreDatabase OpenStore();

    public abstract bool HasTable(string name);

    /// <summary>The first column of the first row, as a number; parameters are written @name.</summary>
    public long Count(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = Open();
        using var command = Sql.Command(connection, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public void Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public abstract void Dispose();
}

/// <summary>A SQLite file under <c>data/pondrix.db</c> of a folder.</summary>
public sealed class SqliteTestDatabase(string folder, bool ownsFolder) : TestDatabase
{
    public string Path { get; } = System.IO.Path.Combine(folder, "data", "pondrix.db");

    public override StoreKind Kind => StoreKind.Sqlite;

    public override string SqlitePath => Path;

    public override IReadOnlyList<string> ServerArguments => ["--Pondrix:Store", "Sqlite", "--Pondrix:Database", Path];

    public override DbConnection Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var connection = new SqliteConnection($"Data Source={Path};Pooling=False");
        connection.Open();
        return connection;
    }

    internal override StoreDatabase OpenStore() => new SqliteDatabase(Path);

    public override bool HasTable(string name) =>
        Count("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @name", ("@name", name)) > 0;

    public override void Dispose()
    {
        if (ownsFolder)
            TemporaryFolder.Delete(folder);
    }
}

/// <summary>A database of its own on the throwaway cluster, dropped (closing any connection left) on disposal.</summary>
public sealed class PostgresTestDatabase : TestDatabase
{
    private readonly string name = "pondrix_test_" + Guid.NewGuid().ToString("n");

    public PostgresTestDatabase()
    {
        // The name is made of hex digits here, never outside input; identifiers take no parameters.
        TestPostgres.Administer($"CREATE DATABASE \"{name}\"");
        ConnectionString = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString) { Database = name }.ToString();
    }

    public string ConnectionString { get; }

    public override StoreKind Kind => StoreKind.Postgres;

    public override string PostgresConnectionString => ConnectionString;

    public override IReadOnlyList<string> ServerArguments =>
        ["--Pondrix:Store", "Postgres", "--ConnectionStrings:Pondrix", ConnectionString];

    public override DbConnection Open()
    {
        var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        return connection;
    }

    internal override StoreDatabase OpenStore() => new PostgresDatabase(ConnectionString);

    public override bool HasTable(string table) =>
        Count("SELECT COUNT(*) FROM information_schema.tables WHERE table_name = @name", ("@name", table)) > 0;

    public override void Dispose()
    {
        using (var connection = new NpgsqlConnection(ConnectionString))
            NpgsqlConnection.ClearPool(connection);
        TestPostgres.Administer($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)");
    }
}
