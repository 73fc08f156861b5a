using Brigade.FixedPoint;

namespace Brigade.Battle.Level;

/// <summary>What the skills use of the curved move: the held object's flight to a ground table.</summary>
public sealed partial class EntityBezierMove
{
    /// <summary>Flies the entity from p1 over p2 to p3 in the move time (seconds), playing the sound.</summary>
    public void SetBezierMove(FPVector p1, FPVector p2, FPVector p3, FP moveTime, int soundId)
    {
    }
}
