namespace Brigade.Client.Tutorial.Graph;

/// <summary>A graph node's shape, which decides the kind of step it becomes.</summary>
public enum NodeType
{
    Rectangle = 0,
    Ellipse = 1,
    Hexagon = 2,
    Diamond = 3,
    UnKnow = 4,
}
