using Microsoft.Extensions.Logging;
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

    /// <summary>
    /// One player's saves of one level in a single batch, in the order given, over a stored result
    /// (or none): the level keeps the best of all of them whatever their order, and the highest level
    /// the highest address among the stored one and the batch's saves.
    /// </summary>
    public static TheoryData<string, int[]?, int[][], int[]> SamePlayerInOneBatch => new()
    {
        { "better save after a worse one", null, [[400, 3, 1, 9], [600, 1, 5, 0]], [600, 1, 5, 0] },
        { "worse save after a better one", null, [[600, 1, 5, 0], [400, 3, 1, 9]], [600, 1, 5, 0] },
        { "same score: more stars, then fewer tries, then more hits", null,
            [[600, 1, 2, 0], [600, 2, 7, 0], [600, 2, 6, 0], [600, 2, 6, 3], [600, 2, 8, 9]], [600, 2, 6, 3] },
        { "one save sent twice", null, [[250, 2, 2, 2], [250, 2, 2, 2]], [250, 2, 2, 2] },
        { "all worse than the stored result", [900, 3, 1, 1], [[800, 3, 1, 5], [900, 2, 1, 5], [900, 3, 2, 5]], [900, 3, 1, 1] },
        { "one better than the stored result among worse", [900, 3, 2, 1], [[800, 3, 1, 5], [900, 3, 1, 0], [900, 3, 3, 9]], [900, 3, 1, 0] },
    };

    [SkippableTheory]
    [MemberData(nameof(SamePlayerInOneBatch))]
    public async Task Saves_of_one_player_in_one_batch_keep_the_rules_result(
        string reason, int[]? stored, int[][] saves, int[] expected)
    {
        using var database = TestDatabase.Create(Store);
        using var store = database.OpenStore();
        // The batch must go through as one: a batch that fails is run again write by write, which would hide a fault of the batch.
        using var log = new CapturedLog();
        using var logging = new LoggerFactory([log]);
        await using var writes = new WriteQueue(store, logging.CreateLogger<WriteQueue>());
        var players = new PlayerStore(store, writes, TimeProvider.System);
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var highest = new LevelAddress(1, 3, 5);
        await players.SaveHighestLevelAsync("ann", highest, deadline.Token);
        if (stored is not null)
            await players.SaveLevelScoreAsync("ann", Level, Result(stored), deadline.Token);

        using var writerHeld = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = writes.ExecuteAsync(_ =>
        {
            writerHeld.Set();
            release.Wait(deadline.Token);
        }, deadline.Token);
        writerHeld.Wait(deadline.Token);
        var batch = new List<Task>();
        foreach (var save in saves)
            batch.Add(players.SaveLevelScoreAsync("ann", Level, Result(save), deadline.Token));
        // Highest levels in the same batch, out of order: a higher one, then one below it.
        var higher = new LevelAddress(2, 1, 1);
        batch.Add(players.SaveHighestLevelAsync("ann", higher, deadline.Token));
        batch.Add(players.SaveLevelScoreAsync("ann", new LevelAddress(1, 9, 9), new ScoreValues(1, 1, 1, 1), deadline.Token));
        // Another player whose first save is the higher level.
        batch.Add(players.SaveLevelScoreAsync("bob", new LevelAddress(1, 1, 2), new ScoreValues(5, 1, 1, 1), deadline.Token));
        batch.Add(players.SaveLevelScoreAsync("bob", new LevelAddress(1, 1, 1), new ScoreValues(7, 1, 1, 1), deadline.Token));
        release.Set();
        await holder;
        await Task.WhenAll(batch);

        Assert.True(Result(expected) == players.FindScore("ann", Level), $"{reason}: {players.FindScore("ann", Level)}");
        Assert.Equal(higher, players.FindHighestLevel("ann"));
        Assert.Equal(new ScoreValues(1, 1, 1, 1), players.FindScore("ann", new LevelAddress(1, 9, 9)));
        Assert.Equal(new LevelAddress(1, 1, 2), players.FindHighestLevel("bob"));
        Assert.Equal(new ScoreValues(7, 1, 1, 1), players.FindScore("bob", new LevelAddress(1, 1, 1)));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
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

    private static ScoreValues Result(int[] values) => new(values[0], values[1], values[2], values[3]);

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
