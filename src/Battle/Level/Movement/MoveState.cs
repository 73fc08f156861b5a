namespace Brigade.Battle.Level;

/// <summary>The states of a path move group.</summary>
public enum MoveState
{
    Idle = 0,
    BeforeStart = 1,
    Before = 2,
    BeforeEnd = 3,
    MoveStart = 4,
    Moving = 5,
    MoveEnd = 6,
}
