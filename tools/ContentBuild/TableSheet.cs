using Brigade.TableStore;
using Google.Protobuf.Reflection;

namespace Brigade.ContentBuild;

/// <summary>One table of the store as the content sees it: its sheet name, its file and its message types.</summary>
public sealed class TableSheet
{
    private TableSheet(string sheet, string fileName, Type rowType, MessageDescriptor arrayDescriptor)
    {
        Sheet = sheet;
        FileName = fileName;
        RowType = rowType;
        ArrayDescriptor = arrayDescriptor;
    }

    /// <summary>The file's name without folder and ".bytes": the name of its content file.</summary>
    public string Sheet { get; }

    /// <summary>The file below the data root, e.g. "excel_data/hero.bytes".</summary>
    public string FileName { get; }

    public Type RowType { get; }

    public MessageDescriptor ArrayDescriptor { get; }

    /// <summary>Every table the store loads, in its load order.</summary>
    public static IReadOnlyList<TableSheet> All { get; } = FromCatalogue();

    public static TableSheet? FindBySheet(string sheet) => All.FirstOrDefault(s => s.Sheet == sheet);

    public static TableSheet? FindByRow(Type rowType) => All.FirstOrDefault(s => s.RowType == rowType);

    private static TableSheet[] FromCatalogue()
    {
        var sheets = new List<TableSheet>();
        foreach (TableFile file in new Table().Catalogue)
        {
            Type[] args = file.GetType().GetGenericArguments();
            var descriptor = (MessageDescriptor)args[0].GetProperty("Descriptor")!.GetValue(null)!;
            string sheet = Path.GetFileNameWithoutExtension(file.FileName);
            sheets.Add(new TableSheet(sheet, file.FileName, args[1], descriptor));
        }
        return [.. sheets];
    }
}
