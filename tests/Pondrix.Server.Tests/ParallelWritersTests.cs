using Microsoft.Extensions.Logging.Abstractions;
using Pondrix.Server.Protocol;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;

namespace Pondrix.Server.Tests;

/// <summary>
/// Several writer connections on PostgreSQL: while one player's writer is held up, saves of players
/// on the other writers are committed and answered; the held player's own next save waits its turn.
/// </summary>
public sealed class ParallelWritersTests
{
    private static readonly LevelAddress Level = new(1, 1, 1);

    [SkippableFact]
    public async Task A_held_writer_holds_up_only_its_own_players()
    {
        using var database = TestDatabase.Create(StoreKind.Postgres);
        var connectionString = database.PostgresConnectionString!;
        using var store = new PostgresDatabase(connectionString, writers: 2);
        await using var writes = new WriteQueue(store, NullLogger<WriteQueue>.Instance);
        var players = new PlayerStore(store, writes, TimeProvider.System);
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));

        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = writes.ExecuteAsync("held-player", _ =>
        {
            held.Set();
            release.Wait(deadline.Token);
        }, deadline.Token);
        held.Wait(deadline.Token);

        var heldPlayersSave = players.SaveLevelScoreAsync("held-player", Level, new ScoreValues(10, 1, 1, 1), deadline.Token);
        // With two writers, each of these players is on the free one with even odds.
        var others = Enumerable.Range(0, 24)
            .Select(i => players.SaveLevelScoreAsync($"player-{i}", Level, new ScoreValues(100 + i, 2, 2, 2), deadline.Token))
            .ToList();
        var firstDone = await Task.WhenAny(others);
        await firstDone;
        var doneWhileHeld = others.Count(t => t.IsCompletedSuccessfully);

        Assert.False(heldPlayersSave.IsCompleted);
        Assert.False(holder.IsCompleted);
        Assert.InRange(doneWhileHeld, 1, others.Count - 1);
        // Every answered save is stored (more may be, committed but not yet answered); the held player's is not.
        Assert.InRange(database.Count("SELECT COUNT(*) FROM level_scores"), doneWhileHeld, others.Count);
        Assert.Equal(0, database.Count("SELECT COUNT(*) FROM level_scores WHERE user_id = 'held-player'"));

        release.Set();
        await Task.WhenAll([holder, heldPlayersSave, .. others]);
        Assert.Equal(others.Count + 1, database.Count("SELECT COUNT(*) FROM level_scores"));
    }
}
