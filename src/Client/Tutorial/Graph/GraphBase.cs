using System.Xml;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>One graph of a file (the top-level graph or a group's nested graph): its start and step templates.</summary>
public class GraphBase
{
    protected readonly string _name;
    protected readonly XmlElement _content;
    protected string _startId = "";
    protected readonly Dictionary<string, GraphStepBase> _steps = [];

    /// <summary>Reads the graph's direct nodes, then wires its direct edges, both in document order.</summary>
    public GraphBase(string name, XmlElement content)
    {
        _name = name;
        _content = content;
        foreach (GNode node in GraphmlParser.GetNodes(name, content))
        {
            AddNodeInfo(node);
        }
        Edges = GraphmlParser.GetEdges(content);
        foreach (GEdge edge in Edges)
        {
            AddEdgeInfo(edge);
        }
    }

    public string Name => _name;

    /// <summary>The graph's own edge elements.</summary>
    public IReadOnlyList<GEdge> Edges { get; }

    public void AddNodeInfo(GNode? node)
    {
        if (node is null)
        {
            return;
        }
        if (node.Type == NodeType.Ellipse && node.Text == "Start")
        {
            if (_startId.Length == 0)
            {
                _startId = node.Id;
            }
            else
            {
                EngineLog.Log($"id: {_startId}, {node.Id}.");
                EngineLog.LogError("gragh has more than one start node!");
            }
        }
        GraphStepBase? step = GraphStepProduct.CreateFromGNode(node);
        if (step is null)
        {
            EngineLog.LogError(node.ToString());
            return;
        }
        _steps[node.Id] = step;
    }

    /// <summary>Wires an edge whose both ends are steps of this graph; any other edge is ignored.</summary>
    public void AddEdgeInfo(GEdge edge)
    {
        if (_steps.TryGetValue(edge.Source, out GraphStepBase? source) && _steps.ContainsKey(edge.Target))
        {
            source.AddNext(edge);
        }
    }

    public virtual GraphStepBase? GetStep(string id)
    {
        if (!string.IsNullOrEmpty(id) && _steps.TryGetValue(id, out GraphStepBase? step))
        {
            return step;
        }
        EngineLog.Log("Not Find Node in: " + _name + ", id: " + id);
        return null;
    }

    /// <summary>The start node for a step id below 1, else the node "n" + step id.</summary>
    public GraphStepBase? GetStart(int stepId)
    {
        if (_startId.Length == 0)
        {
            EngineLog.Log("Not Find Start Node in: " + _name);
            return null;
        }
        string id = stepId < 1 ? _startId : "n" + stepId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _steps.GetValueOrDefault(id);
    }
}
