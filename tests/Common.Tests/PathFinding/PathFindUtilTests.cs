/*
 * Checks PathFindUtil against a small grid drawn as text. Each test gets a freshly reset
 * EngineHost and an Init, and Dispose calls Release, because PathFindUtil is static and would
 * carry its state into the next test. Install hangs a graph on a component in the scene, and the
 * static calls then use it without being handed it. Path requests finish when the host runs a
 * frame, while reach checks answer directly.
 */
using System.Numerics;
using Brigade.Common.PathFinding;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.PathFinding;

namespace Brigade.Common.Tests.PathFinding;

[Collection(EngineLogCollection.Name)]
public sealed class PathFindUtilTests : IDisposable
{
    // Half-unit cells from (0, 0, 0), first row z = 0. The box (1, 1)-(5, 3) covers the walled-in cells; of its four
    // probes only the one above its upper edge, at (3, 3.7), lies on the start's side of the wall at z 3 to 3.5.
    private const string BoxMap = """
        brigade-navgrid 1
        size 12 10
        cell 500
        origin 0 0 0
        ############
        ############
        ##........##
        ##........##
        ##........##
        ##........##
        ############
        ............
        ............
        ............
        """;

    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Field initializers run before the constructor body, so the host is already reset when Init
    /// runs.
    /// </summary>
    public PathFindUtilTests() => PathFindUtil.Init();

    public void Dispose() => PathFindUtil.Release();

    [Fact]
    public void WithoutAGraphNothingIsReachable()
    {
        Assert.False(PathFindUtil.ExistPathGraph());
        Assert.False(PathFindUtil.CheckTargetPosReach(FPVector.zero, FPVector.zero));
    }

    /// <summary>
    /// The open room spans x 1 to 5 and z 1 to 3, and the open strip starts at z 3.5. Row one stays
    /// in the strip, row two crosses the wall, row three ends in a wall cell and row four stays in
    /// the room.
    /// </summary>
    [Theory]
    [InlineData(0.5, 4.5, 5.5, 3.7, true)]
    [InlineData(0.5, 4.5, 2.5, 1.5, false)]
    [InlineData(0.5, 4.5, 2.5, 0.25, false)]
    [InlineData(2.5, 2.5, 1.5, 1.5, true)]
    public void ReachMeansWalkableNodesOfOneArea(double sx, double sz, double ex, double ez, bool expected)
    {
        Install(BoxMap);
        Assert.Equal(expected, PathFindUtil.CheckTargetPosReach(At(sx, sz), At(ex, ez)));
    }

    [Fact]
    public void BoxIsReachableThroughItsUpperEdgeAlone()
    {
        Install(BoxMap);
        var box = (new FPVector2(1, 1), new FPVector2(5, 3));
        Assert.True(PathFindUtil.CheckBoxCanReach(At(0.5, 4.5), box));
        // Lowering the box by one puts its upper probe at z 2.7, inside the closed room.
        Assert.False(PathFindUtil.CheckBoxCanReach(At(0.5, 4.5), (new FPVector2(1, 0), new FPVector2(5, 2))));
        // The start (0.5, 0.5) is itself a wall cell.
        Assert.False(PathFindUtil.CheckBoxCanReach(At(0.5, 0.5), box));
    }

    [Fact]
    public void RequestCallsBackOnceAndPoolsThePath()
    {
        GridPathfinder finder = Install(BoxMap);
        var results = new List<(bool Error, Vector3 End)>();
        PathFindUtil.CalcuToTargetPosPath(
            new Vector3(0.5f, 0, 4.5f), new Vector3(5.5f, 0, 3.7f), p => results.Add((p.Error, p.vectorPath[^1])));
        Assert.Single(PathFindUtil.PathCallBackDict);
        mHost.RunFrame();
        // The second frame would expose a callback that fires twice.
        mHost.RunFrame();
        Assert.Equal([(false, new Vector3(5.5f, 0, 3.7f))], results);
        Assert.Empty(PathFindUtil.PathCallBackDict);
        Assert.Equal(1, finder.PooledCount);
    }

    [Fact]
    public void RequestsDroppedByInitReachNoCallbackAndStayOutOfThePool()
    {
        GridPathfinder finder = Install(BoxMap);
        int calls = 0;
        PathFindUtil.CalcuToTargetPosPath(new Vector3(0.5f, 0, 4.5f), new Vector3(5.5f, 0, 3.7f), _ => calls++);
        // A second Init discards the pending request, so the frame below has nothing to deliver.
        PathFindUtil.Init();
        mHost.RunFrame();
        Assert.Equal(0, calls);
        Assert.Equal(0, finder.PooledCount);
    }

    [Fact]
    public void RequestWithoutAGraphFailsAtOnce()
    {
        var results = new List<bool>();
        PathFindUtil.CalcuToTargetPosPath(Vector3.Zero, Vector3.One, p => results.Add(p.Error));
        // No frame has run, so the callback came from within the call itself.
        Assert.Equal([true], results);
        Assert.Empty(PathFindUtil.PathCallBackDict);
    }

    private static GridPathfinder Install(string map)
    {
        GridPathfinderComponent component = new GameObject("nav").AddComponent<GridPathfinderComponent>();
        component.Pathfinder.Graph = new GridGraph(GridGraphFile.Read(new StringReader(map)));
        return component.Pathfinder;
    }

    private static FPVector At(double x, double z) => new((FP)x, FP.Zero, (FP)z);
}
