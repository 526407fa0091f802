using System.Data.Common;
using Pondrix.Storage;

namespace Pondrix.Server.Storage;

/// <summary>
/// Brings the database to the schema this server expects. Each step runs in its own transaction
/// with the schema version locked, so a crash mid-way leaves the database at the last complete
/// version, and instances starting together against one database run every step once.
/// </summary>
internal static class SchemaMigrator
{
    public static int LatestVersion => SchemaSteps.All.Count;

    public static void Migrate(StoreDatabase database, DbConnection connection) =>
        MigrateTo(database, connection, LatestVersion);

    /// <summary>Runs the steps up to <paramref name="target"/>; below the latest only to build older databases in tests.</summary>
    public static void MigrateTo(StoreDatabase database, DbConnection connection, int target)
    {
        database.PrepareSchemaVersion(connection);
        ThrowIfNewer(database.ReadSchemaVersion(connection, null));

        while (true)
        {
            using var transaction = connection.BeginTransaction();
            var version = database.ReadSchemaVersion(connection, transaction);
            ThrowIfNewer(version);
            if (version >= target)
            {
                transaction.Commit();
                return;
            }
            var sql = SchemaSteps.All[version].For(database.Kind);
            if (sql.Length > 0)
            {
                using var command = Sql.Command(connection, sql);
                command.Transaction = transaction;
                command.ExecuteNonQuery();
            }
            database.WriteSchemaVersion(connection, transaction, version + 1);
            transaction.Commit();
        }
    }

    private static void ThrowIfNewer(int version)
    {
        if (version > LatestVersion)
            throw new InvalidOperationException(
                $"The database has schema version {version}, newer than this server's {LatestVersion}; " +
                "run a newer server or point the server at another database.");
    }
}
