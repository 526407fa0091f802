using System.Data.Common;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>
/// The database behind the stores. Reads use short-lived pooled connections; every write of this
/// process goes through the writer connections (<see cref="Writers"/> of them) that
/// <see cref="WriteQueue"/> opens with <see cref="OpenWriter"/>. The SQL of the stores is shared
/// by every engine: parameters are written @name, and only standard SQL plus ON CONFLICT upserts
/// are used; how the rows of an upsert travel is the engine's (<see cref="CreateRowWriter"/>).
/// </summary>
internal abstract class StoreDatabase : IConnectionSource, IDisposable
{
    public abstract StoreKind Kind { get; }

    /// <summary>What the log says about the database at start: never a password.</summary>
    public abstract string Description { get; }

    public abstract DbConnection OpenForReading();

    /// <summary>
    /// How a write session on <paramref name="connection"/> writes rows of upserts;
    /// <paramref name="runStatement"/> runs a statement with its parameters in the session's transaction.
    /// </summary>
    internal abstract IRowWriter CreateRowWriter(DbConnection connection, Action<string, (string Name, object Value)[]> runStatement);

    /// <summary>How many writer connections may write at once, each for its own share of the players.</summary>
    public virtual int Writers => 1;

    public abstract DbConnection OpenWriter();

    /// <summary>
    /// True when a batch of statements sent outside a transaction runs as one transaction, committed
    /// (durably) before the engine answers the batch, and rolled back whole when one statement fails.
    /// </summary>
    public virtual bool CommitsWithBatch => false;

    /// <summary>Makes sure the schema version can be read and written (a first start on an empty database).</summary>
    public abstract void PrepareSchemaVersion(DbConnection connection);

    /// <summary>The schema version; inside <paramref name="transaction"/> it stays locked until that ends, so two instances never run the same step.</summary>
    public abstract int ReadSchemaVersion(DbConnection connection, DbTransaction? transaction);

    public abstract void WriteSchemaVersion(DbConnection connection, DbTransaction transaction, int version);

    /// <summary>True for a failure that running the same transaction again may not meet (a deadlock between instances).</summary>
    public virtual bool IsRetryable(Exception error) => false;

    public virtual void Dispose()
    {
    }
}
