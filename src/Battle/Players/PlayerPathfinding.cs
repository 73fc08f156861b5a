using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;

namespace Brigade.Battle.Players;

/// <summary>The player pathfinding component.</summary>
public sealed class PlayerPathfinding : EntityComponent
{
    /// <summary>Prepares the cook's path requests.</summary>
    public void Init()
    {
    }

    /// <summary>Whether the cook follows an entity rather than walking to a point.</summary>
    public bool mFollowTarget { get; set; }

    /// <summary>Whether a path walk is under way.</summary>
    public bool InMove { get; set; }

    public FPVector mDestPosition { get; set; }

    /// <summary>The entity followed; none while walking to a point.</summary>
    public ObjHandle Target { get; private set; }

    /// <summary>Asks for a path to the point; path search comes later.</summary>
    public void SearchPath(FPVector destPosition)
    {
    }

    /// <summary>Starts following the entity; path following comes later.</summary>
    public void FollowTarget(ObjHandle target)
    {
        mFollowTarget = true;
        Target = target;
    }

    /// <summary>Stops following a target.</summary>
    public void StopFollowTarget()
    {
        mFollowTarget = false;
        Target = default;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
