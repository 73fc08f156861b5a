/*
 * Builds GraphML documents as strings for tests that need a guide graph. Node, the wrappers that
 * fix its shape, and Edge or Chain each return fragments, which File joins inside one graph
 * element under Header. Nothing checks the fragments against each other, so a caller keeps node
 * ids unique and uses the same ids in its edges.
 */
using System.Security;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>Small GraphML texts in the graph editor's form: shape nodes with a label, edges with an optional label.</summary>
internal static class GraphText
{
    public const string Header =
        """<?xml version="1.0" encoding="UTF-8"?><graphml xmlns="http://graphml.graphdrawing.org/xmlns" xmlns:y="http://www.yworks.com/xml/graphml">""";

    public static string File(params string[] items) =>
        Header + "<graph id=\"G\" edgedefault=\"directed\">\n  " + string.Join("\n  ", items) + "\n</graph></graphml>";

    /// <summary>
    /// The label is escaped, so it may hold &lt; or &amp;; id and shape go in as written and must
    /// already be valid attribute text.
    /// </summary>
    public static string Node(string id, string shape, string label) =>
        $"<node id=\"{id}\"><data key=\"d6\"><y:ShapeNode><y:Geometry height=\"30\" width=\"30\"/>"
        + $"<y:NodeLabel alignment=\"center\">{SecurityElement.Escape(label)}<y:LabelModel/></y:NodeLabel>"
        + $"<y:Shape type=\"{shape}\"/></y:ShapeNode></data></node>";

    public static string Start(string id = "n0") => Node(id, "ellipse", "Start");

    public static string End(string id) => Node(id, "ellipse", "End");

    public static string Act(string id, string label) => Node(id, "rectangle", label);

    public static string Wait(string id, string label) => Node(id, "hexagon", label);

    public static string Branch(string id, string label) => Node(id, "diamond", label);

    /// <summary>An action step that logs the text.</summary>
    public static string Log(string id, string text) => Act(id, "Action:LogAction(" + text + ")");

    /// <summary>
    /// The label is part of the edge id, so parallel edges stay distinct: n1 to n2 with "yes"
    /// becomes n1-n2-yes. An empty label writes no EdgeLabel element.
    /// </summary>
    public static string Edge(string source, string target, string label = "") =>
        $"<edge id=\"{source}-{target}-{label}\" source=\"{source}\" target=\"{target}\"><data key=\"d10\"><y:PolyLineEdge>"
        + "<y:Arrows source=\"none\" target=\"standard\"/>"
        + (label.Length > 0 ? $"<y:EdgeLabel>{label}</y:EdgeLabel>" : "")
        + "</y:PolyLineEdge></data></edge>";

    /// <summary>Edges through the ids in order.</summary>
    public static string[] Chain(params string[] ids) =>
        ids.Zip(ids.Skip(1), (a, b) => Edge(a, b)).ToArray();
}
