namespace Brigade.TableStore;

/// <summary>
/// The rows of one table file by key, enumerated in the order they were added. The first row of a key wins.
/// </summary>
public sealed class KeyedTable<TKey, TRow> : IReadOnlyCollection<TRow>
    where TKey : notnull
    where TRow : class
{
    private readonly OrderedDictionary<TKey, TRow> mRows = [];

    public int Count => mRows.Count;

    public IEnumerable<TKey> Keys => mRows.Keys;

    /// <summary>The row of the key, or null.</summary>
    public TRow? Get(TKey key) => mRows.TryGetValue(key, out TRow? row) ? row : null;

    public bool ContainsKey(TKey key) => mRows.ContainsKey(key);

    /// <summary>Adds the row under a key the table does not hold yet; false when it does.</summary>
    public bool TryAdd(TKey key, TRow row) => mRows.TryAdd(key, row);

    public bool Remove(TKey key) => mRows.Remove(key);

    /// <summary>Files the row of <paramref name="oldKey"/> under <paramref name="newKey"/> at the same place; false when the old key is absent or the new one present.</summary>
    public bool Rekey(TKey oldKey, TKey newKey)
    {
        if (EqualityComparer<TKey>.Default.Equals(oldKey, newKey))
        {
            return mRows.ContainsKey(oldKey);
        }
        if (!mRows.TryGetValue(oldKey, out TRow? row) || mRows.ContainsKey(newKey))
        {
            return false;
        }
        int at = mRows.IndexOf(oldKey);
        mRows.RemoveAt(at);
        mRows.Insert(at, newKey, row);
        return true;
    }

    public void Clear() => mRows.Clear();

    /// <summary>The rows in order; a foreach over the table takes this enumerator by value and allocates nothing.</summary>
    public OrderedDictionary<TKey, TRow>.ValueCollection.Enumerator GetEnumerator() => mRows.Values.GetEnumerator();

    IEnumerator<TRow> IEnumerable<TRow>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
