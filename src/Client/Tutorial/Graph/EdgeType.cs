namespace Brigade.Client.Tutorial.Graph;

/// <summary>The arrow head of an edge; recorded only.</summary>
public enum EdgeType
{
    Standard = 0,
    WhiteDelta = 1,
}
