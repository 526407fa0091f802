using Pondrix.Social.Storage;

namespace Pondrix.Social.Tests.Fuzz;

/// <summary>Every row of the social network's tables at one moment, to compare before and after a call and to put back afterwards.</summary>
public sealed class SocialTables
{
    public const string Requests = "social_requests";
    public const string Codes = "social_codes";
    public const string Tokens = "social_tokens";

    public static readonly string[] Names = ["social_accounts", "social_friendships", Codes, Tokens, Requests, "social_shares"];

    private readonly Dictionary<string, Table> tables;

    private SocialTables(Dictionary<string, Table> tables) => this.tables = tables;

    private sealed record Table(string[] Columns, Dictionary<string, object[]> Rows);

    public static SocialTables Read(ISocialDatabase database)
    {
        using var connection = database.OpenForReading();
        var tables = new Dictionary<string, Table>();
        foreach (var name in Names)
        {
            using var command = connection.CreateCommand();
            // The names are the fixed list above, never outside input.
            command.CommandText = $"SELECT * FROM {name}";
            using var reader = command.ExecuteReader();
            var columns = Enumerable.Range(0, reader.FieldCount).Select(reader.GetName).ToArray();
            var rows = new Dictionary<string, object[]>(StringComparer.Ordinal);
            while (reader.Read())
            {
                var values = new object[reader.FieldCount];
                reader.GetValues(values);
                rows[string.Join('|', values)] = values;
            }
            tables[name] = new Table(columns, rows);
        }
        return new SocialTables(tables);
    }

    /// <summary>The tables whose rows differ from <paramref name="other"/>'s.</summary>
    public IEnumerable<string> Changed(SocialTables other) =>
        Names.Where(n => !tables[n].Rows.Keys.ToHashSet().SetEquals(other.tables[n].Rows.Keys));

    /// <summary>The rows of <paramref name="table"/> here that <paramref name="later"/> no longer holds, column by column.</summary>
    public IEnumerable<IReadOnlyDictionary<string, object>> Removed(string table, SocialTables later)
    {
        var (columns, rows) = tables[table];
        return rows.Where(r => !later.tables[table].Rows.ContainsKey(r.Key))
            .Select(r => (IReadOnlyDictionary<string, object>)columns.Zip(r.Value).ToDictionary(p => p.First, p => p.Second));
    }

    /// <summary>Writes these rows back in place of whatever the tables hold now, in one transaction.</summary>
    public Task RestoreAsync(ISocialDatabase database) =>
        database.WriteAsync(w =>
        {
            foreach (var name in Names)
            {
                var (columns, rows) = tables[name];
                w.Execute($"DELETE FROM {name}");
                var insert = $"INSERT INTO {name} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select((_, i) => "@v" + i))})";
                foreach (var values in rows.Values)
                    w.Execute(insert, values.Select((v, i) => ("@v" + i, v)).ToArray());
            }
            return 0;
        }, CancellationToken.None);
}
