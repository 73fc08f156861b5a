/*
 * Finds the entity to highlight for a cook and leaves it in the SearchResult of the passed
 * parameter object. GetHighLightTarget3 runs two searches that share that field:
 * GetHighLightTarget1 tests stations box by box through DirSearch1 and OverlapRadio1, and
 * GetHighLightTarget0 scores ground tables. The operation type settles the case where both find
 * something. The class holds no changing state, but a parameter object can serve only one search
 * at a time, since Filter, PreSearchTargets and the result are overwritten on the way.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;
using CommonMath = Brigade.Common.MathUtils;

namespace Brigade.Battle.Space;

/// <summary>
/// Picks the station a cook faces through the configured search boxes, the best ground table by distance and
/// angle, and decides between the two. Every sum is formed left to right.
/// </summary>
public static class HighLightTargetSearcher
{
    public static readonly FP MaxSpeed = 4;
    public static readonly FP MaxOffset = FP.Ratio(1, 2);
    /// <summary>
    /// Divides table values held in hundredths and is also the starting near distance in
    /// DirSearch1, so a change for one use affects the other.
    /// </summary>
    private static readonly FP Hundred = 100;
    private static readonly FP Ten = 10;
    private static readonly Func<ObjHandle, bool> sFilterVirtualTable = FilterVirtualTable;
    private static readonly Func<ObjHandle, bool> sOnlySearchVirtualTable = OnlySearchVirtualTable;

    /// <summary>The search every caller uses; the strategy is not read.</summary>
    public static bool GetHighLightTarget(HighLightSearchParam searchParam) => GetHighLightTarget3(searchParam);

    /// <summary>Station and ground table, then the decision table.</summary>
    public static bool GetHighLightTarget3(HighLightSearchParam p)
    {
        p.Filter = sFilterVirtualTable;
        bool station = GetHighLightTarget1(p);
        // Saved now because GetHighLightTarget0 clears SearchResult as it starts.
        p.StationResult = p.SearchResult;
        p.Filter = sOnlySearchVirtualTable;
        bool ground = GetHighLightTarget0(p);
        p.GroundTableResult = p.SearchResult;
        if (station && !ground)
        {
            p.SearchResult = p.StationResult;
            return true;
        }
        if (!station)
        {
            p.SearchResult = ground ? p.GroundTableResult : null;
            return ground;
        }
        if (p.OperationType == OperationType.NormalClick)
        {
            p.SearchResult = p.StationResult;
            return true;
        }
        // Both searches found something here. PlaneClick takes the ground table;
        // OperationType.None also leaves it in SearchResult but returns false, so callers must go
        // by the return value.
        p.SearchResult = p.GroundTableResult;
        return p.OperationType == OperationType.PlaneClick;
    }

    /// <summary>The station search, then the ground tables only when it finds nothing.</summary>
    public static bool GetHighLightTarget2(HighLightSearchParam p)
    {
        p.Filter = sFilterVirtualTable;
        if (GetHighLightTarget1(p))
        {
            return true;
        }
        p.Filter = sOnlySearchVirtualTable;
        return GetHighLightTarget0(p);
    }

    /// <summary>The best box body over the search boxes that face the cook's way; nearer than 10, earlier rows winning ties.</summary>
    public static bool GetHighLightTarget1(HighLightSearchParam p)
    {
        Table table = Table.Instance;
        // The dot product of unit vectors is the cosine of their angle, so a value below back
        // means further apart than the configured angle: at 120 degrees back is -0.5, and a row
        // pointing straight behind the cook gives -1.
        FP back = FPMath.Cos(FPMath.Deg2Rad * table.GetBattleOptionClientValue(BattleOptionClientType.BackTorwardDirDegree));
        FP offsetOpt = table.GetBattleOptionClientValue(BattleOptionClientType.HighlightSearchOffset);
        IReadOnlyList<BattleHighlightSearchConfig> rows = table.AllHighlightSearchConfigs;
        FPVector backDir = FPVector.zero;
        // Index loops: the rows come as an interface, whose enumerator would be allocated.
        for (int i = 0; i < rows.Count; i++)
        {
            FPVector d = LocalDir(rows[i]);
            // There is no break, so the last row that points behind the cook sets backDir.
            if (FPVector.Dot(p.Forward, d) < back)
            {
                backDir = d;
            }
        }
        // The opposite of backDir becomes the front axis, so the search frame snaps to a
        // configured direction and not to the cook's exact facing.
        FPVector n = -backDir;
        var right = new FPVector(n.z * FP.One, FP.Zero, n.x * -FP.One);
        // DirSearch1 measures cross cover and target distance from this shifted centre, but depth
        // from p.Position.
        FPVector center = p.Position - backDir * offsetOpt;
        Entity? best = null;
        FP bestDist = Ten;
        for (int i = 0; i < rows.Count; i++)
        {
            BattleHighlightSearchConfig row = rows[i];
            FPVector dirW = Rotate(right, n, LocalDir(row));
            // Turning the box can flip a sign, hence the Abs below. With n = (1, 0, 0), right is
            // (0, 0, -1), so a 120 by 60 box becomes (0.6, 0, -1.2) and its size (0.6, 0, 1.2).
            FPVector s = Rotate(right, n, new FPVector(row.box_size.size_x, 0, row.box_size.size_y)) / Hundred;
            var size = new FPVector(FPMath.Abs(s.x), FP.Zero, FPMath.Abs(s.z));
            FP off = (FP)row.offset / Hundred;
            if (FPVector.Dot(p.Forward, dirW) < back)
            {
                continue;
            }
            FP dist = FP.Zero;
            Entity? hit = DirSearch1(p.Position, center, dirW, size, off, p.Filter, ref dist);
            if (hit is not null && bestDist > dist)
            {
                best = hit;
                bestDist = dist;
            }
        }
        p.SearchResult = best;
        return best is not null;
    }

    /// <summary>The best box body in one search box: the widest cross cover, nearly equal covers going to the nearer body.</summary>
    public static Entity? DirSearch1(FPVector playerCenter, FPVector center, FPVector dir, FPVector size, FP offset, Func<ObjHandle, bool>? filter, ref FP targetDistance)
    {
        targetDistance = FP.Zero;
        // Expects dir along the x or z axis; the test is exact, so any other direction is handled
        // as along z.
        bool alongX = dir.z == FP.Zero;
        FP crossCenter = alongX ? center.z : center.x;
        FP crossSize = alongX ? size.z : size.x;
        FP crossMin = crossCenter - crossSize / FP.Two;
        FP crossMax = crossCenter + crossSize / FP.Two;
        FPVector middle = center + dir * offset + new FPVector(dir.x * size.x, FP.Zero, dir.z * size.z) / FP.Two;
        List<ObjHandle> candidates = ListPoolMgr.Instance.Get<List<ObjHandle>>();
        // The query gets a fixed 1 whatever the box size, so the tests below narrow the candidates
        // down. Without a map the list stays empty and the result is null.
        GameWorld.Instance.Map?.GridScene.GetAllGridsEntity(CommonMath.ToXZ(middle), FP.One, ref candidates, filter);
        Entity? best = null;
        FP bestRatio = FP.Zero;
        FP bestNear = Hundred;
        FP axisPlayer = alongX ? playerCenter.x : playerCenter.z;
        FP axisDir = alongX ? dir.x : dir.z;
        FP axisSize = alongX ? size.x : size.z;
        foreach (ObjHandle handle in candidates)
        {
            if (handle.Get<Entity>() is not Entity e || e.EntityPhysics is not EntityPhysicsBox box)
            {
                continue;
            }
            box.GetAABB(out FPVector2 min, out FPVector2 max);
            FP lo = alongX ? min.x : min.y;
            FP hi = alongX ? max.x : max.y;
            // The signed depth of the nearer face along dir. A player at x = 2 looking along -x at
            // a body from 0 to 1 gets min(2, 1) = 1.
            FP near = FPMath.Min((lo - axisPlayer) * axisDir, (hi - axisPlayer) * axisDir);
            // A negative depth means a face behind the player; the body is then dropped unless the
            // player stands within its extent on this axis.
            if ((near < FP.Zero && (axisPlayer < lo || axisPlayer > hi)) || near > offset + axisSize)
            {
                continue;
            }
            // The body is range A and the box range B: a body from 4 to 5 against a box from 4.4
            // to 5.6 covers 0.6 / 1.2 = 0.5.
            FP ratio = alongX ? OverlapRadio1(max.y, min.y, crossMax, crossMin) : OverlapRadio1(max.x, min.x, crossMax, crossMin);
            if (ratio > bestRatio || (ratio > FP.Zero && ratio.FloatEqual(bestRatio, FP.Epsilon) && near < bestNear))
            {
                bestRatio = ratio;
                targetDistance = (center - box.ClosestPointOnBounds(center)).magnitude;
                best = e;
                bestNear = near;
            }
        }
        // The list belongs to the pool again from here, so the loop above must not return early.
        ListPoolMgr.Instance.Return(candidates);
        return best;
    }

    /// <summary>The share of range B that range A covers; touching ends cover nothing.</summary>
    public static FP OverlapRadio1(FP AMax, FP AMin, FP BMax, FP BMin)
    {
        if (AMin > BMax || AMax < BMin)
        {
            return FP.Zero;
        }
        if (AMin < BMin && AMax > BMax)
        {
            return FP.One;
        }
        if (AMin > BMin && AMax < BMax)
        {
            return (AMax - AMin) / (BMax - BMin);
        }
        if (BMin < AMin && AMin < BMax && BMax < AMax)
        {
            return (BMax - AMin) / (BMax - BMin);
        }
        if (AMin < BMin && BMin < AMax && AMax < BMax)
        {
            return (AMax - BMin) / (BMax - BMin);
        }
        // Ranges that share an end land here, such as A 4..5 against B 4..6, because the tests
        // above are strict.
        return FP.Zero;
    }

    /// <summary>The best ground table by distance from the cook's rim and angle from its facing.</summary>
    public static bool GetHighLightTarget0(HighLightSearchParam p)
    {
        p.SearchResult = null;
        List<ObjHandle> targets = p.PreSearchTargets;
        targets.Clear();
        var p0 = new FPVector(p.Position.x, FP.Zero, p.Position.z);
        GameWorld.Instance.Map?.GridScene.GetAllGridsEntity(new FPVector2(p0.x, p0.z), FP.Two * p.MaxDetectDistance, ref targets, p.Filter);
        if (targets.Count == 0)
        {
            return false;
        }
        FP bestScore = -1000;
        foreach (ObjHandle handle in targets)
        {
            if (handle.Get<Entity>() is not Entity e)
            {
                continue;
            }
            // An empty table offers nothing to a cook with empty hands, so it is passed over.
            if (e.EntityContainer is { } container && e.EntityGroundTable is not null && container.IsEmpty() && p.IsEmpty)
            {
                continue;
            }
            if (e.EntityPhysics is not EntityPhysicsBox box)
            {
                continue;
            }
            // The gap between the cook's rim and the nearest point of the box; negative when they
            // overlap, which earns the full distance weight.
            FP t = (p.Position - box.ClosestPointOnBounds(p.Position)).magnitude - p.Radius;
            if (t > p.MaxDetectDistance)
            {
                continue;
            }
            // Falls evenly to nothing at the limit: with limit 2, gap 0.5 and weight 10 it is 1.5
            // / 2 * 10 = 7.5.
            FP distScore = t < FP.Zero ? p.DistanceWeight : (p.MaxDetectDistance - t) / p.MaxDetectDistance * p.DistanceWeight;
            FP c = FPVector.Dot(p.Forward, (box.Position - p0).normalized) + FP.One;
            if (c < p.MaxDetectDegreeCosValue)
            {
                continue;
            }
            // Rescales c from threshold..2 to 0..1. At a limit of 60 degrees the threshold is 1.5,
            // so c = 1.75 earns half the degree weight.
            FP degScore = (c - p.MaxDetectDegreeCosValue) / (FP.Two - p.MaxDetectDegreeCosValue) * p.DegreeWeight;
            if (bestScore < degScore + distScore)
            {
                p.SearchResult = e;
                bestScore = degScore + distScore;
            }
        }
        return p.SearchResult is not null;
    }

    /// <summary>Stations: an entity without a ground table.</summary>
    public static bool FilterVirtualTable(ObjHandle objHandle) => objHandle.Get<Entity>() is { EntityGroundTable: null };

    /// <summary>Ground tables that are active and not forbidden until later.</summary>
    public static bool OnlySearchVirtualTable(ObjHandle objHandle) =>
        objHandle.Get<Entity>()?.EntityGroundTable is { Active: true } table && table.ForBidHighLightCd <= (FP)BattleTimer.CombatTime;

    private static FPVector LocalDir(BattleHighlightSearchConfig row) => (new FPVector(row.dir.dir_x, 0, row.dir.dir_y) / Hundred).normalized;

    /// <summary>The frame matrix with rows (right.x, 0, n.x), (0, 1, 0), (right.z, 0, n.z), each sum left to right.</summary>
    private static FPVector Rotate(FPVector right, FPVector n, FPVector l) => new(
        right.x * l.x + FP.Zero * l.y + n.x * l.z,
        FP.Zero * l.x + FP.One * l.y + FP.Zero * l.z,
        right.z * l.x + FP.Zero * l.y + n.z * l.z);
}
