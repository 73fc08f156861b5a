/*
 * Checks the queries of GridScene: by radius, by ring, beside a station, along a facing line,
 * inside a quad, and whether a point is blocked. Each test starts with a fresh grid in its own
 * battle run, makes bodies and files them, since a query finds a body through the cells it is
 * filed in. Cells measure one unit, and a missing result is the default handle. A last theory
 * covers the angle helper.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Space;

[Collection(BattleStateCollection.Name)]
public sealed class GridQueryTests : IDisposable
{
    private readonly BattleRun mRun = BattleRun.Prepare();
    /// <summary>
    /// Field initialisers run in textual order, so the battle run must stay above this line for the
    /// grid to have a world.
    /// </summary>
    private readonly GridScene mGrid = Bodies.FreshGrid();

    public void Dispose() => mRun.Dispose();

    private static FP F(double v) => (FP)v;

    /// <summary>
    /// Puts the body into the cells its box covers and returns it, so that creation and filing fit
    /// in one expression.
    /// </summary>
    private Entity Filed(Entity entity)
    {
        entity.EntityPhysics!.InitAttach();
        return entity;
    }

    /// <summary>A small box in the middle of the cell (x, z).</summary>
    private Entity InCell(int x, int z) => Filed(Bodies.Box(F(x + 0.5), F(z + 0.5), F(0.2), F(0.2)));

    [Fact]
    public void ARadiusZeroQueryTakesTheCellOfTheCentreAndABorderBelongsToTheCellAbove()
    {
        Entity low = InCell(0, 0);
        Entity high = InCell(1, 0);
        Assert.Equal([low], mGrid.GetAllGridsEntity(new FPVector2(F(0.5), F(0.5)), FP.Zero));
        // x = 1 is the border between cells 0 and 1 and falls into cell 1.
        Assert.Equal([high], mGrid.GetAllGridsEntity(new FPVector2(FP.One, F(0.5)), FP.Zero));

        var handles = new List<ObjHandle>();
        // Radius 1 around x = 1 reaches both cells. The filter returns true for handles to keep,
        // so low is dropped by it and not by distance.
        mGrid.GetAllGridsEntity(new FPVector2(FP.One, F(0.5)), FP.One, ref handles, h => h != low.handle);
        Assert.Equal([high.handle], handles);
    }

    [Fact]
    public void RingsTakeTheOuterSquareLessTheInnerOne()
    {
        Entity centre = InCell(0, 0);
        Entity near = InCell(1, 1);
        Entity far = InCell(3, 0);

        var ring0 = new List<Entity>();
        mGrid.GetAllGridsRingEntity(new FPVector2(F(0.5), F(0.5)), 0, ref ring0);
        Assert.Equal([centre], ring0);

        var ring1 = new List<Entity>();
        mGrid.GetAllGridsRingEntity(new FPVector2(F(0.5), F(0.5)), 1, ref ring1);
        Assert.Equal([near], ring1);

        // The cell three to the right already belongs to ring 2, so a ring number is not a
        // distance in cells.
        var ring2 = new List<Entity>();
        mGrid.GetAllGridsRingEntity(new FPVector2(F(0.5), F(0.5)), 2, ref ring2);
        Assert.Equal([far], ring2);
    }

    [Theory]
    [InlineData(1, 0, 3.01, 2.5)]
    [InlineData(0, -1, 2.5, 1.99)]
    public void DirStationsProbeJustBeyondTheStationsEdge(int dx, int dz, double px, double pz)
    {
        // Half extents 0.5 including the polygon skin.
        Entity station = Filed(Bodies.Box(F(2.5), F(2.5), F(0.98), F(0.98)));
        Entity beyond = Filed(Bodies.Box(F(px), F(pz), F(0.1), F(0.1)));
        // This decoy shares a cell with the wanted box but lies 0.4 off on both axes. It shows
        // that the probe tests the box itself and does not accept whatever the cell holds.
        Filed(Bodies.Box(F(px + 0.4), F(pz + 0.4), F(0.1), F(0.1)));

        var found = new List<Entity>();
        mGrid.GetDirStations(station, new FPVector(dx, 0, dz), FP.Zero, ref found, false);
        Assert.Equal([beyond], found);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(40, false)]
    public void TheCloseEntityLiesOnTheFacingLineWithinOneAndAHalf(int offDegrees, bool found)
    {
        Entity cook = Filed(Bodies.Cook(F(0.5), F(0.5)));
        // The target is one unit away in both rows, within the reach of 1.5. At 40 degrees it sits
        // about 0.64 beside the facing line, more than its half width of about 0.1, so the line
        // misses it.
        FPVector ahead = PhysicsHelper.AngleToDirection(offDegrees);
        Entity target = Filed(Bodies.Box(F(0.5) + ahead.x, F(0.5) + ahead.z, F(0.2), F(0.2)));
        Bodies.World.PhysicsMgr!.Tick();

        ObjHandle result = mGrid.GetCloseEntityByDir(cook, null);
        Assert.Equal(found ? target.handle : default, result);
        // A filter that refuses the target gives the default handle, in the row where it lies
        // ahead as well.
        Assert.Equal(default, mGrid.GetCloseEntityByDir(cook, h => h != target.handle));
    }

    [Fact]
    public void TheQuadReturnsTheNearestOverlappingBoxAndTiesGoToTheFirstMet()
    {
        // The quad runs 3 units along x and 0.5 to each side. The boxes at 2.5 and 1.5 overlap it,
        // and the one at z = -1.5 is out of reach. Refusing the nearer box must bring up the next
        // one and not end the search.
        Entity far = Filed(Bodies.Box(F(2.5), FP.Zero, F(0.2), F(0.2)));
        Entity near = Filed(Bodies.Box(F(1.5), F(0.4), F(0.2), F(0.2)));
        Filed(Bodies.Box(F(1.5), F(-1.5), F(0.2), F(0.2)));
        var dir = new FPVector2(FP.One, FP.Zero);

        Assert.Equal(near.handle, mGrid.GetNearestEntityInDirQuad(FPVector2.zero, dir, 3, FP.Half, null));
        Assert.Equal(far.handle, mGrid.GetNearestEntityInDirQuad(FPVector2.zero, dir, 3, FP.Half, h => h != near.handle));

        // As near as near, and met first: its cell has the lower z key.
        Entity twin = Filed(Bodies.Box(F(1.5), F(-0.4), F(0.2), F(0.2)));
        Assert.Equal(twin.handle, mGrid.GetNearestEntityInDirQuad(FPVector2.zero, dir, 3, FP.Half, null));
    }

    [Fact]
    public void AQuadInsideOneCellClearOfItsBordersSelectsNoCell()
    {
        InCell(0, 0);
        // The quad spans x from 0.3 to 0.7 and z from 0.4 to 0.6, touching no border of cell (0,
        // 0). Cells are chosen by their borders, so the box in the middle is not returned.
        Assert.Equal(default, mGrid.GetNearestEntityInDirQuad(new FPVector2(F(0.3), F(0.5)), new FPVector2(FP.One, FP.Zero),
            F(0.4), F(0.1), null));
        Assert.False(GridScene.AABBOverlayByQuad(FPVector2.zero, FPVector2.one, [FPVector.zero, FPVector.one]));
    }

    [Fact]
    public void APointIsBlockedOutsideEveryCellOrInsideAFiledBox()
    {
        InCell(0, 0);
        // Filing this box creates cell (1, 0), and the box covers about 1.09 to 1.31 of it. So 1.8
        // is in a known cell but outside the box, and free, while (5.5, 5.5) has no cell and
        // counts as blocked.
        Filed(Bodies.Box(F(1.2), F(0.5), F(0.2), F(0.2)));
        Assert.True(mGrid.CheckPosInBlock(new FPVector2(F(5.5), F(5.5))));
        Assert.True(mGrid.CheckPosInBlock(new FPVector2(F(0.5), F(0.5))));
        Assert.False(mGrid.CheckPosInBlock(new FPVector2(F(1.8), F(0.5))));
    }

    /// <summary>
    /// Both ends of the range are kept: 360 stays 360, while 720 and -360 become 0. Code that
    /// compares formatted angles must expect either form of a full turn.
    /// </summary>
    [Theory]
    [InlineData(720, 0)]
    [InlineData(360, 360)]
    [InlineData(-360, 0)]
    [InlineData(-1, 359)]
    [InlineData(-90, 270)]
    public void FormatAngleBringsAYawIntoRange(int angle, int expected) =>
        Assert.Equal((FP)expected, PhysicsHelper.FormatAngle(angle));
}
