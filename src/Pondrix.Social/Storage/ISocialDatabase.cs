using Pondrix.Storage;

namespace Pondrix.Social.Storage;

/// <summary>
/// The host's database as the social network sees it: short-lived connections for reading, and
/// writes that run inside the host's write transactions. The SQL is shared by SQLite and
/// PostgreSQL: parameters are written @name, only standard SQL and ON CONFLICT upserts are used.
/// </summary>
public interface ISocialDatabase : IConnectionSource
{
    /// <summary>Runs <paramref name="work"/> in a write transaction; completes once committed. The work may run more than once if a batch is retried.</summary>
    Task<T> WriteAsync<T>(Func<ISocialWriter, T> work, CancellationToken cancellation);
}

/// <summary>One statement at a time inside a write transaction.</summary>
public interface ISocialWriter
{
    /// <summary>Runs a parameterised statement and returns the number of rows it changed.</summary>
    int Execute(string sql, params ReadOnlySpan<(string Name, object Value)> parameters);
}
