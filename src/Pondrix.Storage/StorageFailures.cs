using Microsoft.Data.Sqlite;
using Npgsql;

namespace Pondrix.Storage;

/// <summary>
/// The one translation of both engines' errors into <see cref="StorageFailure"/>s, which every
/// endpoint answers with 503. Anything else (a constraint broken, SQL that does not parse) is a
/// fault of the server and stays one.
/// </summary>
public static class StorageFailures
{
    // SQLite's primary result codes (the low byte of an extended code).
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteNoMemory = 7, SqliteReadOnly = 8, SqliteIoError = 10, SqliteCorrupt = 11,
        SqliteFull = 13, SqliteCannotOpen = 14, SqliteNotADatabase = 26;

    /// <summary>The failure <paramref name="error"/> (or an exception inside it) stands for, or null when it is none.</summary>
    public static StorageFailure? Classify(Exception error)
    {
        for (var e = error; e is not null; e = e.InnerException)
            if (ClassifyOne(e) is { } failure)
                return failure;
        return null;
    }

    private static StorageFailure? ClassifyOne(Exception error) => error switch
    {
        SqliteException e => (e.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => StorageFailure.Full,
            SqliteBusy or SqliteLocked or SqliteNoMemory or SqliteReadOnly or SqliteIoError or SqliteCorrupt or SqliteCannotOpen
                or SqliteNotADatabase => StorageFailure.Unavailable,
            _ => null,
        },
        PostgresException e => Postgres(e.SqlState),
        // No answer from the server at all: refused, dropped or timed out.
        NpgsqlException => StorageFailure.Unavailable,
        _ => null,
    };

    /// <summary>PostgreSQL's SQLSTATE codes, by class (the first two characters) where the whole class means the same.</summary>
    private static StorageFailure? Postgres(string state) => state switch
    {
        "53100" => StorageFailure.Full, // disk_full
        _ when state.StartsWith("53", StringComparison.Ordinal) => StorageFailure.Unavailable, // out of memory, too many connections
        _ when state.StartsWith("08", StringComparison.Ordinal) => StorageFailure.Unavailable, // connection exceptions
        "57P01" or "57P02" or "57P03" => StorageFailure.Unavailable, // shutting down, crashed, not accepting connections yet
        "57014" => StorageFailure.Unavailable, // statement timeout
        "58030" => StorageFailure.Unavailable, // I/O error
        "25006" => StorageFailure.Unavailable, // a read-only standby
        "40001" or "40P01" => StorageFailure.Unavailable, // still conflicting after the write queue's own retries
        _ => null,
    };
}
