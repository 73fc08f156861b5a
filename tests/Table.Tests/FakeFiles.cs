using Google.Protobuf;

namespace Brigade.TableStore.Tests;

/// <summary>A loader and unloader over an in-memory set of files that records every call.</summary>
internal sealed class FakeFiles
{
    private readonly Dictionary<string, byte[]> mFiles = [];

    public List<string> Requested { get; } = [];

    public List<string> Released { get; } = [];

    public FakeFiles With(string path, byte[] bytes)
    {
        mFiles[path] = bytes;
        return this;
    }

    public FakeFiles With(string path, IMessage table) => With(path, table.ToByteArray());

    public byte[]? Load(string path)
    {
        Requested.Add(path);
        return mFiles.GetValueOrDefault(path);
    }

    public void Unload(string path) => Released.Add(path);

    public Table NewTable(string root = "/res/data/")
    {
        var table = new Table();
        table.Init(Load, Unload, root);
        return table;
    }
}
