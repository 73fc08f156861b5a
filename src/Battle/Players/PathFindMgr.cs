using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.Platform.PathFinding;
using MathUtils = Brigade.Common.MathUtils;

namespace Brigade.Battle.Players;

/// <summary>Reachability questions of the computer players on the level's navigation grid.</summary>
public sealed class PathFindMgr
{
    private static readonly FP ProbeOffset = FP.Ratio(7, 10);
    private NearestNodeFilter? mNnConstraint;

    public void Init() => mNnConstraint = new NearestNodeFilter();

    public void Tick()
    {
    }

    public void Release() => mNnConstraint = null;

    /// <summary>Whether the cook's nearest walkable node shares its area with the walkable node nearest the point.</summary>
    public bool CheckTargetPosCanReach(Entity self, FPVector targetPos)
    {
        GridNode? a = SelfNode(self);
        GridNode? b = Nearest(targetPos, NearestNodeFilter.None);
        return a is not null && b is { Walkable: true } && a.Area == b.Area;
    }

    /// <summary>
    /// Whether the cook can reach the entity: never another cook; a body's box is reached when a probe 0.7 beyond its
    /// +z, −z, −x or +x edge (in that order) lies on a walkable node of the cook's area.
    /// </summary>
    public bool CheckEntityTargetCanReach(Entity self, Entity? target)
    {
        if (target?.Transform is not { } transform || target.PlayerData is not null)
        {
            return false;
        }
        if (target.EntityPhysics is not { } body)
        {
            return CheckTargetPosCanReach(self, transform.Position);
        }
        if (SelfNode(self) is not { } a)
        {
            return false;
        }
        AABB box = body.BoundingBox;
        FPVector2 c = FP.Half * (box.LowerBound + box.UpperBound);
        FPVector2 e = FP.Half * (box.UpperBound - box.LowerBound);
        FP k = ProbeOffset;
        return Probe(c + new FPVector2(FP.Zero, e.y + k), a) || Probe(c - new FPVector2(FP.Zero, e.y + k), a)
            || Probe(c - new FPVector2(e.x + k, FP.Zero), a) || Probe(c + new FPVector2(e.x + k, FP.Zero), a);
    }

    private bool Probe(FPVector2 p, GridNode a) =>
        Nearest(new FPVector(p.x, FP.Zero, p.y), NearestNodeFilter.None) is { Walkable: true } n && n.Area == a.Area;

    private GridNode? SelfNode(Entity self) =>
        self.Transform is { } t && mNnConstraint is { } filter ? Nearest(t.Position, filter) : null;

    private static GridNode? Nearest(FPVector position, NearestNodeFilter filter) =>
        GridPathfinderComponent.Active?.Pathfinder.GetNearest(MathUtils.ToEngine(position), filter);
}
