using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Markers;

/// <summary>Marks an object the editor draws debug shapes for; it does nothing at run time.</summary>
public sealed class DebugShapes : Behaviour;
