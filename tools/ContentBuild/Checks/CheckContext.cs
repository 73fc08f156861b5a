using System.Globalization;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Brigade.ContentBuild.Checks;

/// <summary>What every check reads: the content, and the list it reports its problems to.</summary>
public sealed class CheckContext
{
    private readonly List<string> mProblems = [];

    public CheckContext(ContentSet content)
    {
        Content = content;
    }

    public ContentSet Content { get; }

    public IReadOnlyList<string> Problems => mProblems;

    public IReadOnlyList<TRow> Rows<TRow>() where TRow : class, IMessage => Content.Rows<TRow>();

    /// <summary>The keys of a table's rows.</summary>
    public HashSet<int> Keys<TRow>(Func<TRow, int> key) where TRow : class, IMessage =>
        [.. Rows<TRow>().Select(key)];

    /// <summary>Reports a problem of one row: "&lt;sheet&gt; &lt;key&gt;: &lt;text&gt;".</summary>
    public void Report<TRow>(object key, string text) where TRow : class, IMessage =>
        mProblems.Add($"{TableSheet.FindByRow(typeof(TRow))!.Sheet} {Name(key)}: {text}");

    /// <summary>A value as the content writes it: an enumeration value by its schema name, a number in decimal.</summary>
    public static string Name(object value)
    {
        if (value is Enum e)
        {
            FieldInfo? field = e.GetType().GetField(e.ToString());
            return field?.GetCustomAttribute<OriginalNameAttribute>()?.Name ?? e.ToString("D");
        }
        return Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>Reports a problem outside the tables, e.g. of a map file.</summary>
    public void Report(string where, string text) => mProblems.Add($"{where}: {text}");

    /// <summary>
    /// Reports every id of <paramref name="ids"/> that <paramref name="targets"/> lacks; 0 names nothing and is
    /// skipped unless <paramref name="zeroIsNone"/> is false.
    /// </summary>
    public void Refs<TRow, TTarget>(Func<TRow, object> key, string field, Func<TRow, IEnumerable<int>> ids,
        HashSet<int> targets, bool zeroIsNone = true)
        where TRow : class, IMessage
        where TTarget : class, IMessage
    {
        string target = TableSheet.FindByRow(typeof(TTarget))!.Sheet;
        foreach (TRow row in Rows<TRow>())
        {
            foreach (int id in ids(row))
            {
                if ((id != 0 || !zeroIsNone) && !targets.Contains(id))
                {
                    Report<TRow>(key(row), $"{field} {id} has no row in {target}");
                }
            }
        }
    }

    public void Ref<TRow, TTarget>(Func<TRow, object> key, string field, Func<TRow, int> id, HashSet<int> targets,
        bool zeroIsNone = true)
        where TRow : class, IMessage
        where TTarget : class, IMessage =>
        Refs<TRow, TTarget>(key, field, r => [id(r)], targets, zeroIsNone);
}
