using Brigade.Platform.Engine;
using Brigade.Platform.Files;
using Brigade.Platform.Log;
using Brigade.TableStore;
using Google.Protobuf;

namespace Brigade.Client.Tools.Editor;

/// <summary>What the five table editors share: new keys, the key check and the write of a whole table file.</summary>
public static class EditTableFile
{
    public const string TableFolder = "/res/data/excel_data/";

    /// <summary>The application's data folder the edited tables are written under; tests point it elsewhere.</summary>
    public static string DataFolder { get; set; } = AppPaths.PersistentDataPath;

    /// <summary>A write the tests make fail; null writes through.</summary>
    public static Action<string>? BeforeWrite { get; set; }

    public static string PathOf(string tableName) => DataFolder + TableFolder + tableName + ".bytes";

    /// <summary>One more than the larger of 1 and the largest key of the table.</summary>
    public static int NextKey<TRow>(KeyedTable<int, TRow> rows) where TRow : class
    {
        int largest = 1;
        foreach (int key in rows.Keys)
        {
            largest = Math.Max(largest, key);
        }
        return largest + 1;
    }

    /// <summary>Whether a row other than <paramref name="checkData"/> (by message equality) has the key.</summary>
    public static bool CheckIdSame<TRow>(KeyedTable<int, TRow> rows, TRow checkData, int id, Func<TRow, int> key) where TRow : class
    {
        foreach (TRow row in rows)
        {
            if (key(row) == id && !row.Equals(checkData))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Writes every row of the table in the store's order to the table's file. The new content goes to a temporary
    /// file renamed over the old one, so a failed write keeps the old file; the failure is logged, shown as an
    /// error tip and thrown on, so a save of all tables stops there.
    /// </summary>
    public static void Save<TArray, TRow>(string tableName, string word, KeyedTable<int, TRow> rows, Func<TArray, ICollection<TRow>> items)
        where TArray : IMessage<TArray>, new()
        where TRow : class
    {
        var array = new TArray();
        ICollection<TRow> into = items(array);
        foreach (TRow row in rows)
        {
            into.Add(row);
        }
        string path = PathOf(tableName);
        try
        {
            BeforeWrite?.Invoke(path);
            SafeFile.Write(path, array.WriteTo);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError("保存失败" + word + ":" + path + " " + e.Message);
            BattleActionUI.ShowTips("保存失败:" + path, true);
            throw;
        }
        EngineLog.Log("恭喜恭喜：保存成功" + word);
    }
}
