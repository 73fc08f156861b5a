namespace Brigade.Battle.Ai;

/// <summary>How a navigation of the action AI stands; the numbers are the tree statuses.</summary>
public enum PlayerMoveState
{
    Invalid = 0,
    Success = 1,
    Fail = 2,
    Moving = 3,
}
