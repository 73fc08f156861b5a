namespace Brigade.Client.Tutorial.Graph;

/// <summary>The template of a wait step (a hexagon): it waits for its condition.</summary>
public class GraphStepWait : GraphStepBase;
