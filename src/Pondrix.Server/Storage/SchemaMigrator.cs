using Microsoft.Data.Sqlite;

namespace Pondrix.Server.Storage;

/// <summary>
/// Brings the database file to the schema this server expects. The schema version lives in
/// SQLite's user_version; each step runs in its own transaction, so a crash mid-way leaves the
/// file at the last complete version.
/// </summary>
internal static class SchemaMigrator
{
    /// <summary>Steps in order: step i takes the file from version i to version i + 1. Append, never edit.</summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE users (
            id         TEXT    NOT NULL PRIMARY KEY,
            name       TEXT    NOT NULL,
            email      TEXT    NOT NULL,
            updated_at INTEGER NOT NULL
        ) WITHOUT ROWID;

        -- Friendship is mutual: every pair is stored both ways.
        CREATE TABLE friendships (
            user_id   TEXT NOT NULL,
            friend_id TEXT NOT NULL,
            PRIMARY KEY (user_id, friend_id)
        ) WITHOUT ROWID;

        CREATE TABLE level_scores (
            user_id  TEXT    NOT NULL,
            world    INTEGER NOT NULL,
            episode  INTEGER NOT NULL,
            level    INTEGER NOT NULL,
            score    INTEGER NOT NULL,
            stars    INTEGER NOT NULL,
            tries    INTEGER NOT NULL,
            hits     INTEGER NOT NULL,
            saved_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, world, episode, level)
        ) WITHOUT ROWID;

        CREATE TABLE highest_levels (
            user_id  TEXT    NOT NULL PRIMARY KEY,
            world    INTEGER NOT NULL,
            episode  INTEGER NOT NULL,
            level    INTEGER NOT NULL,
            saved_at INTEGER NOT NULL
        ) WITHOUT ROWID;

        -- Saving a level's first result means the player reached it. Only a first save can raise
        -- the highest level (later saves of the same level change nothing there), so an insert trigger
        -- keeps it in step without a second statement on every save.
        CREATE TRIGGER level_scores_raise_highest_level AFTER INSERT ON level_scores
        BEGIN
            INSERT OR IGNORE INTO highest_levels (user_id, world, episode, level, saved_at)
            VALUES (NEW.user_id, NEW.world, NEW.episode, NEW.level, NEW.saved_at);
            UPDATE highest_levels
            SET world = NEW.world, episode = NEW.episode, level = NEW.level, saved_at = NEW.saved_at
            WHERE user_id = NEW.user_id AND (NEW.world, NEW.episode, NEW.level) > (world, episode, level);
        END;

        CREATE TABLE balances (
            device_id TEXT    NOT NULL PRIMARY KEY,
            user_id   TEXT    NOT NULL,
            balance   INTEGER NOT NULL,
            unlocked  INTEGER NOT NULL,
            saved_at  INTEGER NOT NULL
        ) WITHOUT ROWID;
        """,
    ];

    public static int LatestVersion => Steps.Length;

    public static void Migrate(SqliteConnection connection)
    {
        var version = ReadVersion(connection);
        if (version > LatestVersion)
            throw new InvalidOperationException(
                $"The database has schema version {version}, newer than this server's {LatestVersion}; " +
                "run a newer server or point Pondrix:Database at another file.");

        for (; version < LatestVersion; version++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = Steps[version] + $"\nPRAGMA user_version = {version + 1};";
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    public static int ReadVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar());
    }
}
