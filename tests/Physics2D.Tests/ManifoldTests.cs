/*
 * Feeds hand-placed shapes straight into the collision routines and checks the manifold that comes
 * back: its type, points, normal and feature keys. No world is created and nothing is stepped.
 * Positions are chosen so that expected values are exact, which is why most assertions compare
 * without a tolerance. The last two tests cover what is built on a manifold: world points and the
 * matching of points between two manifolds.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class ManifoldTests
{
    /// <summary>
    /// The rotation is given directly as sine 0 and cosine 1, so no trigonometric rounding enters
    /// the expected values.
    /// </summary>
    private static Transform At(int x, int y) => new(V(x, y), new Rotation(FP.Zero, FP.One));

    private static PolygonShape Box(FP hx, FP hy)
    {
        var box = new PolygonShape();
        box.SetAsBox(hx, hy);
        return box;
    }

    /// <summary>
    /// Packs a contact feature as the manifold stores it, from the lowest byte up: index A, index
    /// B, type A, type B. Index A 2 with index B 1, for example, fills the low 16 bits with 0x0102.
    /// </summary>
    private static uint Key(byte indexA, byte indexB, FeatureType typeA, FeatureType typeB) =>
        indexA | ((uint)indexB << 8) | ((uint)typeA << 16) | ((uint)typeB << 24);

    [Fact]
    public void Circles_touch_with_one_point_and_key_zero()
    {
        var a = new CircleShape { Radius = FP.One };
        var b = new CircleShape { Radius = FP.One };
        // The radii add up to 2, so circles at distance 2 just touch, and that must still count as
        // contact.
        Transform xfA = At(0, 0), xfB = At(2, 0), xfFar = At(3, 0);
        Manifold m = default;
        CollisionUtils.CollideCircles(ref m, a, ref xfA, b, ref xfB);
        Assert.Equal(ManifoldType.Circles, m.Type);
        Assert.Equal(1, m.PointCount);
        Assert.Equal(0u, m.Points[0].Id.Key);
        // The same manifold is used again, so this also checks that the routine clears the point
        // count left by the earlier hit.
        CollisionUtils.CollideCircles(ref m, a, ref xfA, b, ref xfFar);
        Assert.Equal(0, m.PointCount);
    }

    [Fact]
    public void Circle_centre_on_a_face_counts_as_inside()
    {
        PolygonShape box = Box(FP.One, FP.One);
        var circle = new CircleShape { Radius = FP.Half };
        // The centre (1, 0) lies exactly on the right face, at separation zero. The result must be
        // that face's normal with the face's midpoint, (1, 0) in both cases.
        Transform xfA = At(0, 0), xfB = At(1, 0);
        Manifold m = default;
        CollisionUtils.CollidePolygonAndCircle(ref m, box, ref xfA, circle, ref xfB);
        Assert.Equal(ManifoldType.FaceA, m.Type);
        Assert.Equal(1, m.PointCount);
        Assert.Equal(V(1, 0), m.LocalNormal);
        Assert.Equal(V(1, 0), m.LocalPoint);
    }

    [Fact]
    public void Circle_beside_a_corner_gets_the_corner_normal()
    {
        PolygonShape box = Box(FP.One, FP.One);
        var circle = new CircleShape { Radius = FP.One };
        var xfA = At(0, 0);
        // The centre (1.5, 1.5) is about 0.71 from the corner (1, 1), less than the radius of 1.
        // It lies beyond both faces, so the corner is the closest feature.
        var xfB = new Transform(V(FP.OneHalf, FP.OneHalf), new Rotation(FP.Zero, FP.One));
        Manifold m = default;
        CollisionUtils.CollidePolygonAndCircle(ref m, box, ref xfA, circle, ref xfB);
        Assert.Equal(1, m.PointCount);
        Assert.Equal(V(1, 1), m.LocalPoint);
        // The normal runs along the diagonal. Comparing its parts with each other avoids writing
        // down a rounded 0.7071.
        Assert.Equal(m.LocalNormal.x, m.LocalNormal.y);
    }

    [Fact]
    public void Identical_boxes_face_to_face_use_face_a_with_two_clipped_points()
    {
        PolygonShape a = Box(FP.One, FP.One);
        PolygonShape b = Box(FP.One, FP.One);
        // With half sizes of 1 and centres 2 apart, the top of A and the bottom of B meet at y =
        // 1.
        Transform xfA = At(0, 0), xfB = At(0, 2);
        Manifold m = default;
        CollisionUtils.CollidePolygons(ref m, a, ref xfA, b, ref xfB);
        // Both boxes offer the same separation here, and on such a tie A must stay the reference.
        Assert.Equal(ManifoldType.FaceA, m.Type);
        Assert.Equal(2, m.PointCount);
        Assert.Equal(V(0, 1), m.LocalNormal);
        Assert.Equal(V(0, 1), m.LocalPoint);
        // Face 2 is A's top. The points are B's bottom corners, vertices 0 and 1, and their local
        // points are in B's own frame, hence y = -1.
        Assert.Equal(Key(2, 0, FeatureType.Face, FeatureType.Vertex), m.Points[0].Id.Key);
        Assert.Equal(Key(2, 1, FeatureType.Face, FeatureType.Vertex), m.Points[1].Id.Key);
        Assert.Equal(V(-1, -1), m.Points[0].LocalPoint);
        Assert.Equal(V(1, -1), m.Points[1].LocalPoint);
    }

    [Fact]
    public void Deeper_separation_on_b_flips_to_face_b_and_swaps_features()
    {
        // A diamond's corner pokes into B's flat face.
        PolygonShape a = Box(FP.Half, FP.Half);
        PolygonShape b = Box(FP.Half, FP.Half);
        // Turned by 45 degrees, A's corner reaches x = 0.707, while B's left face is at 1.19 - 0.5
        // = 0.69, an overlap of about 0.017. Measured along A's faces the overlap is about 0.37.
        // The axis with the larger separation wins, so B becomes the reference.
        var xfA = new Transform(FPVector2.zero, new Rotation(FP.Pi / (FP)4));
        var xfB = new Transform(V(FP.One + FP.EN1 * 2 - FP.EN2, FP.Zero), new Rotation(FP.Zero, FP.One));
        Manifold m = default;
        CollisionUtils.CollidePolygons(ref m, a, ref xfA, b, ref xfB);
        Assert.True(m.PointCount > 0);
        Assert.Equal(ManifoldType.FaceB, m.Type);
        // With B as reference the normal is given in B's frame and points out of its left face,
        // towards A.
        Assert.Equal(V(-1, 0), m.LocalNormal);
        // The key still lists A first although B is the reference: a vertex of A against face 3 of
        // B.
        Assert.Equal((byte)FeatureType.Vertex, m.Points[0].Id.ContactFeature.TypeA);
        Assert.Equal((byte)FeatureType.Face, m.Points[0].Id.ContactFeature.TypeB);
        Assert.Equal((byte)3, m.Points[0].Id.ContactFeature.IndexB);
    }

    [Fact]
    public void Separated_boxes_give_no_points()
    {
        PolygonShape a = Box(FP.One, FP.One);
        // The boxes end at x = 1 and begin at x = 2. One shape can serve both sides because only
        // the transforms place it.
        Transform xfA = At(0, 0), xfB = At(3, 0);
        Manifold m = default;
        CollisionUtils.CollidePolygons(ref m, a, ref xfA, a, ref xfB);
        Assert.Equal(0, m.PointCount);
    }

    [Fact]
    public void Edge_against_circle_regions()
    {
        var edge = new EdgeShape();
        edge.SetTwoSided(V(-1, 0), V(1, 0));
        var circle = new CircleShape { Radius = FP.Half };
        Transform xfA = At(0, 0);
        Manifold m = default;

        // The centre is 0.49 above the middle of the edge, so a radius of 0.5 overlaps it by 0.01
        // and the edge acts as a face.
        Transform middle = new(V(FP.Zero, FP.Half - FP.EN2), new Rotation(FP.Zero, FP.One));
        CollisionUtils.CollideEdgeAndCircle(ref m, edge, ref xfA, circle, ref middle);
        Assert.Equal(ManifoldType.FaceA, m.Type);
        Assert.Equal(0x00010000u, m.Points[0].Id.Key);
        Assert.Equal(V(0, 1), m.LocalNormal);

        // Now the centre is 0.49 past the end vertex (1, 0). The nearest feature is that vertex,
        // index 1, so the pair is treated like two circles.
        Transform end = new(V(FP.OneHalf - FP.EN2, FP.Zero), new Rotation(FP.Zero, FP.One));
        CollisionUtils.CollideEdgeAndCircle(ref m, edge, ref xfA, circle, ref end);
        Assert.Equal(ManifoldType.Circles, m.Type);
        Assert.Equal((byte)1, m.Points[0].Id.ContactFeature.IndexA);
        Assert.Equal(V(1, 0), m.LocalPoint);
    }

    [Fact]
    public void Edge_against_resting_box_gives_two_points()
    {
        var edge = new EdgeShape();
        edge.SetTwoSided(V(-5, 0), V(5, 0));
        PolygonShape box = Box(FP.Half, FP.Half);
        Transform xfA = At(0, 0);
        // The box's underside lies exactly on the edge, and both bottom corners are well inside
        // its span from -5 to 5.
        var xfB = new Transform(V(FP.Zero, FP.Half), new Rotation(FP.Zero, FP.One));
        Manifold m = default;
        CollisionUtils.CollideEdgeAndPolygon(ref m, edge, ref xfA, box, ref xfB);
        Assert.Equal(2, m.PointCount);
        Assert.Equal(ManifoldType.FaceA, m.Type);
    }

    [Fact]
    public void World_manifold_of_concentric_circles_keeps_the_default_normal()
    {
        var a = new CircleShape { Radius = FP.One };
        Transform xf = At(0, 0);
        Manifold m = default;
        // Both centres coincide, so there is no direction between them to derive a normal from,
        // and Initialize has to fall back on (1, 0). Along it the surface points are at 1 and -1,
        // which gives the separation of -2.
        CollisionUtils.CollideCircles(ref m, a, ref xf, a, ref xf);
        WorldManifold wm = default;
        wm.Initialize(ref m, ref xf, FP.One, ref xf, FP.One);
        Assert.Equal(V(1, 0), wm.Normal);
        Assert.Equal(-(FP)2, wm.Separations[0]);
    }

    [Fact]
    public void Point_states_mark_added_persisting_and_removed_points()
    {
        Manifold m1 = default, m2 = default;
        m1.PointCount = 2;
        m1.Points[0].Id.Key = 1;
        m1.Points[1].Id.Key = 2;
        m2.PointCount = 2;
        m2.Points[0].Id.Key = 2;
        m2.Points[1].Id.Key = 3;
        // The first result describes the old points and the second the new ones. Key 1 disappears,
        // key 3 is new, and key 2 persists although it moves from index 1 to index 0, so matching
        // goes by key and not by position.
        CollisionUtils.GetPointStates(out var s1, out var s2, ref m1, ref m2);
        Assert.Equal(PointState.RemoveState, s1[0]);
        Assert.Equal(PointState.PersistState, s1[1]);
        Assert.Equal(PointState.PersistState, s2[0]);
        Assert.Equal(PointState.AddState, s2[1]);
    }
}
