/*
 * Holds the data of one graph step, filled either from a parsed node or from another template.
 * Edges are added afterwards through AddNext, because both SetData overloads empty the successor
 * list first.
 */
using Brigade.Client.Tutorial.Functions;
using Brigade.Common.Pools;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>The template of one step: the node's id, log id, successors and bound function; an action step.</summary>
public class GraphStepBase : IPoolObj
{
    public string Id = "0000";
    public int LogId;
    public List<string> Next = [];
    public string File = "";
    public string Group = "";
    public string Text = "";
    public NodeType Type;
    public InvokeEntity? Function;

    /// <summary>An ellipse labelled exactly "End": the tutorial ends when it is released.</summary>
    public bool IsEnd => Type == NodeType.Ellipse && Text == "End";

    public virtual void SetData(GraphStepBase other)
    {
        Id = other.Id;
        LogId = other.LogId;
        Function = other.Function;
        // The entries are copied into this object's own list, so adding a successor to the copy
        // leaves the source template unchanged.
        Next.Clear();
        Next.AddRange(other.Next);
        Text = other.Text;
        Type = other.Type;
        File = other.File;
        Group = other.Group;
    }

    public virtual void SetData(GNode node)
    {
        Id = node.Id;
        File = node.File;
        Group = node.Group;
        Text = node.Text;
        Type = node.Type;
        Next.Clear();
        (LogId, Function) = GraphmlParser.ParseNodeText(node.Text);
    }

    public virtual void AddNext(GEdge edge) => Next.Add(edge.Target);

    /// <summary>
    /// Nothing is cleared here; both SetData overloads overwrite all the fields when the object is
    /// used again.
    /// </summary>
    public void Reset()
    {
    }

    public override string ToString() =>
        string.Join('\t', Id, LogId, string.Join(',', Next), "", Function is null ? "" : nameof(CommonInterface),
            Function?.OriParams is { } args ? string.Join(',', args) : "");
}
