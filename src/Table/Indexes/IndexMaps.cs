namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>The key's value, created empty when the key is new.</summary>
    private static TValue GetOrAdd<TKey, TValue>(IDictionary<TKey, TValue> index, TKey key)
        where TKey : notnull
        where TValue : new()
    {
        if (!index.TryGetValue(key, out TValue? value))
        {
            value = new TValue();
            index.Add(key, value);
        }
        return value;
    }

    /// <summary>Refills an index of row lists: every row under its key, in file order.</summary>
    private static void FillLists<TKey, TRow>(Dictionary<TKey, List<TRow>> index, IEnumerable<TRow> rows, Func<TRow, TKey> key)
        where TKey : notnull
    {
        index.Clear();
        foreach (TRow row in rows)
        {
            GetOrAdd(index, key(row)).Add(row);
        }
    }

    /// <summary>Refills a two-key index: every row under its key and then its inner key; the first row of a place stays.</summary>
    private static void FillFirsts<TKey, TMap, TInner, TRow>(
        Dictionary<TKey, TMap> index, IEnumerable<TRow> rows, Func<TRow, TKey> key, Func<TRow, TInner> inner)
        where TKey : notnull
        where TMap : IDictionary<TInner, TRow>, new()
    {
        index.Clear();
        foreach (TRow row in rows)
        {
            GetOrAdd(index, key(row)).TryAdd(inner(row), row);
        }
    }
}
