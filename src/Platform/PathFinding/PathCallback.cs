namespace Brigade.Platform.PathFinding;

/// <summary>Receives a path request once it has been computed.</summary>
public delegate void PathCallback(GridPath path);
