using System.Numerics;
using Brigade.FixedPoint;
using Brigade.Platform.PathFinding;

namespace Brigade.Common.PathFinding;

/// <summary>
/// Reachability questions and asynchronous path requests on the navigation graph of the active path-finding
/// component. Main thread only.
/// </summary>
public static class PathFindUtil
{
    /// <summary>How far beyond a box's edge the probe points lie: 0.7.</summary>
    public static readonly FP BoundingBoxEdgeOffset = FP.Ratio(7, 10);

    /// <summary>The caller's callback of each pending request, by path id.</summary>
    public static readonly Dictionary<ushort, Action<GridPath>> PathCallBackDict = [];

    private static readonly NearestNodeFilter sNnConstraint = new();
    private static readonly PathCallback sOnSearchPathCallBack = OnSearchPathCallBack;

    // Answers requests made while no graph is active: they fail at once.
    private static readonly GridPathfinder sNoGraph = new();

    public static void Init() => PathCallBackDict.Clear();

    public static void Release() => PathCallBackDict.Clear();

    public static bool ExistPathGraph() => GridPathfinderComponent.Active is { IsActiveAndEnabled: true };

    /// <summary>Whether the nearest nodes of both positions are walkable and in the same area.</summary>
    public static bool CheckTargetPosReach(FPVector startPos, FPVector endPos)
    {
        if (!ExistPathGraph())
        {
            return false;
        }
        GridNode? start = Nearest(startPos);
        GridNode? end = Nearest(endPos);
        return start is { Walkable: true } && end is { Walkable: true } && start.Area == end.Area;
    }

    /// <summary>
    /// Whether a point 0.7 beyond the middle of one of the box's edges (upper y, lower y, lower x, upper x, tried in
    /// that order) lies on a walkable node of the start's area. Needs a graph.
    /// </summary>
    public static bool CheckBoxCanReach(FPVector startPos, (FPVector2 Item1, FPVector2 Item2) box)
    {
        GridNode? start = Nearest(startPos);
        if (start is not { Walkable: true })
        {
            return false;
        }
        FPVector2 half = FP.Half * (box.Item2 - box.Item1);
        FPVector2 center = (box.Item1 + box.Item2) / (FP)2;
        FP offset = BoundingBoxEdgeOffset;
        Span<FPVector2> probes =
        [
            center + new FPVector2(FP.Zero, half.y + offset),
            center - new FPVector2(FP.Zero, half.y + offset),
            center - new FPVector2(half.x + offset, FP.Zero),
            center + new FPVector2(half.x + offset, FP.Zero),
        ];
        foreach (FPVector2 probe in probes)
        {
            GridNode? node = Nearest(MathUtils.ToYZero3D(probe));
            if (node is { Walkable: true } && node.Area == start.Area)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Starts a path request; <paramref name="callBack"/> receives the finished path once. Without an active graph
    /// the request fails at once and the callback receives the failed path before this returns.
    /// </summary>
    public static void CalcuToTargetPosPath(Vector3 startPos, Vector3 endPos, Action<GridPath> callBack)
    {
        if (!ExistPathGraph())
        {
            GridPath failed = sNoGraph.CreatePath(startPos, endPos, null);
            sNoGraph.StartPath(failed);
            sNoGraph.BlockUntilCalculated(failed);
            callBack(failed);
            sNoGraph.ReturnToPool(failed);
            return;
        }
        GridPathfinder pathfinder = GridPathfinderComponent.Active!.Pathfinder;
        GridPath path = pathfinder.CreatePath(startPos, endPos, sOnSearchPathCallBack);
        path.Filter = sNnConstraint;
        PathCallBackDict[path.PathId] = callBack;
        pathfinder.StartPath(path);
    }

    /// <summary>Hands a finished path to its caller, forgets the request and gives the path back to the pool.</summary>
    public static void OnSearchPathCallBack(GridPath path)
    {
        if (!PathCallBackDict.TryGetValue(path.PathId, out Action<GridPath>? callBack))
        {
            return;
        }
        callBack(path);
        PathCallBackDict.Remove(path.PathId);
        path.Owner.ReturnToPool(path);
    }

    private static GridNode? Nearest(FPVector position) =>
        GridPathfinderComponent.Active?.Pathfinder.GetNearest(MathUtils.ToEngine(position), NearestNodeFilter.None);
}
