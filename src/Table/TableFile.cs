using Brigade.Common.Log;
using Brigade.Platform.Log;
using Google.Protobuf;

namespace Brigade.TableStore;

/// <summary>One table file of the store: where it lies and how its bytes become keyed rows.</summary>
public abstract class TableFile
{
    protected TableFile(string rowName, string fileName)
    {
        RowName = rowName;
        FileName = fileName;
    }

    /// <summary>The row message's name, as the duplicate-key line names it.</summary>
    public string RowName { get; }

    /// <summary>The file below the data root, e.g. "excel_data/res.bytes".</summary>
    public string FileName { get; }

    /// <summary>Parses a whole file and adds its rows in file order; logs duplicates and unreadable files.</summary>
    public void Load(byte[]? bytes, string path)
    {
        if (bytes == null)
        {
            EngineLog.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "bin data is empty. path :{0}", path));
            return;
        }
        try
        {
            AddRows(bytes, path);
        }
        catch (InvalidProtocolBufferException e)
        {
            SLogger.ErrorFormat("TABLE_{0} can not parse {1}: {2}", RowName, path, e.Message);
        }
    }

    /// <summary>Number of rows the table holds.</summary>
    public abstract int Count { get; }

    public abstract void Clear();

    /// <summary>Parses first, so a file that does not parse adds no row at all.</summary>
    protected abstract void AddRows(byte[] bytes, string path);
}

/// <summary>A table file whose rows are keyed by <typeparamref name="TKey"/>.</summary>
public sealed class TableFile<TArray, TRow, TKey> : TableFile
    where TArray : IMessage<TArray>
    where TRow : class
    where TKey : notnull
{
    private readonly MessageParser<TArray> mParser;
    private readonly Func<TArray, IReadOnlyList<TRow>> mItems;
    private readonly Func<TRow, TKey> mKey;

    public TableFile(string rowName, string fileName, MessageParser<TArray> parser,
        Func<TArray, IReadOnlyList<TRow>> items, Func<TRow, TKey> key)
        : base(rowName, fileName)
    {
        mParser = parser;
        mItems = items;
        mKey = key;
    }

    public KeyedTable<TKey, TRow> Rows { get; } = new();

    public TRow? Get(TKey key) => Rows.Get(key);

    public override int Count => Rows.Count;

    public override void Clear() => Rows.Clear();

    protected override void AddRows(byte[] bytes, string path)
    {
        IReadOnlyList<TRow> items = mItems(mParser.ParseFrom(bytes));
        foreach (TRow row in items)
        {
            TKey key = mKey(row);
            if (!Rows.TryAdd(key, row))
            {
                SLogger.ErrorFormat("TABLE_" + RowName + " already have the same key {0}, path {1}", key, path);
            }
        }
    }
}
