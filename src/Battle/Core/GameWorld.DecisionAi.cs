namespace Brigade.Battle.Core;

public sealed partial class GameWorld
{
    /// <summary>Frames that must pass between two decision-tree passes; shared by the battle's decision AIs.</summary>
    public int AiTickFrequency { get; set; } = 20;
}
