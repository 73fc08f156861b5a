/*
 * Turns an edge element into a plain record of its two ends, label and arrow type, which the graph
 * classes use to link steps.
 */
using System.Xml;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>One edge element of a graph file.</summary>
public sealed class GEdge
{
    public string Id = "";
    public string Source = "";
    public string Target = "";
    public string Text = "";
    public EdgeType Type;

    public static GEdge Parse(XmlElement element)
    {
        XmlElement? arrows = GraphmlParser.FindFistNodeInChild(element, "y:Arrows");
        // A missing id, source or target throws InvalidDataException and so fails the file's load,
        // while a missing label only gives empty text.
        return new GEdge
        {
            Id = GraphmlParser.RequiredAttribute(element, "id", "edge"),
            Source = GraphmlParser.RequiredAttribute(element, "source", "edge"),
            Target = GraphmlParser.RequiredAttribute(element, "target", "edge"),
            Text = GraphmlParser.FindFistNodeInChild(element, "y:EdgeLabel")?.InnerText ?? "",
            Type = arrows?.GetAttribute("target") == "white_delta" ? EdgeType.WhiteDelta : EdgeType.Standard,
        };
    }

    public override string ToString() => $"id: {Id},\t{Source} => {Target},\ttype: {Type},\ttext: {Text}";
}
