using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Models;

/// <summary>Marks a ghost area of the level scene.</summary>
public class GhostArea : Component
{
}
