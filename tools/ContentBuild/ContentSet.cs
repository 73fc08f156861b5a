using Google.Protobuf;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild;

/// <summary>The sample content read into messages: table arrays by sheet, level maps, stage maps and keyword texts by name.</summary>
public sealed class ContentSet
{
    public const string MapFolder = "map_data/";
    public const string KeywordFolder = "lan/";
    public const string StageMapFolder = "pve_map_data/";

    public Dictionary<TableSheet, IMessage> Tables { get; } = [];

    public Dictionary<string, PB_MapDataScene> Maps { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, PB_PveMapDataScene> StageMaps { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, ResLanKeywordArray> Keywords { get; } = new(StringComparer.Ordinal);

    /// <summary>The rows of the table whose row type is <typeparamref name="TRow"/>; empty when the content has none.</summary>
    public IReadOnlyList<TRow> Rows<TRow>() where TRow : class, IMessage
    {
        TableSheet sheet = TableSheet.FindByRow(typeof(TRow))
            ?? throw new ArgumentException($"{typeof(TRow).Name} is not a table row", nameof(TRow));
        return Tables.TryGetValue(sheet, out IMessage? array) ? Items(array).Cast<TRow>().ToArray() : [];
    }

    /// <summary>
    /// Every file the content makes, by its path below the data root, in a stable order. Every table of the store
    /// gets its file; a table without content gets an empty one, which the store reads as an empty table.
    /// </summary>
    public IReadOnlyList<(string Path, byte[] Bytes)> Files()
    {
        var files = new List<(string, byte[])>();
        foreach (TableSheet sheet in TableSheet.All)
        {
            files.Add((sheet.FileName, Tables.TryGetValue(sheet, out IMessage? array) ? array.ToByteArray() : []));
        }
        foreach ((string name, PB_MapDataScene map) in Maps.OrderBy(m => m.Key, StringComparer.Ordinal))
        {
            files.Add((MapFolder + name + ".bytes", map.ToByteArray()));
        }
        files.AddRange(NavigationGraphs.Files(this));
        foreach ((string name, PB_PveMapDataScene map) in StageMaps.OrderBy(m => m.Key, StringComparer.Ordinal))
        {
            files.Add((StageMapFolder + name + ".bytes", map.ToByteArray()));
        }
        foreach ((string name, ResLanKeywordArray keywords) in Keywords.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            files.Add((KeywordFolder + name + ".bytes", keywords.ToByteArray()));
        }
        return files;
    }

    /// <summary>The map of the content at the path of a resource row ("/res/data/map_data/&lt;name&gt;.bytes"), or none.</summary>
    public PB_MapDataScene? MapOf(int resId)
    {
        string path = Rows<ResRes>().FirstOrDefault(r => r.id_key == resId)?.high_path ?? string.Empty;
        const string prefix = Brigade.Schemas.Level.DataRootPath.DataRoot + MapFolder;
        return path.StartsWith(prefix, StringComparison.Ordinal) && path.EndsWith(".bytes", StringComparison.Ordinal)
               && Maps.TryGetValue(path[prefix.Length..^".bytes".Length], out PB_MapDataScene? map)
            ? map
            : null;
    }

    /// <summary>The <c>items</c> of a table array message.</summary>
    public static System.Collections.IList Items(IMessage array) =>
        (System.Collections.IList)array.Descriptor.FindFieldByNumber(1).Accessor.GetValue(array);
}
