using Brigade.TableStore;
using Google.Protobuf;

namespace Brigade.Client.Tests;

/// <summary>Loads the table store from table files given as messages, by file name below the data root.</summary>
public static class TestTables
{
    public static void Load(params (string File, IMessage Table)[] files)
    {
        var bytes = files.ToDictionary(f => f.File, f => f.Table.ToByteArray());
        Table.Instance.Release();
        Table.Instance.Init(p => bytes.GetValueOrDefault(p), _ => { }, string.Empty);
        Table.Instance.LoadData();
    }
}
