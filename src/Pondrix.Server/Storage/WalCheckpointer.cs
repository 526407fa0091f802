using Microsoft.Data.Sqlite;

namespace Pondrix.Server.Storage;

/// <summary>
/// Folds the write-ahead log back into the database file from a thread of its own, so the
/// writer never stalls on a checkpoint's disk syncs. A passive checkpoint waits for nobody:
/// what it cannot copy now is copied the next time.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    private readonly SqliteConnection connection;
    private readonly ILogger logger;
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;

    public WalCheckpointer(SqliteDatabase database, ILogger logger)
    {
        this.logger = logger;
        connection = new SqliteConnection(database.WriterConnectionString);
        connection.Open();
        thread = new Thread(Run) { IsBackground = true, Name = "Pondrix WAL checkpoints" };
        thread.Start();
    }

    private void Run()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        while (!stop.Token.WaitHandle.WaitOne(Interval))
        {
            try
            {
                command.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                logger.LogWarning(e, "A checkpoint of the write-ahead log failed; the next one will try again");
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        thread.Join();
        connection.Dispose();
        stop.Dispose();
    }
}
