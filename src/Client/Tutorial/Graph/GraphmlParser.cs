using System.Globalization;
using System.Xml;
using Brigade.Client.Tutorial.Functions;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>
/// Reading of graph files: element searches by qualified name as written, node labels and their function lines,
/// and the lookup of a label's function in the registry.
/// </summary>
public static class GraphmlParser
{
    public const string LogKey = "LogId:";
    public const string CommentKey = "R:";

    private static readonly XmlReaderSettings sReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The document of a graph text; no DTD, no external resolution, white space between elements dropped.</summary>
    public static XmlDocument ParseDocument(string content)
    {
        var document = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var text = new StringReader(content);
        using var reader = XmlReader.Create(text, sReaderSettings);
        document.Load(reader);
        return document;
    }

    /// <summary>The elements reached by the "/"-separated path of child names, in document order.</summary>
    public static List<XmlElement> FindNodes(XmlNode root, string path)
    {
        List<XmlNode> queue = [root];
        foreach (string part in path.Split('/'))
        {
            var next = new List<XmlNode>();
            foreach (XmlNode node in queue)
            {
                foreach (XmlNode child in node.ChildNodes)
                {
                    if (child is XmlElement e && e.Name == part)
                    {
                        next.Add(e);
                    }
                }
            }
            queue = next;
        }
        return queue.Cast<XmlElement>().ToList();
    }

    public static XmlElement? FindNode(XmlNode root, string path)
    {
        List<XmlElement> found = FindNodes(root, path);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>The nested graphs of the graph's direct child nodes.</summary>
    public static List<XmlElement> GetGroups(XmlNode root) => FindNodes(root, "node/graph");

    public static List<GNode> GetNodes(string name, XmlNode root)
    {
        var nodes = new List<GNode>();
        foreach (XmlElement e in FindNodes(root, "node"))
        {
            if (GNode.Parse(name, e) is { } node)
            {
                nodes.Add(node);
            }
        }
        return nodes;
    }

    public static List<GEdge> GetEdges(XmlNode root) => FindNodes(root, "edge").Select(GEdge.Parse).ToList();

    /// <summary>
    /// The first element named <paramref name="name"/> among the children of a popped element; children are pushed
    /// in document order, so a later child's subtree is searched before an earlier one's.
    /// </summary>
    public static XmlElement? FindFistNodeInChild(XmlNode root, string name)
    {
        var stack = new Stack<XmlNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            XmlNode node = stack.Pop();
            foreach (XmlNode child in node.ChildNodes)
            {
                if (child is XmlElement e && e.Name == name)
                {
                    return e;
                }
            }
            foreach (XmlNode child in node.ChildNodes)
            {
                if (child is XmlElement)
                {
                    stack.Push(child);
                }
            }
        }
        return null;
    }

    /// <summary>The log id (-1 when absent) and the function of a node label; the last function line wins.</summary>
    public static (int LogId, InvokeEntity? Function) ParseNodeText(string text)
    {
        int logId = -1;
        InvokeEntity? function = null;
        if (string.IsNullOrEmpty(text))
        {
            return (logId, function);
        }
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith(CommentKey, StringComparison.Ordinal))
            {
                continue;
            }
            if (line.StartsWith(LogKey, StringComparison.Ordinal))
            {
                logId = ParseInt(line[LogKey.Length..], "LogId");
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon < 1)
            {
                continue;
            }
            string group = line[..colon].Trim();
            if (group.Length > 0)
            {
                function = ParseFunction(group, line[(colon + 1)..]);
            }
        }
        return (logId, function);
    }

    /// <summary>The bound function of "Method(a,b)"; pieces are kept untrimmed, no argument text gives no list.</summary>
    public static InvokeEntity? ParseFunction(string group, string text)
    {
        string method;
        string args = "";
        int open = text.IndexOf('(');
        if (open < 0)
        {
            method = text.Trim();
        }
        else
        {
            int close = text.IndexOf(')');
            if (close < open)
            {
                throw new InvalidDataException("function line without a closing ')': " + text);
            }
            method = text[..open].Trim();
            args = text[(open + 1)..close].Trim();
        }
        CommonInterface? entry = GetFunction(group, method);
        return entry is null ? null : new InvokeEntity(entry, args);
    }

    public static CommonInterface? GetFunction(string group, string method)
    {
        if (!InterfaceList.Dict.TryGetValue(group, out Dictionary<string, CommonInterface>? functions))
        {
            EngineLog.LogError("Not Found method group: " + group);
            return null;
        }
        if (!functions.TryGetValue(method, out CommonInterface? entry))
        {
            EngineLog.LogError("Not Found method: " + method);
            return null;
        }
        return entry;
    }

    /// <summary>A decimal integer with surrounding white space; anything else fails the load.</summary>
    public static int ParseInt(string text, string what)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new InvalidDataException(what + " is not an integer: " + text);
        }
        return value;
    }

    internal static string RequiredAttribute(XmlElement element, string attribute, string what) =>
        element.GetAttributeNode(attribute)?.Value ?? throw new InvalidDataException(what + " without '" + attribute + "'");
}
