using System.Data.Common;

namespace Pondrix.Storage;

/// <summary>
/// Parameterised commands for the stores of the backend and the social network: values never become part of the SQL
/// text. The SQL runs unchanged on SQLite and PostgreSQL, parameters written @name.
/// </summary>
public static class Sql
{
    public static DbCommand Command(DbConnection connection, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            Add(command.Parameters, command.CreateParameter(), name, value);
        return command;
    }

    /// <summary>Adds one parameterised statement to <paramref name="batch"/>, to run with the others in one round trip.</summary>
    public static void AddStatement(DbBatch batch, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        var statement = batch.CreateBatchCommand();
        statement.CommandText = sql;
        foreach (var (name, value) in parameters)
            Add(statement.Parameters, statement.CreateParameter(), name, value);
        batch.BatchCommands.Add(statement);
    }

    /// <summary>Every row of a query on a connection of its own, read by <paramref name="map"/>.</summary>
    public static List<T> Query<T>(IConnectionSource database, string sql, Func<DbDataReader, T> map,
        params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        using var connection = database.OpenForReading();
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(map(reader));
        return rows;
    }

    /// <summary>The first column of the first row, as a number, on a connection of its own.</summary>
    public static long Scalar(IConnectionSource database, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        using var connection = database.OpenForReading();
        using var command = Command(connection, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    /// <summary>A 64-bit sum read back as the 32-bit number the wire carries, held at the ends of its range.</summary>
    public static int ClampToInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static void Add(DbParameterCollection parameters, DbParameter parameter, string name, object value)
    {
        parameter.ParameterName = name;
        parameter.Value = value;
        parameters.Add(parameter);
    }
}
