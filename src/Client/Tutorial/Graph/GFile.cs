using System.Xml;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>One loaded graph file: its top-level graph and the nested graphs of its groups.</summary>
public sealed class GFile : GraphBase
{
    private readonly Dictionary<string, GraphBase> _groups = [];

    public GFile(string name, XmlElement content) : base(name, content)
    {
        foreach (XmlElement nested in GraphmlParser.GetGroups(content))
        {
            string id = nested.GetAttribute("id");
            if (id.Length == 0)
            {
                continue;
            }
            string key = id[..^1];
            var group = new GraphBase(key, nested);
            foreach (GEdge edge in Edges)
            {
                group.AddEdgeInfo(edge);
            }
            _groups[key] = group;
        }
    }

    public IReadOnlyDictionary<string, GraphBase> Groups => _groups;

    /// <summary>An id holding ":" is looked up in the group named by its part before the first ":".</summary>
    public override GraphStepBase? GetStep(string id)
    {
        int colon = id.IndexOf(':');
        if (colon < 0)
        {
            return base.GetStep(id);
        }
        return _groups.TryGetValue(id[..colon], out GraphBase? group) ? group.GetStep(id) : null;
    }

    public void ClearGroups() => _groups.Clear();
}
