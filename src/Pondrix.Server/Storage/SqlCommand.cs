using Microsoft.Data.Sqlite;

namespace Pondrix.Server.Storage;

/// <summary>Builds parameterised read commands; values never become part of the SQL text.</summary>
internal static class SqlCommand
{
    public static SqliteCommand Create(
        SqliteConnection connection, string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    /// <summary>A 64-bit sum read back as the 32-bit number the wire carries, held at the ends of its range.</summary>
    public static int ClampToInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
