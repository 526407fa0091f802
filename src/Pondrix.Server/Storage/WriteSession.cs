using System.Data.Common;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>
/// The writer connection inside the current batch's transaction.
/// <para>
/// A database across the network (PostgreSQL) would spend most of a batch waiting on one round
/// trip per statement, so where the provider takes batches the statements are only collected here
/// and <see cref="Flush"/> sends them all at once, just before the commit. SQLite runs in this
/// process and has no round trips to save: there each statement runs at once, on a command built
/// once per statement and kept, since the same few upserts run for every request and parsing them
/// each time would cost more than running them.
/// </para>
/// <para>
/// Where the engine runs a batch sent outside a transaction as one transaction of its own,
/// committed by the message that ends it (<see cref="StoreDatabase.CommitsWithBatch"/>), no
/// transaction is begun unless a statement must run before the end: the commit then rides on
/// the batch's round trip instead of costing one more, and is as durable as an explicit one.
/// </para>
/// <para>
/// Rows given to <see cref="Upsert"/> go the engine's cheapest way (<see cref="StoreDatabase.CreateRowWriter"/>):
/// on PostgreSQL they wait until the batch ends, or until a statement of another kind must run
/// after them, and then one statement writes the rows of every upsert.
/// </para>
/// </summary>
internal sealed class WriteSession : IDisposable
{
    private readonly DbConnection connection;
    private readonly bool commitsWithBatch;
    private readonly Dictionary<string, DbCommand> prepared = new(StringComparer.Ordinal);
    private readonly IRowWriter rows;
    private DbTransaction? transaction;
    private DbBatch? batch;

    /// <param name="connection">The writer's open connection.</param>
    /// <param name="database">The engine, which says how rows of upserts are written.</param>
    public WriteSession(DbConnection connection, StoreDatabase database)
    {
        this.connection = connection;
        commitsWithBatch = database.CommitsWithBatch && connection.CanCreateBatch;
        rows = database.CreateRowWriter(connection, (sql, parameters) => Statement(sql, parameters));
    }

    /// <summary>Starts a transaction: begun at once, or only once a statement must run before <see cref="Commit"/>.</summary>
    internal void Begin()
    {
        if (connection.CanCreateBatch)
        {
            batch = connection.CreateBatch();
            batch.Connection = connection;
        }
        if (!commitsWithBatch)
            BeginTransaction();
    }

    private DbTransaction BeginTransaction()
    {
        transaction = connection.BeginTransaction();
        batch?.Transaction = transaction;
        return transaction;
    }

    /// <summary>
    /// Runs one parameterised statement, or adds it to the transaction's batch; either way its
    /// failure surfaces before the commit. The parameters come in the same order every time for the same SQL.
    /// </summary>
    public void Execute(string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        rows.Flush();
        Statement(sql, parameters);
    }

    /// <summary>Writes a row of <paramref name="upsert"/>, at once or with the batch's other rows of it; either way before the commit.</summary>
    public void Upsert<TKey, TRow>(RowUpsert<TKey, TRow> upsert, TRow row)
        where TKey : notnull =>
        rows.Add(upsert, row);

    private void Statement(string sql, ReadOnlySpan<(string Name, object Value)> parameters)
    {
        if (batch is not null)
        {
            Sql.AddStatement(batch, sql, parameters);
            return;
        }

        RunNow(sql, parameters);
    }

    /// <summary>
    /// Runs one statement at once and answers how many rows it changed, for writes that decide on
    /// that count (a one-time code taken, a row only its owner may delete). What the batch holds
    /// so far goes first, so the statements still run in the order they were given.
    /// </summary>
    public int ExecuteCounted(string sql, params ReadOnlySpan<(string Name, object Value)> parameters)
    {
        Flush();
        return RunNow(sql, parameters);
    }

    private int RunNow(string sql, ReadOnlySpan<(string Name, object Value)> parameters)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = Sql.Command(connection, sql, parameters);
            prepared.Add(sql, command);
        }
        else
        {
            for (var i = 0; i < parameters.Length; i++)
                command.Parameters[i].Value = parameters[i].Value;
        }
        command.Transaction = transaction ?? BeginTransaction();
        return command.ExecuteNonQuery();
    }

    /// <summary>Sends the statements collected so far in one round trip; a failing one throws, and the transaction must then roll back.</summary>
    private void Flush()
    {
        rows.Flush();
        if (batch is not { BatchCommands.Count: > 0 })
            return;
        batch.Transaction ??= transaction ?? BeginTransaction();
        batch.ExecuteNonQuery();
        batch.BatchCommands.Clear();
    }

    /// <summary>
    /// Sends what is left and commits; returns once the engine has made the transaction durable.
    /// Without a transaction begun, the batch itself is the transaction: the engine commits it when
    /// the batch ends and answers only after that, and a failing statement rolls all of it back.
    /// </summary>
    internal void Commit()
    {
        if (transaction is null)
        {
            rows.Flush();
            if (batch is { BatchCommands.Count: > 0 })
                batch.ExecuteNonQuery();
            return;
        }
        Flush();
        transaction.Commit();
    }

    /// <summary>Ends the transaction, rolling it back unless committed: statements never sent (a write that threw) are dropped with it.</summary>
    internal void End()
    {
        rows.Clear();
        batch?.Dispose();
        batch = null;
        transaction?.Dispose();
        transaction = null;
    }

    public void Dispose()
    {
        End();
        rows.Dispose();
        foreach (var command in prepared.Values)
            command.Dispose();
        prepared.Clear();
    }
}
