using Microsoft.Extensions.Logging.Abstractions;
using Pondrix.Server.Protocol;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;

namespace Pondrix.Server.Tests;

/// <summary>
/// Writes that share one transaction: held back behind a write that blocks the writer, they are
/// all queued before the next batch starts, so they are committed together (on PostgreSQL, sent
/// in one round trip). One failing write must cost only itself, leave nothing of itself stored,
/// and the writes around it must keep their order.
/// </summary>
public abstract class WriteBatchTests
{
    protected abstract StoreKind Store { get; }

    private const int Players = 12;
    private const int Rounds = 3;
    private static readonly LevelAddress Level = new(1, 2, 3);

    public enum Failure
    {
        /// <summary>The database refuses the statement (a missing value of a NOT NULL column).</summary>
        StatementRefused,

        /// <summary>The write's own code throws after its first statement was accepted.</summary>
        CodeThrowsAfterAStatement,

        /// <summary>
        /// A statement whose count the write needs sees the rows of the write's earlier statement
        /// (held back for the batch until then), and the code throws after it.
        /// </summary>
        CodeThrowsAfterACountedStatement,
    }

    [SkippableTheory]
    [InlineData(Failure.StatementRefused)]
    [InlineData(Failure.CodeThrowsAfterAStatement)]
    [InlineData(Failure.CodeThrowsAfterACountedStatement)]
    public async Task A_failing_write_in_a_batch_fails_alone_and_leaves_nothing_stored(Failure failure)
    {
        using var database = TestDatabase.Create(Store);
        using var store = database.OpenStore();
        await using var writes = new WriteQueue(store, NullLogger<WriteQueue>.Instance);
        var players = new PlayerStore(store, writes, TimeProvider.System);
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));

        using var writerHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = writes.ExecuteAsync(_ =>
        {
            writerHeld.Set();
            release.Wait(deadline.Token);
        }, deadline.Token);
        writerHeld.Wait(deadline.Token);

        // Queued in this order from one thread: each player's rounds of the same level, the bad write in the middle.
        var saves = new List<Task>();
        Task? bad = null;
        for (var round = 0; round < Rounds; round++)
        {
            for (var player = 0; player < Players; player++)
            {
                if (round == 1 && player == Players / 2)
                    bad = writes.ExecuteAsync(session => FailingWrite(session, failure), deadline.Token);
                saves.Add(players.SaveLevelScoreAsync($"player-{player}", Level, Values(player, round), deadline.Token));
            }
        }
        release.Set();
        await holder;

        await Task.WhenAll(saves);
        var error = await Record.ExceptionAsync(() => bad!);
        Assert.NotNull(error);
        if (failure != Failure.StatementRefused)
            Assert.IsType<InvalidOperationException>(error);
        // The update ran after the insert before it, in the same transaction.
        if (failure == Failure.CodeThrowsAfterACountedStatement)
            Assert.Contains("changed 1 row(s)", error.Message);

        for (var player = 0; player < Players; player++)
            Assert.Equal(Values(player, Rounds - 1), players.FindScore($"player-{player}", Level));
        Assert.Null(players.FindScore("bad-player", Level));
        Assert.Null(players.FindHighestLevel("bad-player"));
        Assert.Equal(Players, database.Count("SELECT COUNT(*) FROM level_scores"));
    }

    private static void FailingWrite(WriteSession session, Failure failure)
    {
        switch (failure)
        {
            case Failure.StatementRefused:
                session.Execute(
                    "INSERT INTO highest_levels (user_id, world, episode, level, saved_at) VALUES (@user, 1, 2, 3, 0)",
                    ("@user", "bad-player"));
                session.Execute("INSERT INTO level_scores (user_id, world, episode, level) VALUES (@user, 1, 2, 3)",
                    ("@user", "bad-player"));
                break;
            case Failure.CodeThrowsAfterAStatement:
                session.Execute(
                    "INSERT INTO highest_levels (user_id, world, episode, level, saved_at) VALUES (@user, 1, 2, 3, 0)",
                    ("@user", "bad-player"));
                throw new InvalidOperationException("A write that fails in its own code.");
            case Failure.CodeThrowsAfterACountedStatement:
                session.Execute(
                    "INSERT INTO highest_levels (user_id, world, episode, level, saved_at) VALUES (@user, 1, 2, 3, 0)",
                    ("@user", "bad-player"));
                var raised = session.ExecuteCounted("UPDATE highest_levels SET level = 4 WHERE user_id = @user", ("@user", "bad-player"));
                throw new InvalidOperationException($"A write that fails in its own code after its update changed {raised} row(s).");
        }
    }

    private static ScoreValues Values(int player, int round) => new(player * 1000 + round, round % 4, round + 1, player);
}

public sealed class SqliteWriteBatchTests : WriteBatchTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

public sealed class PostgresWriteBatchTests : WriteBatchTests
{
    protected override StoreKind Store => StoreKind.Postgres;
}
