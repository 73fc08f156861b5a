// Enumerations whose values the battle records and map files carry in plain int32 fields.
namespace PVP.Common;

public enum EasterEggState
{
    Idle = 0,
    Release = 1,
}

/// <summary>With whom an entity interacts.</summary>
public enum EInteractiveType
{
    Not = 0,
    SameTeam = 1,
    All = 2,
}

public enum FishingRodState
{
    None = 0,
    Begin = 1,
    Hooked = 2,
    LookAt = 3,
    Pull = 4,
    Done = 5,
}

public enum FishPondState
{
    None = 0,
    Waiting = 1,
    Ready = 2,
    Working = 3,
    PushFish = 4,
    Done = 5,
}

public enum FlowerpotState
{
    None = 0,
    Growth = 1,
    Mature = 2,
    Dropped = 3,
}

public enum GroundType
{
    NormalGround = 0,
    MoveGround = 1,
}

/// <summary>The kind of a map item (<c>PB_MapItem.itemType</c>).</summary>
public enum MapItemType
{
    Wall = 0,
    Plane = 1,
    Death = 2,
    Trap = 3,
    Move = 4,
    CherryBlossoms = 5,
    Train = 6,
    Energy = 7,
    Fishpond = 8,
    MovePlane = 9,
    TriggerPlane = 10,
}

public enum NpcCatState
{
    Begin = 0,
    Disappear = 1,
    Idle = 2,
    Appear = 3,
    Warning = 4,
    Release = 5,
    Celebrate = 6,
}

public enum NpcMonkeyState
{
    Begin = 0,
    Disappear = 1,
    Idle = 2,
    Appear = 3,
    Release = 4,
}

public enum NpcObstacleState
{
    Stop = 0,
    Walk = 1,
}

/// <summary>How the simulation reacts to an order whose count-down ran out.</summary>
public enum OrderTimeOutType
{
    TimeOutRevert = 0,
    TimeOutDelete = 1,
    TimeOutStop = 2,
}

public enum SkillEffectResType
{
    EffectOnTarget = 0,
    EffectOnPos = 1,
}

public enum EntityDeathStep
{
    None = 0,
    DeathShow = 1,
    RebornShow = 2,
    Finished = 3,
}

/// <summary>How an entity dies; also the value of a death item's <c>deathTriggerType</c>.</summary>
public enum DeathTriggerType
{
    None = 0,
    Normal = 1,
    Water = 2,
    Sky = 3,
    Fire = 4,
    Electrocution = 5,
    Bomb = 6,
    Trap = 7,
}
