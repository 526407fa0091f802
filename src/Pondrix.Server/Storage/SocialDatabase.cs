using System.Data.Common;
using Pondrix.Social.Storage;

namespace Pondrix.Server.Storage;

/// <summary>The social network's view of the server's database: the same reads, and writes through the one write queue.</summary>
internal sealed class SocialDatabase(StoreDatabase database, WriteQueue writes) : ISocialDatabase
{
    public DbConnection OpenForReading() => database.OpenForReading();

    public async Task<T> WriteAsync<T>(Func<ISocialWriter, T> work, CancellationToken cancellation)
    {
        T result = default!;
        await writes.ExecuteAsync(session => result = work(new Writer(session)), cancellation);
        return result;
    }

    private sealed class Writer(WriteSession session) : ISocialWriter
    {
        public int Execute(string sql, params ReadOnlySpan<(string Name, object Value)> parameters) => session.ExecuteCounted(sql, parameters);
    }
}
