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
}
