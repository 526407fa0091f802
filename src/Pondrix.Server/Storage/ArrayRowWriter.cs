using System.Runtime.InteropServices;

namespace Pondrix.Server.Storage;

/// <summary>
/// Keeps a batch's rows and writes the rows of every upsert waiting in one statement, each column
/// as one array parameter (an upsert per table, joined as the parts of one WITH statement). The
/// statement's text depends only on which upserts are waiting, so the few there are get prepared
/// once whatever the batch's size, and a save costs a row in the arrays rather than a statement
/// (and, across the network, a message) of its own.
/// </summary>
internal sealed class ArrayRowWriter(Action<string, (string Name, object Value)[]> runStatement) : IRowWriter
{
    private readonly Dictionary<IRowUpsert, IPending> pendingByUpsert = [];
    private readonly List<IPending> waiting = [];
    private readonly List<(IPending[] Upserts, string Sql, string[][] Names)> statements = [];

    public void Add<TKey, TRow>(RowUpsert<TKey, TRow> upsert, TRow row)
        where TKey : notnull
    {
        if (!pendingByUpsert.TryGetValue(upsert, out var held))
        {
            held = new Pending<TKey, TRow>(upsert);
            pendingByUpsert.Add(upsert, held);
        }
        if (held.Count == 0)
            waiting.Add(held);
        ((Pending<TKey, TRow>)held).Add(row);
    }

    public void Flush()
    {
        if (waiting.Count == 0)
            return;
        var (_, sql, names) = StatementFor(waiting);
        var parameters = new (string Name, object Value)[names.Sum(n => n.Length)];
        var next = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            var columns = waiting[i].Columns();
            for (var c = 0; c < columns.Length; c++)
                parameters[next++] = (names[i][c], columns[c]);
        }
        // Cleared before running, so a failing statement leaves nothing behind to run twice.
        Clear();
        runStatement(sql, parameters);
    }

    /// <summary>The statement for this set of upserts, in the order they first got a row; made once per set.</summary>
    private (IPending[] Upserts, string Sql, string[][] Names) StatementFor(List<IPending> upserts)
    {
        foreach (var statement in statements)
            if (statement.Upserts.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(upserts)))
                return statement;

        var names = upserts.Select((u, i) => Enumerable.Range(0, u.ColumnCount).Select(c => $"@u{i}_{c}").ToArray()).ToArray();
        var parts = upserts.Select((u, i) => u.Sql(names[i])).ToList();
        // Each part but the last becomes a WITH item; all of them run, on the same snapshot, in one statement.
        var sql = parts.Count == 1
            ? parts[0]
            : "WITH " + string.Join(", ", parts.SkipLast(1).Select((p, i) => $"u{i} AS ({p})")) + " " + parts[^1];
        var made = (upserts.ToArray(), sql, names);
        statements.Add(made);
        return made;
    }

    public void Clear()
    {
        foreach (var pending in waiting)
            pending.Clear();
        waiting.Clear();
    }

    public void Dispose() => Clear();

    private interface IPending
    {
        int Count { get; }

        int ColumnCount { get; }

        string Sql(IReadOnlyList<string> parameterNames);

        /// <summary>The rows as one array per column: string[], int[] or long[] by the column's type.</summary>
        object[] Columns();

        void Clear();
    }

    private sealed class Pending<TKey, TRow>(RowUpsert<TKey, TRow> upsert) : IPending
        where TKey : notnull
    {
        private readonly Dictionary<TKey, TRow> rows = [];

        public int Count => rows.Count;

        public int ColumnCount => upsert.Columns.Count;

        public string Sql(IReadOnlyList<string> parameterNames) => upsert.ArrayRowsSql(parameterNames);

        public void Add(TRow row)
        {
            var key = upsert.KeyOf(row);
            if (!rows.TryGetValue(key, out var held) || upsert.Replaces(row, held))
                rows[key] = row;
        }

        public object[] Columns()
        {
            var fields = new ColumnArrays(upsert.Columns, rows.Count);
            foreach (var row in rows.Values)
            {
                upsert.WriteFields(fields, row);
                fields.EndRow();
            }
            return fields.Arrays;
        }

        public void Clear() => rows.Clear();
    }

    /// <summary>Fills one array per column, row after row.</summary>
    private sealed class ColumnArrays : IRowFields
    {
        private int row;
        private int column;

        public ColumnArrays(IReadOnlyList<RowColumn> columns, int rows)
        {
            Arrays = [.. columns.Select(c => c.Type switch
            {
                RowColumn.Text => (object)new string[rows],
                RowColumn.Integer => new int[rows],
                RowColumn.BigInt => new long[rows],
                _ => throw new ArgumentOutOfRangeException(nameof(columns), c.Type, "no array type for this column type"),
            })];
        }

        public object[] Arrays { get; }

        public void Text(string value) => ((string[])Arrays[column++])[row] = value;

        public void Integer(long value)
        {
            switch (Arrays[column++])
            {
                case int[] numbers:
                    numbers[row] = checked((int)value);
                    break;
                case long[] numbers:
                    numbers[row] = value;
                    break;
                default:
                    throw new InvalidOperationException($"column {column} of the upsert is not a number");
            }
        }

        public void EndRow()
        {
            row++;
            column = 0;
        }
    }
}
