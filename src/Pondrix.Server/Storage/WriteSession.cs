using System.Data.Common;

namespace Pondrix.Server.Storage;

/// <summary>
/// The writer connection inside the current batch's transaction. Commands are built once per
/// statement and kept: the same few upserts run for every request, and parsing them each time
/// would cost more than running them.
/// </summary>
internal sealed class WriteSession : IDisposable
{
    private readonly DbConnection connection;
    private readonly Dictionary<string, DbCommand> prepared = new(StringComparer.Ordinal);

    public WriteSession(DbConnection connection) => this.connection = connection;

    internal DbTransaction? Transaction { get; set; }

    /// <summary>Runs one parameterised statement; the parameters come in the same order every time for the same SQL.</summary>
    public int Execute(string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = SqlCommand.Create(connection, sql, parameters);
            prepared.Add(sql, command);
        }
        else
        {
            for (var i = 0; i < parameters.Length; i++)
                command.Parameters[i].Value = parameters[i].Value;
        }
        command.Transaction = Transaction;
        return command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in prepared.Values)
            command.Dispose();
        prepared.Clear();
    }
}
