using System.Data;
using System.Data.Common;
using System.Threading.Channels;

namespace Pondrix.Server.Storage;

/// <summary>
/// One writer connection and the thread that runs its writes, batching the writes that are waiting
/// into one transaction, so a whole batch shares one sync to disk (and, on PostgreSQL, one round
/// trip for its statements and commit). A caller's task completes only after its batch has been committed.
/// </summary>
internal sealed class WriteLane : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private const int MaxAttempts = 3;
    private const int CallersPerWorkItem = 8;

    private readonly StoreDatabase database;
    private DbConnection connection;
    private WriteSession session;
    private readonly Channel<PendingWrite> channel =
        Channel.CreateBounded<PendingWrite>(new BoundedChannelOptions(4096)
        {
            SingleReader = true,
            // A write wakes the waiting writer thread directly rather than through a work item of
            // the thread pool: the only continuation that runs inline is that wake-up.
            AllowSynchronousContinuations = true,
        });
    private readonly ILogger logger;
    private readonly Task loop;

    /// <summary>Starts the lane on <paramref name="connection"/>, which it owns from now on.</summary>
    public WriteLane(StoreDatabase database, DbConnection connection, ILogger logger)
    {
        this.database = database;
        this.logger = logger;
        this.connection = connection;
        session = new WriteSession(connection, database);
        loop = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public Task ExecuteAsync(Action<WriteSession> work, CancellationToken cancellation)
    {
        var pending = new PendingWrite(work);
        // Almost always there is room: then the caller waits on the commit alone.
        return channel.Writer.TryWrite(pending) ? pending.Done : QueueAsync(pending, cancellation);
    }

    private async Task QueueAsync(PendingWrite pending, CancellationToken cancellation)
    {
        await channel.Writer.WriteAsync(pending, cancellation);
        await pending.Done;
    }

    private void Run()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        var reader = channel.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var item))
                batch.Add(item);
            Commit(batch);
            batch.Clear();
        }
    }

    private void Commit(List<PendingWrite> batch)
    {
        if (batch.Count > 1)
        {
            try
            {
                RunInTransaction(batch);
                Answer(batch);
                return;
            }
            catch (Exception e)
            {
                // One bad write must not take the others down: try each alone to find it.
                logger.LogWarning(e, "A batch of {Count} writes failed; retrying them one by one", batch.Count);
            }
        }
        foreach (var item in batch)
            CommitAlone(item);
    }

    /// <summary>
    /// Hands the committed writes' callers back to the thread pool, a few to a work item: each runs
    /// its callers' continuations (the rest of the request, the answer) one after another, so a
    /// batch costs a few thread wake-ups instead of one for every caller, and the writer itself
    /// never runs a caller's code.
    /// </summary>
    private static void Answer(List<PendingWrite> committed)
    {
        for (var start = 0; start < committed.Count; start += CallersPerWorkItem)
        {
            var share = committed.GetRange(start, Math.Min(CallersPerWorkItem, committed.Count - start)).ToArray();
            ThreadPool.UnsafeQueueUserWorkItem(static share =>
            {
                foreach (var item in share)
                    item.Complete();
            }, share, preferLocal: false);
        }
    }

    private void CommitAlone(PendingWrite item)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                RunInTransaction([item]);
                Answer([item]);
                return;
            }
            catch (Exception e) when (attempt < MaxAttempts && database.IsRetryable(e))
            {
                logger.LogInformation(e, "A write failed for a passing reason (attempt {Attempt}); running it again", attempt);
            }
            catch (Exception e)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static failed => failed.Item.Fail(failed.Error), (Item: item, Error: e), preferLocal: false);
                return;
            }
        }
    }

    private void RunInTransaction(IReadOnlyList<PendingWrite> items)
    {
        EnsureConnected();
        session.Begin();
        try
        {
            foreach (var item in items)
                item.Work(session);
            // The rows gathered for multi-row statements go now; on PostgreSQL the whole batch's
            // statements and its commit go in this one round trip.
            session.Commit();
        }
        finally
        {
            session.End();
        }
    }

    /// <summary>
    /// A database server that restarted or dropped the connection leaves it broken: the next batch
    /// opens a new one instead of failing every write until this server restarts too.
    /// </summary>
    private void EnsureConnected()
    {
        if (connection.State == ConnectionState.Open)
            return;
        logger.LogWarning("The writer's database connection was lost; opening a new one");
        session.Dispose();
        connection.Dispose();
        connection = database.OpenWriter();
        session = new WriteSession(connection, database);
    }

    /// <summary>Finishes the writes already queued, then closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        channel.Writer.TryComplete();
        await loop;
        session.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// A queued write and its caller's wait. Completing it runs the caller's continuation on the
    /// completing thread, so it is completed only from thread-pool work items, never by the writer.
    /// </summary>
    private sealed class PendingWrite(Action<WriteSession> work)
    {
        private readonly TaskCompletionSource done = new();

        public Action<WriteSession> Work { get; } = work;

        public Task Done => done.Task;

        public void Complete() => done.TrySetResult();

        public void Fail(Exception error) => done.TrySetException(error);
    }
}
