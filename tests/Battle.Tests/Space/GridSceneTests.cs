/*
 * Checks how GridScene creates its cells and keeps bodies filed in them. Set-up goes in a fixed
 * order: bounds are set or extended from bodies, then InitGrids makes the cells. After that a
 * moved body needs a physics step, which updates its box, and then UpdateDirtyNodes, which refiles
 * it. The tests read the cells directly through Cell and GetGridByKey, so they also see the order
 * of bodies within a cell.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Space;

[Collection(BattleStateCollection.Name)]
public sealed class GridSceneTests : IDisposable
{
    private readonly BattleRun mRun = BattleRun.Prepare();
    private readonly GridScene mGrid = Bodies.FreshGrid();

    public void Dispose() => mRun.Dispose();

    private static FP F(double v) => (FP)v;

    /// <summary>
    /// Lists the bodies of a cell in their stored order. The lookup does not create a missing cell
    /// but returns null, so this throws for a cell that does not exist.
    /// </summary>
    private List<Entity> Cell(int x, int z) => [.. mGrid.GetGridByKey((x, z), false, false)!.Nodes.Select(n => n.Entity!)];

    private static void Step() => Bodies.World.PhysicsMgr!.Tick();

    [Fact]
    public void SetUpCreatesMaxMinusMinCellsPerAxisAndFilingAddsTheMissingOnes()
    {
        // AABB (−3.5, −1.99)–(4.2, 6.05) after the polygon skin of 0.01: keys x −4..4, z −2..6.
        Entity bounds = Bodies.Box(F(0.35), F(2.03), F(7.68), F(8.02));
        mGrid.SetSceneBounds(bounds.EntityPhysics!);
        // Spans x from 3.1 to 4.1 with the skin, so it reaches into column 4, which set-up leaves
        // out.
        Entity reaching = Bodies.Box(F(3.6), F(0.5), F(0.98), F(0.6));
        // A null body is accepted and leaves the bounds as they are.
        mGrid.ExtendSceneBounds(null);
        mGrid.InitGrids();

        // Keys -4 to 4 and -2 to 6 give (4 - -4) * (6 - -2) = 64 cells. The highest column and row
        // are not created, so (3, 5) is the last cell.
        Assert.Equal(64, mGrid.GridCount);
        Assert.NotNull(mGrid.GetGridByKey((3, 5), false, false));
        Assert.Null(mGrid.GetGridByKey((4, 0), false, false));
        Assert.Null(mGrid.GetGridByKey((0, 6), false, false));

        reaching.EntityPhysics!.InitAttach();
        Assert.Equal([reaching], Cell(4, 0));
        Assert.Equal(65, mGrid.GridCount);
    }

    [Fact]
    public void WithoutBodiesSetUpCreatesNoCellAndTheFirstNodeMakesItsOwn()
    {
        // No bounds were given, so there is no range to fill. Cells then appear as bodies are
        // filed.
        mGrid.InitGrids();
        Assert.Equal(0, mGrid.GridCount);
        Entity box = Bodies.Box(F(2.5), F(2.5), F(0.5), F(0.5));
        box.EntityPhysics!.InitAttach();
        Assert.Equal(1, mGrid.GridCount);
        Assert.Equal([box], Cell(2, 2));
    }

    [Fact]
    public void ABodyOverSixCellsIsInEachAndAQueryReturnsItOnce()
    {
        // With the skin the box spans 0.04 to 2.96 and 0.04 to 1.96, which is three columns by two
        // rows.
        Entity wide = Bodies.Box(F(1.5), F(1), F(2.9), F(1.9));
        mGrid.ExtendSceneBounds(wide.EntityPhysics);
        // No InitAttach follows: a body handed to ExtendSceneBounds is in its cells once InitGrids
        // has run.
        mGrid.InitGrids();

        Assert.Equal("(MinGridKey: 0,0; MaxGridKey: 2,1)", mGrid.GetGridCord(
            new FPVector2(F(0.04), F(0.04)), new FPVector2(F(2.96), F(1.96))).ToString());
        for (int x = 0; x <= 2; x++)
        {
            for (int z = 0; z <= 1; z++)
            {
                Assert.Equal([wide], Cell(x, z));
            }
        }
        Assert.Equal([wide], mGrid.GetAllGridsEntity(new FPVector2(F(1.5), F(1)), F(1.5)));
        // The repeated call shows that the first one leaves no mark behind that would hide the
        // body from the next query.
        Assert.Equal([wide], mGrid.GetAllGridsEntity(new FPVector2(F(1.5), F(1)), F(1.5)));
    }

    [Fact]
    public void TheTextFormOfAKeyRangeNamesBothEnds()
    {
        var coord = new GridScene.GridCoord((-1, 2), (0, 3));
        Assert.Equal("(MinGridKey: -1,2; MaxGridKey: 0,3)", coord.ToString());
    }

    [Fact]
    public void AMoveInsideTheCellsKeepsTheListPlaceAndAMoveAcrossRefilesAtTheEnd()
    {
        Entity a = Bodies.Box(F(0.5), F(0.5), F(0.3), F(0.3));
        Entity b = Bodies.Box(F(0.5), F(0.5), F(0.3), F(0.3));
        Entity c = Bodies.Box(F(1.5), F(0.5), F(0.3), F(0.3));
        foreach (Entity e in new[] { a, b, c })
        {
            mGrid.ExtendSceneBounds(e.EntityPhysics);
        }
        mGrid.InitGrids();

        // At 0.6 the box still lies within cell (0, 0), so a keeps its place ahead of b. Queries
        // that take the first match depend on this order.
        a.EntityPhysics!.Position = new FPVector(F(0.6), 0, F(0.5));
        Step();
        Assert.True(a.EntityPhysics.Attached);
        mGrid.UpdateDirtyNodes();
        Assert.Equal([a, b], Cell(0, 0));

        // At 1.6 the box lies in cell (1, 0). Refiling appends, so a comes after c, which was
        // there first.
        a.EntityPhysics.Position = new FPVector(F(1.6), 0, F(0.5));
        Step();
        mGrid.UpdateDirtyNodes();
        Assert.Equal([b], Cell(0, 0));
        Assert.Equal([c, a], Cell(1, 0));
    }

    [Fact]
    public void ADisabledBodyLeavesItsCellsAndSkipsRefilingUntilEnabledAtItsNewBox()
    {
        Entity box = Bodies.Box(F(0.5), F(0.5), F(0.3), F(0.3));
        mGrid.ExtendSceneBounds(box.EntityPhysics);
        mGrid.InitGrids();

        box.EntityPhysics!.Position = new FPVector(F(2.5), 0, F(0.5));
        Step();
        // The body is disabled after its move but before the refiling. It leaves its old cell at
        // once, and UpdateDirtyNodes must not file it at the new place, so cell (2, 0) is not even
        // created.
        box.EntityActive!.SetActive(false);
        mGrid.UpdateDirtyNodes();
        Assert.Empty(Cell(0, 0));
        Assert.Null(mGrid.GetGridByKey((2, 0), false, false));

        // Enabling files the body by its current box straight away, with no further
        // UpdateDirtyNodes.
        box.EntityActive.SetActive(true);
        Assert.Equal([box], Cell(2, 0));
    }

    [Fact]
    public void AHeroKeepsItsStartCellsWhenItWalksAway()
    {
        Entity cook = Bodies.Cook(F(0.5), F(0.5));
        mGrid.ExtendSceneBounds(cook.EntityPhysics);
        mGrid.InitGrids();

        // The same steps refile a box, but a cook stays in the cells it started in. Its cells
        // therefore do not tell where it is now; its position does.
        cook.EntityPhysics!.Position = new FPVector(F(3.5), 0, F(3.5));
        Step();
        mGrid.UpdateDirtyNodes();
        Assert.Equal([cook], Cell(0, 0));
        Assert.Null(mGrid.GetGridByKey((3, 3), false, false));
    }
}
