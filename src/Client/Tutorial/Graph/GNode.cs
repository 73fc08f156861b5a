/*
 * Reads a node element into a plain record from which a step template is filled. The shape decides
 * the kind of step, and the label text is kept raw here and parsed later.
 */
using System.Xml;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>One node element of a graph file: its id, group, label and shape.</summary>
public sealed class GNode
{
    public string Id = "";
    public string Group = "";
    public string File = "";
    public string Text = "";
    public NodeType Type;

    /// <summary>The node of an element; null for no element, one without attributes or one without a shape.</summary>
    public static GNode? Parse(string name, XmlElement? element)
    {
        if (element is null || element.Attributes.Count == 0)
        {
            return null;
        }
        XmlElement? label = GraphmlParser.FindFistNodeInChild(element, "y:NodeLabel");
        XmlElement? shape = GraphmlParser.FindFistNodeInChild(element, "y:Shape");
        // GetNodes skips a null result, so such an element never becomes a step.
        if (shape is null || shape.Attributes.Count == 0)
        {
            return null;
        }
        string id = GraphmlParser.RequiredAttribute(element, "id", "node");
        // The group is the part before the first "::", so "n3::n1" gives "n3", while "n5" finds no
        // separator (-1) and gives an empty group.
        int groupEnd = id.IndexOf("::", StringComparison.Ordinal);
        return new GNode
        {
            Id = id,
            Group = groupEnd >= 1 ? id[..groupEnd] : "",
            File = name,
            Text = label?.InnerText ?? "",
            Type = ParseType(GraphmlParser.RequiredAttribute(shape, "type", "y:Shape")),
        };
    }

    private static NodeType ParseType(string shape) => shape switch
    {
        "rectangle" => NodeType.Rectangle,
        "ellipse" => NodeType.Ellipse,
        "hexagon" => NodeType.Hexagon,
        "diamond" => NodeType.Diamond,
        _ => NodeType.UnKnow,
    };

    public override string ToString() => $"id: {Id},\ttype: {Type},\ttext: {Text}";
}
