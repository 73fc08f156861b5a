using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Globe;

/// <summary>A door of the globe to the previous or next stage group.</summary>
public sealed class LevelStageDoor : Component
{
    public LevelStageDoorType levelStageDoorType { get; set; }
}
