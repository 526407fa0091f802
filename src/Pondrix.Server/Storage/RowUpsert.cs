namespace Pondrix.Server.Storage;

/// <summary>
/// An upsert of one table, row by row, that each engine runs its cheapest way (see
/// <see cref="IRowWriter"/>): SQLite, in this process, runs a single-row statement at once for each
/// row; PostgreSQL, across the network, gets all of a batch's rows of every upsert in one statement.
/// <para>
/// A stored row is replaced only where <c>improves</c> holds, an SQL condition over the new row and
/// the stored one given by name. Two rows of a batch with the same key are merged before a
/// multi-row statement with <c>replaces</c>, which must make the same choice: a statement must not
/// meet one key twice (PostgreSQL refuses it), and the result then does not depend on the order
/// the rows came in.
/// </para>
/// </summary>
internal sealed class RowUpsert<TKey, TRow>(
    string table,
    IReadOnlyList<RowColumn> columns,
    IReadOnlyList<string> keyColumns,
    string updates,
    Func<string, string, string> improves,
    Func<TRow, TKey> keyOf,
    Func<TRow, TRow, bool> replaces,
    Action<IRowFields, TRow> writeFields) : IRowUpsert
    where TKey : notnull
{
    public IReadOnlyList<RowColumn> Columns => columns;

    public TKey KeyOf(TRow row) => keyOf(row);

    public bool Replaces(TRow row, TRow held) => replaces(row, held);

    /// <summary>Hands the row's fields, in column order, to <paramref name="fields"/>.</summary>
    public void WriteFields(IRowFields fields, TRow row) => writeFields(fields, row);

    private string ColumnList => string.Join(", ", columns.Select(c => c.Name));

    private string OnConflict =>
        $"ON CONFLICT ({string.Join(", ", keyColumns)}) DO UPDATE SET {updates} WHERE {improves("excluded", table)}";

    /// <summary>The statement for one row, its values numbered ?1, ?2, … in column order.</summary>
    public string SingleRowSql =>
        $"INSERT INTO {table} ({ColumnList}) VALUES ({string.Join(", ", columns.Select((_, i) => $"?{i + 1}"))}) {OnConflict}";

    /// <summary>
    /// The statement for many rows, each column sent as one array in the parameters
    /// <paramref name="parameterNames"/> (in column order). Rows that would change nothing (the stored
    /// row is as good already) are left out before the upsert: they take no row lock, and a batch
    /// of nothing but such rows writes nothing, so its commit needs no sync to disk. Stored rows only
    /// ever improve, so a row left out on what the statement saw could not have changed one later either.
    /// The test is a subquery per row on the key, not a join, so it stays one index probe a row
    /// whatever the planner guesses of the arrays' length.
    /// </summary>
    public string ArrayRowsSql(IReadOnlyList<string> parameterNames)
    {
        var sameKey = string.Join(" AND ", keyColumns.Select(k => $"held.{k} = r.{k}"));
        return $"INSERT INTO {table} ({ColumnList}) " +
               $"SELECT {string.Join(", ", columns.Select(c => $"r.{c.Name}"))} " +
               $"FROM unnest({string.Join(", ", parameterNames.Zip(columns, (p, c) => $"CAST({p} AS {c.Type}[])"))}) AS r({ColumnList}) " +
               $"WHERE NOT COALESCE((SELECT NOT ({improves("r", "held")}) FROM {table} AS held WHERE {sameKey}), FALSE) " +
               OnConflict;
    }
}

/// <summary>A column of a <see cref="RowUpsert{TKey,TRow}"/>: its name and SQL type.</summary>
internal readonly record struct RowColumn(string Name, string Type)
{
    public const string Text = "TEXT";
    public const string Integer = "INTEGER";
    public const string BigInt = "BIGINT";
}

/// <summary>A multi-row upsert without its row type, as a row writer keeps track of them.</summary>
internal interface IRowUpsert;

/// <summary>Receives a row's fields in column order.</summary>
internal interface IRowFields
{
    void Text(string value);

    void Integer(long value);
}
