using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Space;

/// <summary>The pooled target record of skill searches, effect runs, buffs and projectile hits.</summary>
public sealed class TargetInfo : IPoolObj
{
    public RealTargetType TargetType { get; set; }

    /// <summary>Weight given by the search.</summary>
    public FP Priority { get; set; }

    /// <summary>Passed the search conditions.</summary>
    public bool Success { get; set; }

    /// <summary>The target entity, for entity records.</summary>
    public ObjHandle Target { get; set; }

    public Order? Order { get; set; }

    public FPVector Pos { get; set; }

    public FPVector Dir { get; set; }

    public Team? Team { get; set; }

    /// <summary>Extra data; for cached drop positions the area id and the point key.</summary>
    public int param0 { get; set; }

    public int param1 { get; set; }

    public void Copy(TargetInfo other)
    {
        TargetType = other.TargetType;
        Priority = other.Priority;
        Success = other.Success;
        Target = other.Target;
        Order = other.Order;
        Pos = other.Pos;
        Dir = other.Dir;
        Team = other.Team;
        param0 = other.param0;
        param1 = other.param1;
    }

    public void Reset()
    {
        Priority = FP.Zero;
        TargetType = RealTargetType.None;
        Success = false;
        Target = default;
        Order = null;
        Pos = FPVector.zero;
        Dir = FPVector.zero;
        Team = null;
        param0 = 0;
        param1 = 0;
    }

    /// <summary>A pooled entity record.</summary>
    public static TargetInfo OfEntity(ObjHandle target)
    {
        TargetInfo info = ClassPoolMgr.Instance.Get<TargetInfo>();
        info.TargetType = RealTargetType.Entity;
        info.Target = target;
        return info;
    }

    /// <summary>Every record back to the pool, then the list emptied.</summary>
    public static void ReturnAll(List<TargetInfo> records)
    {
        for (int i = 0; i < records.Count; i++)
        {
            ClassPoolMgr.Instance.Return(records[i]);
        }
        records.Clear();
    }
}
