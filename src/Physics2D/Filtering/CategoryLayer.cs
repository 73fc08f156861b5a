namespace Brigade.Physics2D;

/// <summary>The game's collision layers; a fixture's CategoryBits holds one of them as an index.</summary>
public enum CategoryLayer
{
    Kinematic = 0,
    Dynamic = 1,
    Character = 2,
    Event = 3,
    Missile = 4,
    Ground = 5,
    Trap = 6,
    DeathLayer = 7,
    MoveStation = 8,
    GroundTable = 9,
}
