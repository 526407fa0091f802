using Npgsql;

namespace Pondrix.Server.TestSupport;

/// <summary>
/// The throwaway PostgreSQL cluster of the test run: <c>tools/with-postgres.sh</c> (which
/// <c>test.sh</c> uses) starts it and names it in PONDRIX_TEST_POSTGRES.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "PONDRIX_TEST_POSTGRES";

    public static string? ConnectionString { get; } = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason => ConnectionString is null
        ? $"PostgreSQL tests skipped: {Variable} is not set; run them through ./test.sh or tools/with-postgres.sh"
        : null;

    /// <summary>Runs a statement on the cluster's maintenance database.</summary>
    public static void Administer(string sql)
    {
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
