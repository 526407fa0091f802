namespace Pondrix.Server.Storage;

/// <summary>
/// The schema's history, the same versions on every engine: step i takes a database from
/// version i to version i + 1, with the text for each engine. Append, never edit. A new table
/// (the social network's, say) is a new step with its SQLite and its PostgreSQL text.
/// </summary>
internal static class SchemaSteps
{
    public static readonly IReadOnlyList<SchemaStep> All =
    [
        new(
            Sqlite: """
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
            // The same tables; 64-bit times need BIGINT here, where SQLite's INTEGER is 64-bit anyway.
            // No trigger: PostgreSQL's need a procedural language that engines speaking its protocol lack.
            Postgres: """
            CREATE TABLE users (
                id         TEXT    NOT NULL PRIMARY KEY,
                name       TEXT    NOT NULL,
                email      TEXT    NOT NULL,
                updated_at BIGINT  NOT NULL
            );

            -- Friendship is mutual: every pair is stored both ways.
            CREATE TABLE friendships (
                user_id   TEXT NOT NULL,
                friend_id TEXT NOT NULL,
                PRIMARY KEY (user_id, friend_id)
            );

            CREATE TABLE level_scores (
                user_id  TEXT    NOT NULL,
                world    INTEGER NOT NULL,
                episode  INTEGER NOT NULL,
                level    INTEGER NOT NULL,
                score    INTEGER NOT NULL,
                stars    INTEGER NOT NULL,
                tries    INTEGER NOT NULL,
                hits     INTEGER NOT NULL,
                saved_at BIGINT  NOT NULL,
                PRIMARY KEY (user_id, world, episode, level)
            );

            CREATE TABLE highest_levels (
                user_id  TEXT    NOT NULL PRIMARY KEY,
                world    INTEGER NOT NULL,
                episode  INTEGER NOT NULL,
                level    INTEGER NOT NULL,
                saved_at BIGINT  NOT NULL
            );

            CREATE TABLE balances (
                device_id TEXT    NOT NULL PRIMARY KEY,
                user_id   TEXT    NOT NULL,
                balance   INTEGER NOT NULL,
                unlocked  INTEGER NOT NULL,
                saved_at  BIGINT  NOT NULL
            );
            """),

        // The server raises the highest level itself when it saves a score, the same statement on every
        // engine, so SQLite's trigger goes.
        new(
            Sqlite: "DROP TRIGGER IF EXISTS level_scores_raise_highest_level;",
            Postgres: ""),

        // The local social network's tables; the same text runs on both engines.
        new(
            Sqlite: Pondrix.Social.Storage.SocialSchema.CreateTables,
            Postgres: Pondrix.Social.Storage.SocialSchema.CreateTables),
    ];
}

/// <summary>One step of the schema, as SQL for each engine; an empty text means the step changes nothing there.</summary>
internal sealed record SchemaStep(string Sqlite, string Postgres)
{
    public string For(StoreKind kind) => kind switch
    {
        StoreKind.Sqlite => Sqlite,
        StoreKind.Postgres => Postgres,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
