using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using static Brigade.Common.MathUtils;

namespace Brigade.Battle.Space;

/// <summary>The proximity queries; each entity is met once per query through the calling thread's stamps.</summary>
public sealed partial class GridScene
{
    private static readonly FP Ten = 10;

    /// <summary>Everything filed in the cells covering center ± radius, once each, in walk order.</summary>
    public List<Entity> GetAllGridsEntity(FPVector2 center, FP radius) =>
        CollectEntities(new FPVector2(center.x - radius, center.y - radius), new FPVector2(center.x + radius, center.y + radius));

    /// <summary>The same walk, appending the handles that pass the filter (all without one) to the caller's list.</summary>
    public void GetAllGridsEntity(FPVector2 center, FP radius, ref List<ObjHandle> entities, Func<ObjHandle, bool>? filter)
    {
        List<Grid> grids = Walk(new FPVector2(center.x - radius, center.y - radius),
            new FPVector2(center.x + radius, center.y + radius), out int stamp);
        for (int i = 0; i < grids.Count; i++)
        {
            for (LinkedListNode<Node>? link = grids[i].Nodes.First; link is not null; link = link.Next)
            {
                if (FirstMeeting(link.Value, stamp))
                {
                    ObjHandle handle = link.Value.Entity!.handle;
                    if (filter is null || filter(handle))
                    {
                        entities.Add(handle);
                    }
                }
            }
        }
    }

    /// <summary>Everything in the cells of the floor box spanned by the (x, z) of two points.</summary>
    public List<Entity> GetAllGridsEntity(FPVector begin, FPVector end) =>
        CollectEntities(new FPVector2(FPMath.Min(begin.x, end.x), FPMath.Min(begin.z, end.z)),
            new FPVector2(FPMath.Max(begin.x, end.x), FPMath.Max(begin.z, end.z)));

    /// <summary>The entities of the cells covering ±1.4 r minus those covering ±1.4 (r − 1), appended.</summary>
    public void GetAllGridsRingEntity(FPVector2 center, int ringRadius, ref List<Entity> ringEntities)
    {
        ringEntities.AddRange(GetAllGridsEntity(center, (FP)(ringRadius * 14) / Ten));
        if (ringRadius < 1)
        {
            return;
        }
        List<Entity> inner = GetAllGridsEntity(center, (FP)(ringRadius * 14 - 14) / Ten);
        for (int i = 0; i < inner.Count; i++)
        {
            ringEntities.Remove(inner[i]);
        }
    }

    /// <summary>The first entity right ahead of the target (within 0.1 of its facing, nearer than 1.5), or none.</summary>
    public ObjHandle GetCloseEntityByDir(Entity target, Func<ObjHandle, bool>? filter)
    {
        if (target.EntityPhysics is not EntityPhysics physics)
        {
            return default;
        }
        FPVector dir = physics.Direction;
        FPVector origin = target.Transform!.Position;
        List<Entity> entities = GetAllGridsEntity(ToXZ(origin + dir), mCloseRadius);
        for (int i = 0; i < entities.Count; i++)
        {
            Entity e = entities[i];
            if (e.handle == target.handle || (filter is not null && !filter(e.handle)))
            {
                continue;
            }
            FPVector2 v = ToXZ(e.Transform!.Position) - ToXZ(origin);
            FP d = FPVector2.Dot(v.normalized, ToXZ(dir));
            if (FPMath.Abs(d - FP.One) < FP.EN1 && v.sqrMagnitude < mCloseSqrDis)
            {
                return e.handle;
            }
        }
        return default;
    }

    /// <summary>Appends the entities whose body holds the point 0.01 beyond the station's box in direction dir.</summary>
    public void GetDirStations(Entity centerStation, FPVector dir, FP sqrDirRange, ref List<Entity> outStations, bool isComplete)
    {
        if (centerStation.EntityPhysics is not EntityPhysics physics)
        {
            return;
        }
        FPVector2 pos = ToXZ(AiExtension.GetPosition(centerStation));
        AABB box = physics.BoundingBox;
        FPVector2 e = (box.UpperBound - box.LowerBound) * FP.Half;
        FPVector2 probe = pos + new FPVector2(FPMath.Abs(e.x + FP.EN2) * dir.x, FPMath.Abs(e.y + FP.EN2) * dir.z);
        List<Entity> entities = GetAllGridsEntity(probe, mCloseRadius);
        for (int i = 0; i < entities.Count; i++)
        {
            Entity c = entities[i];
            if (c.handle != centerStation.handle && c.EntityPhysics!.ContainsPoint(probe))
            {
                outStations.Add(c);
            }
        }
    }

    /// <summary>Whether the point's cell is missing or some entity filed there has a box holding the point.</summary>
    public bool CheckPosInBlock(FPVector2 pos)
    {
        if (GetGridByKey(GetGridCord(pos), false, false) is not Grid grid)
        {
            return true;
        }
        for (LinkedListNode<Node>? link = grid.Nodes.First; link is not null; link = link.Next)
        {
            if (link.Value.ContainPos(pos))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The entities of the region's cells, once each, in this thread's scratch list.</summary>
    private List<Entity> CollectEntities(FPVector2 min, FPVector2 max)
    {
        List<Entity> entities = mTempGridEntities!.Value!;
        entities.Clear();
        List<Grid> grids = Walk(min, max, out int stamp);
        for (int i = 0; i < grids.Count; i++)
        {
            for (LinkedListNode<Node>? link = grids[i].Nodes.First; link is not null; link = link.Next)
            {
                if (FirstMeeting(link.Value, stamp))
                {
                    entities.Add(link.Value.Entity!);
                }
            }
        }
        return entities;
    }

    /// <summary>The existing cells of the region with a fresh stamp for the walk.</summary>
    private List<Grid> Walk(FPVector2 min, FPVector2 max, out int stamp)
    {
        GridCoord coord = GetGridCord(min, max);
        List<Grid> grids = GetAllGrids(ref coord, false);
        stamp = NextStamp();
        return grids;
    }

    /// <summary>Stamps the node; false when this query met it already.</summary>
    private static bool FirstMeeting(Node node, int stamp)
    {
        if (node.InvokeIndex == stamp)
        {
            return false;
        }
        node.InvokeIndex = stamp;
        return true;
    }
}
