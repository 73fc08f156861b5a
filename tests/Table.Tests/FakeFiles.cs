using Google.Protobuf;

namespace Brigade.TableStore.Tests;

/// <summary>A loader and unloader over an in-memory set of files that records every call.</summary>
internal sealed class FakeFiles
{
    public const string DataRoot = "/res/data/";

    private readonly Dictionary<string, byte[]> mFiles = [];

    public List<string> Requested { get; } = [];

    public List<string> Released { get; } = [];

    public FakeFiles With(string path, byte[] bytes)
    {
        mFiles[path] = bytes;
        return this;
    }

    public FakeFiles With(string path, IMessage table) => With(path, table.ToByteArray());

    /// <summary>A table file below the client's data root.</summary>
    public FakeFiles WithData(string fileName, IMessage table) => With(DataRoot + fileName, table);

    public byte[]? Load(string path)
    {
        Requested.Add(path);
        return mFiles.GetValueOrDefault(path);
    }

    public void Unload(string path) => Released.Add(path);

    /// <summary>A fresh store over these files, loaded at once with its indexes built.</summary>
    public Table Loaded()
    {
        Table table = NewTable();
        table.LoadData();
        return table;
    }

    public Table NewTable(string root = DataRoot)
    {
        var table = new Table();
        table.Init(Load, Unload, root);
        return table;
    }
}
