/*
 * Checks the map markers that turn edited shapes into data: areas that fill a polygon with event
 * points, the polygon and segment tests of the area class, and the plane and box collider markers.
 * Markers are added to fresh game objects and Reset is called by hand to give them their default
 * shape. GeneratePoint then rebuilds the point list from the current corners, transform, block
 * areas and child areas, so it has to run again after any of these change.
 */
using System.Numerics;
using Brigade.Client.Tools.MapData;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;

namespace Brigade.Client.Tests.Tools.MapData;

[Collection(ClientCollection.Name)]
public sealed class AreaMarkerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts on a freshly reset engine
    /// host, without objects left over from the one before.
    /// </summary>
    public AreaMarkerTests() => EngineHost.Reset(new ManualClock());

    private static MapDataArea Area(string name = "area")
    {
        MapDataArea area = new GameObject(name).AddComponent<MapDataArea>();
        area.Reset();
        return area;
    }

    /// <summary>
    /// Positions pass through float rotation and addition, so they are compared by distance, with
    /// less than 0.0001 allowed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).Length() < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void AResetAreaGeneratesOnePointWhateverItsPitch()
    {
        MapDataArea area = Area();
        area.GeneratePoint();
        AssertNear(new Vector3(2.1f, 0, 2.1f), Assert.Single(area.GenerateEventFixPoint));
        // A pitch of 90 degrees would stand the square on its edge if it were applied; the same
        // point comes back, so pitch plays no part in the result.
        area.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        area.GeneratePoint();
        AssertNear(new Vector3(2.1f, 0, 2.1f), Assert.Single(area.GenerateEventFixPoint));
    }

    [Fact]
    public void AYawTurnsTheSquareAboutTheObjectsOrigin()
    {
        MapDataArea area = Area();
        area.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        area.GeneratePoint();
        Vector2 corner = area.polygon[0];
        Assert.Equal((1.4f, 1.4f), (MathF.Round(MathF.Abs(corner.X), 3), MathF.Round(MathF.Abs(corner.Y), 3)));
        Vector3 point = Assert.Single(area.GenerateEventFixPoint);
        Assert.Equal((2.1f, 2.1f), (MathF.Round(MathF.Abs(point.X), 3), MathF.Round(MathF.Abs(point.Z), 3)));
        // The absolute values above would also pass for an unturned square, whose point is (2.1,
        // 2.1). A quarter turn flips the sign of exactly one axis, which this line checks without
        // fixing the direction.
        Assert.NotEqual(Math.Sign(point.X), Math.Sign(point.Z));
    }

    [Fact]
    public void BlockAreasRemovePointsAndChildAreasAddTheirs()
    {
        // Block areas are looked for under this chain of names, SceneRoot, AreaRoot, BlockArea, so
        // the names and the nesting matter.
        var sceneRoot = new GameObject("SceneRoot");
        var areaRoot = new GameObject("AreaRoot");
        areaRoot.Transform.SetParent(sceneRoot.Transform);
        var blocks = new GameObject("BlockArea");
        blocks.Transform.SetParent(areaRoot.Transform);
        MapDataArea area = Area();
        area.PlaneArea = [new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4)];
        area.GeneratePoint();
        // The 4 by 4 square gives 16 points, which is one for each unit cell.
        Assert.Equal(16, area.GenerateEventFixPoint.Count);

        MapDataArea block = Area("block");
        block.Transform.SetParent(blocks.Transform);
        block.PlaneArea = [new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 2), new Vector3(0, 0, 2)];
        MapDataArea child = Area("child");
        child.Transform.SetParent(area.Transform);
        child.Transform.Position = new Vector3(10, 0, 10);
        area.GeneratePoint();
        // Despite its name, childAreas holds the block area here and not the area parented under
        // this one.
        Assert.Same(block, Assert.Single(area.childAreas));
        // The 2 by 2 block takes away 4 of the 16 points and the child adds its single default
        // point. That point comes last, at the child's position plus its local point: 10 + 2.1 =
        // 12.1 on both axes.
        Assert.Equal(12 + 1, area.GenerateEventFixPoint.Count);
        Assert.DoesNotContain(area.GenerateEventFixPoint, p => p.X < 2 && p.Z < 2);
        AssertNear(new Vector3(12.1f, 0, 12.1f), area.GenerateEventFixPoint[^1]);
    }

    /// <summary>
    /// Each row holds the corners as a flat x, y list, then the point and the expected answer. A
    /// list with fewer than three corners encloses nothing.
    /// </summary>
    public static TheoryData<float[], float, float, bool> Polygons => new()
    {
        { [0, 0, 2, 0, 2, 2, 0, 2], 1, 1, true },
        { [0, 0, 2, 0, 2, 2, 0, 2], 3, 1, false },
        { [0, 0, 2, 0, 2, 2], 1.5f, 0.5f, true },
        { [0, 0, 2, 0], 1, 0.5f, false },
        { [], 0, 0, false },
        // Both side edges end within 0.01 below the point: neither is counted.
        { [0, 0, 2, 0, 2, 2, 0, 2], 1, 0.005f, false },
    };

    /// <summary>
    /// An odd number of edges to the left means inside. For the square, (1, 1) has one side edge on
    /// its left, at x = 0, while (3, 1) has two, at 0 and 2, and is outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Polygons))]
    public void InsidePolygonCountsCrossingsToTheLeft(float[] xy, float x, float y, bool inside)
    {
        List<Vector2> ver = [.. xy.Chunk(2).Select(c => new Vector2(c[0], c[1]))];
        Assert.Equal(inside, MapDataArea.InsidePolygon(ver, new Vector2(x, y)));
    }

    /// <summary>
    /// The rows are: an end touching an end at (1, 1), collinear segments sharing 1 to 2, collinear
    /// segments with a gap, a true crossing at (1, 1), and a NaN coordinate, which must count as no
    /// meeting.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 1, 1, 2, 0, true)]
    [InlineData(0, 0, 2, 0, 1, 0, 3, 0, true)]
    [InlineData(0, 0, 1, 0, 2, 0, 3, 0, false)]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true)]
    [InlineData(0, 0, 1, 1, float.NaN, 0, 1, 0, false)]
    public void InterSegmentCountsTouching(float a, float b, float c, float d, float e, float f, float g, float h, bool meet) =>
        Assert.Equal(meet, MapDataArea.InterSegment(new(a, b), new(c, d), new(e, f), new(g, h)));

    [Fact]
    public void CornerEditing()
    {
        MapDataArea area = Area();
        // An index past the end does not throw, in removal or in setting: 5 leaves three corners,
        // and 4 is accepted on an array of three. A negative index does throw.
        area.RemovePlaneAreaPoint(5);
        Assert.Equal(3, area.PlaneArea.Length);
        area.SetPlaneAreaPoint(4, Vector3.One);
        area.AddPlaneAreaPoint();
        Assert.Equal(new Vector3(3.8f, 0, 3.8f), area.PlaneArea[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => area.SetPlaneAreaPoint(-1, Vector3.One));
        area.PlaneArea = [];
        // With no corners left, adding and removing both fail, but with different exception types,
        // so a caller that catches one does not catch the other.
        Assert.Throws<IndexOutOfRangeException>(area.AddPlaneAreaPoint);
        Assert.Throws<ArgumentOutOfRangeException>(() => area.RemovePlaneAreaPoint(0));
    }

    [Fact]
    public void TheDefaultPlaneHasItsCornersCentreAndDownNormals()
    {
        MapDataDtmPlaneCollider plane = new GameObject("plane").AddComponent<MapDataDtmPlaneCollider>();
        plane.GenerateMesh();
        Mesh mesh = plane.mSelfMesh!;
        Assert.Equal([new(-5, 0, 5), new(-5, 0, -5), new(5, 0, 5), new(5, 0, -5), Vector3.Zero], mesh.Vertices);
        // Four triangles fan around the centre, vertex 4. Their winding gives the downward normal:
        // for 0, 1, 4 the cross product of the edges (0, 0, -10) and (5, 0, -5) is (0, -50, 0).
        Assert.Equal([0, 1, 4, 1, 3, 4, 3, 2, 4, 2, 0, 4], mesh.Triangles);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, -1, 0), n));
        Assert.Equal(new Vector3(0, 2, 0), plane.mNormalPoint);
        Assert.Equal(new Vector3(5, 0, 5), plane.HalfSize);
    }

    [Fact]
    public void TheBoxMarkerFitsItsCollider()
    {
        var obj = new GameObject("box");
        obj.Transform.LocalScale = new Vector3(2, 1, 4);
        MapDataDtmBoxCollider marker = obj.AddComponent<MapDataDtmBoxCollider>();
        marker.Reset();
        BoxCollider box = obj.GetComponent<BoxCollider>()!;
        // The size undoes the object's scale: 0.5 × 2, 2 × 1 and 0.25 × 4 give a box of 1 by 2 by
        // 1 in the world.
        Assert.Equal(new Vector3(0.5f, 2, 0.25f), box.Size);
        Assert.Equal(Vector3.Zero, box.Center);
    }
}
