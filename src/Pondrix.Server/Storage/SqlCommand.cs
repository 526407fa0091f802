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

    public static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>A 64-bit sum read back as the 32-bit number the wire carries, held at the ends of its range.</summary>
    public static int ClampToInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
