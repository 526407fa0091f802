using System.Data.Common;

namespace Pondrix.Server.Storage;

/// <summary>Builds parameterised commands; values never become part of the SQL text.</summary>
internal static class SqlCommand
{
    public static DbCommand Create(
        DbConnection connection, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            AddParameter(command, name, value);
        return command;
    }

    public static void AddParameter(DbCommand command, string name, object value) =>
        Add(command.Parameters, command.CreateParameter(), name, value);

    /// <summary>The same for one statement of a batch.</summary>
    public static void AddParameter(DbBatchCommand statement, string name, object value) =>
        Add(statement.Parameters, statement.CreateParameter(), name, value);

    private static void Add(DbParameterCollection parameters, DbParameter parameter, string name, object value)
    {
        parameter.ParameterName = name;
        parameter.Value = value;
        parameters.Add(parameter);
    }

    /// <summary>A 64-bit sum read back as the 32-bit number the wire carries, held at the ends of its range.</summary>
    public static int ClampToInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
