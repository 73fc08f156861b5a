/*
 * Fixed numeric values for a reward box's state and a door's direction.
 */
namespace Brigade.Client.Core.Globe;

public enum LevelNpcBoxState
{
    None = 0,
    Reward = 1,
    FinishReward = 2,
}

public enum LevelStageDoorType
{
    Previous = 0,
    Next = 1,
}
