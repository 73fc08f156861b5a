/*
 * Turns a folder of JSON files into a ContentSet. Read takes the subfolders in a fixed order and
 * gives each file to Parse with the message type that folder calls for. A file that fails adds a
 * line to the caller's problem list and is left out of the set, while reading goes on, so one run
 * can list many faults. The caller has to look at that list before relying on the set.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild;

/// <summary>
/// Reads the content folder: tables/&lt;sheet&gt;.json (one table array each), maps/&lt;name&gt;.json (a level map),
/// pve_maps/&lt;name&gt;.json (a stage map) and lan/&lt;name&gt;.json (a keyword table), all in the JSON form of their
/// messages.
/// </summary>
public static class ContentReader
{
    /// <summary>
    /// Unknown fields are refused, so a misspelt column name becomes a problem line and is not
    /// silently dropped.
    /// </summary>
    private static readonly JsonParser sParser = new(JsonParser.Settings.Default.WithIgnoreUnknownFields(false));

    /// <summary>The content, and one line per file that cannot be used.</summary>
    public static ContentSet Read(string contentFolder, List<string> problems)
    {
        var content = new ContentSet();
        if (!Directory.Exists(contentFolder))
        {
            problems.Add($"{contentFolder}: no such content folder");
            return content;
        }
        foreach (string path in JsonFiles(contentFolder, "tables"))
        {
            string sheetName = Path.GetFileNameWithoutExtension(path);
            TableSheet? sheet = TableSheet.FindBySheet(sheetName);
            if (sheet is null)
            {
                problems.Add($"{path}: no table is read from a sheet named \"{sheetName}\"");
                continue;
            }
            // Parse has already recorded the problem when it returns null; the type pattern then
            // fails and nothing is stored.
            if (Parse(path, sheet.ArrayDescriptor, problems) is IMessage array)
            {
                content.Tables[sheet] = array;
            }
        }
        foreach (string path in JsonFiles(contentFolder, "maps"))
        {
            if (Parse(path, PB_MapDataScene.Descriptor, problems) is PB_MapDataScene map)
            {
                // The bare file name becomes the key, so maps/a.json is stored as "a", the form
                // ContentSet.MapOf looks up.
                content.Maps[Path.GetFileNameWithoutExtension(path)] = map;
            }
        }
        foreach (string path in JsonFiles(contentFolder, "pve_maps"))
        {
            if (Parse(path, PB_PveMapDataScene.Descriptor, problems) is PB_PveMapDataScene map)
            {
                content.StageMaps[Path.GetFileNameWithoutExtension(path)] = map;
            }
        }
        foreach (string path in JsonFiles(contentFolder, "lan"))
        {
            if (Parse(path, ResLanKeywordArray.Descriptor, problems) is ResLanKeywordArray keywords)
            {
                content.Keywords[Path.GetFileNameWithoutExtension(path)] = keywords;
            }
        }
        return content;
    }

    /// <summary>
    /// An absent subfolder counts as having no files and is no problem. Ordinal sorting keeps the
    /// order of problem lines the same whatever order the file system returns, and nested folders
    /// are not searched.
    /// </summary>
    private static IEnumerable<string> JsonFiles(string contentFolder, string folder)
    {
        string dir = Path.Combine(contentFolder, folder);
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// Only malformed content becomes a problem line; a failure to open or read the file passes
    /// through to the caller.
    /// </summary>
    private static IMessage? Parse(string path, MessageDescriptor descriptor, List<string> problems)
    {
        try
        {
            return sParser.Parse(File.ReadAllText(path), descriptor);
        }
        catch (Exception e) when (e is InvalidJsonException or InvalidProtocolBufferException or FormatException)
        {
            problems.Add($"{path}: {e.Message}");
            return null;
        }
    }
}
