using Pondrix.Server.Protocol;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>Users, the friend graph, level scores and highest levels.</summary>
internal sealed class PlayerStore(StoreDatabase database, WriteQueue writes, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public Task SaveUserAsync(string id, string name, string email, CancellationToken cancellation)
    {
        var now = Now;
        return writes.ExecuteAsync(id, session => session.Execute(
            """
            INSERT INTO users (id, name, email, updated_at) VALUES (@id, @name, @email, @now)
            ON CONFLICT (id) DO UPDATE SET name = excluded.name, email = excluded.email, updated_at = excluded.updated_at
            """,
            ("@id", id), ("@name", name), ("@email", email), ("@now", now)), cancellation);
    }

    /// <summary>Records the friends both ways; a friend not yet known becomes a user with the listed name.</summary>
    public Task SaveFriendsAsync(string userId, IReadOnlyList<FriendEntry> friends, CancellationToken cancellation)
    {
        var now = Now;
        return writes.ExecuteAsync(userId, session =>
        {
            AddUser(session, userId, "", now);
            foreach (var friend in friends)
            {
                if (friend.Id == userId)
                    continue;
                AddUser(session, friend.Id, friend.Name, now);
                session.Execute(
                    """
                    INSERT INTO friendships (user_id, friend_id) VALUES (@a, @b), (@b, @a)
                    ON CONFLICT DO NOTHING
                    """,
                    ("@a", userId), ("@b", friend.Id));
            }
        }, cancellation);
    }

    /// <summary>A user known so far only by id (and a name from a friends list); their own save fills in the rest.</summary>
    private static void AddUser(WriteSession session, string id, string name, long now) => session.Execute(
        """
        INSERT INTO users (id, name, email, updated_at) VALUES (@id, @name, '', @now)
        ON CONFLICT (id) DO NOTHING
        """,
        ("@id", id), ("@name", name), ("@now", now));

    /// <summary>
    /// Keeps the player's best result of the level (see <see cref="ScoreValues.IsBetterThan"/>): saves
    /// may arrive in any order (two devices, a slow connection, a retry), and a late older one
    /// must not undo a better one. Saving a level's result means the player reached it, so it
    /// raises the highest level too.
    /// </summary>
    public Task SaveLevelScoreAsync(string userId, LevelAddress level, ScoreValues values, CancellationToken cancellation)
    {
        var row = new ScoreRow(userId, level, values, Now);
        return writes.ExecuteAsync(userId, session =>
        {
            session.Upsert(ScoreRows, row);
            session.Upsert(HighestLevelRows, new HighestLevelRow(userId, level, row.SavedAt));
        }, cancellation);
    }

    public Task SaveHighestLevelAsync(string userId, LevelAddress level, CancellationToken cancellation)
    {
        var row = new HighestLevelRow(userId, level, Now);
        return writes.ExecuteAsync(userId, session => session.Upsert(HighestLevelRows, row), cancellation);
    }

    internal readonly record struct ScoreRow(string UserId, LevelAddress Level, ScoreValues Values, long SavedAt);

    internal readonly record struct HighestLevelRow(string UserId, LevelAddress Level, long SavedAt);

    /// <summary>
    /// A stored result is replaced only by a better one, compared as <see cref="ScoreValues.IsBetterThan"/> does:
    /// the row comparison puts the stored tries on the side of the new values, since fewer is better.
    /// An equal result changes nothing, so a save sent twice leaves the first one's time.
    /// </summary>
    internal static readonly RowUpsert<(string, LevelAddress), ScoreRow> ScoreRows = new(
        "level_scores",
        [
            new("user_id", RowColumn.Text), new("world", RowColumn.Integer), new("episode", RowColumn.Integer),
            new("level", RowColumn.Integer), new("score", RowColumn.Integer), new("stars", RowColumn.Integer),
            new("tries", RowColumn.Integer), new("hits", RowColumn.Integer), new("saved_at", RowColumn.BigInt),
        ],
        ["user_id", "world", "episode", "level"],
        "score = excluded.score, stars = excluded.stars, tries = excluded.tries, hits = excluded.hits, saved_at = excluded.saved_at",
        (row, stored) => $"({row}.score, {row}.stars, {stored}.tries, {row}.hits) > ({stored}.score, {stored}.stars, {row}.tries, {stored}.hits)",
        row => (row.UserId, row.Level),
        (row, held) => row.Values.IsBetterThan(held.Values),
        (fields, row) =>
        {
            fields.Text(row.UserId);
            fields.Integer(row.Level.World);
            fields.Integer(row.Level.Episode);
            fields.Integer(row.Level.Level);
            fields.Integer(row.Values.Score);
            fields.Integer(row.Values.Stars);
            fields.Integer(row.Values.Tries);
            fields.Integer(row.Values.Hits);
            fields.Integer(row.SavedAt);
        });

    /// <summary>A highest level only moves up: an older device reporting a lower level does not undo progress.</summary>
    internal static readonly RowUpsert<string, HighestLevelRow> HighestLevelRows = new(
        "highest_levels",
        [
            new("user_id", RowColumn.Text), new("world", RowColumn.Integer), new("episode", RowColumn.Integer),
            new("level", RowColumn.Integer), new("saved_at", RowColumn.BigInt),
        ],
        ["user_id"],
        "world = excluded.world, episode = excluded.episode, level = excluded.level, saved_at = excluded.saved_at",
        (row, stored) => $"({row}.world, {row}.episode, {row}.level) > ({stored}.world, {stored}.episode, {stored}.level)",
        row => row.UserId,
        (row, held) => row.Level.CompareTo(held.Level) > 0,
        (fields, row) =>
        {
            fields.Text(row.UserId);
            fields.Integer(row.Level.World);
            fields.Integer(row.Level.Episode);
            fields.Integer(row.Level.Level);
            fields.Integer(row.SavedAt);
        });

    public LevelAddress? FindHighestLevel(string userId)
    {
        using var connection = database.OpenForReading();
        using var command = Sql.Command(connection,
            "SELECT world, episode, level FROM highest_levels WHERE user_id = @user",
            ("@user", userId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new LevelAddress(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2)) : null;
    }

    /// <summary>The player's result at a level, or the sums over an episode's or a world's levels; null when there is none.</summary>
    public ScoreValues? FindScore(string userId, LevelAddress address)
    {
        using var connection = database.OpenForReading();
        using var command = Sql.Command(connection,
            """
            SELECT COUNT(*), SUM(score), SUM(stars), SUM(tries), SUM(hits) FROM level_scores
            WHERE user_id = @user AND world = @world
              AND (@episode = 0 OR episode = @episode)
              AND (@level = 0 OR level = @level)
            """,
            ("@user", userId), ("@world", address.World), ("@episode", address.Episode), ("@level", address.Level));
        using var reader = command.ExecuteReader();
        reader.Read();
        if (reader.GetInt64(0) == 0)
            return null;
        return new ScoreValues(
            Sql.ClampToInt32(reader.GetInt64(1)), Sql.ClampToInt32(reader.GetInt64(2)),
            Sql.ClampToInt32(reader.GetInt64(3)), Sql.ClampToInt32(reader.GetInt64(4)));
    }
}
