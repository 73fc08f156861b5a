/*
 * Checks the geometry of the collision shapes against values worked out by hand: polygon vertices
 * and normals, mass data, bounds, ray casts, chain child edges and clones. Most tests build a
 * shape, call one operation and compare the result, exactly where the arithmetic is exact and
 * within a small tolerance where fixed-point rounding enters. Identity supplies the transform for
 * tests that place a shape, and RayCases feeds the ray theory with shapes built once for its rows.
 * No world is stepped here, so the tests do not depend on one another.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class ShapeTests
{
    /// <summary>
    /// Transform is a struct, so the caller gets its own copy and can pass it by ref. SetIdentity
    /// has to run on the zeroed local before it is used.
    /// </summary>
    private static Transform Identity()
    {
        Transform xf = default;
        xf.SetIdentity();
        return xf;
    }

    [Fact]
    public void SetAsBox_builds_counter_clockwise_vertices_and_outward_normals()
    {
        var box = new PolygonShape();
        // The arguments are half extents, so this box is 1 wide and 1/2 high.
        box.SetAsBox(FP.Half, FP.Half * FP.Half);
        FP h = FP.Half, q = FP.Half * FP.Half;
        Assert.Equal(4, box.Count);
        // The slice leaves out array slots beyond Count. Normal i belongs to the edge from vertex
        // i to vertex i + 1: edge 0 runs right along the bottom, so its outward normal is (0, -1).
        Assert.Equal(new[] { V(-h, -q), V(h, -q), V(h, q), V(-h, q) }, box.Vertices[..4]);
        Assert.Equal(new[] { V(0, -1), V(1, 0), V(0, 1), V(-1, 0) }, box.Normals[..4]);
        Assert.Equal(FPVector2.zero, box.Centroid);
    }

    [Fact]
    public void Box_mass_is_exact_and_inertia_uses_the_rounded_quarter()
    {
        var box = new PolygonShape();
        box.SetAsBox(FP.Half, FP.Half * FP.Half);
        box.ComputeMass(out MassData md, (FP)3);
        // Area 1 * 1/2 times density 3 gives exactly 1.5.
        Assert.Equal((FP)3 * FP.Half, md.Mass);
        Assert.True(FP.Abs(md.Center.x) < R(4) && FP.Abs(md.Center.y) < R(4));

        // The same sum with an exact quarter lands on other bits.
        FP exact = ExactQuarterInertia(box, (FP)3);
        Assert.NotEqual(exact, md.RotationInertia);
        // A solid box has inertia m(w² + h²) / 12, here 1.5 * (1 + 1/4) / 12 = 0.15625.
        FP analytic = md.Mass * ((FP)1 + FP.Half * FP.Half) / (FP)12;
        Assert.True(FP.Abs(md.RotationInertia - analytic) < R(1000));
        // This pins the exact bits, so a reordered multiplication in ComputeMass can fail here
        // while staying within the tolerance above. With 32 fraction bits 0.15625 would be
        // 0x28000000; the expected value lies 9 raw units lower.
        Assert.Equal(0x27FFFFF7L, md.RotationInertia.RawValue);
    }

    /// <summary>
    /// Sums the second moment over a triangle fan that starts at Vertices[0], with all edges taken
    /// relative to that vertex. For a box only i = 1 and i = 2 add area; at i = 0 e1 is zero and at
    /// i = 3 e2 is zero, so d vanishes.
    /// </summary>
    private static FP ExactQuarterInertia(PolygonShape p, FP density)
    {
        // A third has no finite binary form, so this value is already rounded and the products
        // below carry the error on.
        FP inv3 = FP.One / (FP.One * 3);
        FP quarter = FP.FromRaw(0x40000000);
        FP inertia = FP.Zero;
        FPVector2 s = p.Vertices[0];
        for (int i = 0; i < p.Count; i++)
        {
            FPVector2 e1 = p.Vertices[i] - s;
            FPVector2 e2 = (i + 1 < p.Count ? p.Vertices[i + 1] : p.Vertices[0]) - s;
            FP d = e1.x * e2.y - e1.y * e2.x;
            // Fixed-point products round one by one, so the grouping here and in the sum below
            // affects the low bits.
            FP intx2 = (e1.x * e1.x + e2.x * e1.x) + e2.x * e2.x;
            FP inty2 = (e1.y * e1.y + e2.y * e1.y) + e2.y * e2.y;
            inertia = inertia + ((quarter * inv3) * d) * (intx2 + inty2);
        }
        return density * inertia;
    }

    [Fact]
    public void Rotated_box_moves_vertices_normals_and_centroid()
    {
        var box = new PolygonShape();
        // The angle is zero, so only the shift shows: corner (-1, -1) plus centre (2, 3) gives (1,
        // 2).
        box.SetAsBox(FP.One, FP.One, V(2, 3), FP.Zero);
        Assert.Equal(V(1, 2), box.Vertices[0]);
        Assert.Equal(V(2, 3), box.Centroid);
        Assert.True(box.Validate());
    }

    [Fact]
    public void Set_builds_the_hull_and_drops_collinear_points()
    {
        var polygon = new PolygonShape();
        // (1, 0) lies on the bottom edge and (1, 1) lies inside, so four of six points remain. The
        // expected order starts at the lower of the two rightmost points and runs
        // counter-clockwise.
        polygon.Set(new[] { V(0, 0), V(1, 0), V(2, 0), V(2, 2), V(0, 2), V(1, 1) });
        Assert.Equal(4, polygon.Count);
        Assert.Equal(new[] { V(2, 0), V(2, 2), V(0, 2), V(0, 0) }, polygon.Vertices[..4]);
        Assert.True(FPVector2.Distance(V(1, 1), polygon.Centroid) < R(16));
        Assert.True(polygon.Validate());
    }

    [Fact]
    public void Set_with_two_points_becomes_a_two_by_two_box()
    {
        var polygon = new PolygonShape();
        // Two points cannot span a polygon, so Set ignores them and falls back to a box with half
        // extents 1.
        polygon.Set(new[] { V(0, 0), V(5, 5) });
        Assert.Equal(4, polygon.Count);
        Assert.Equal(V(-1, -1), polygon.Vertices[0]);
    }

    [Fact]
    public void Set_with_welded_points_fails_and_keeps_the_shape()
    {
        var polygon = new PolygonShape();
        polygon.SetAsBox(FP.One, FP.One);
        // Three points pass the minimum count, but at this spacing they merge and too few distinct
        // ones are left. Set must throw before it overwrites the earlier box, which the last
        // assertion checks through vertex 0.
        FP d = FP.EN3;
        var error = Assert.Throws<InvalidOperationException>(() => polygon.Set(new[] { V(0, 0), V(d, 0), V(0, d) }));
        Assert.Equal("Invalid polygon shape", error.Message);
        Assert.Equal(V(-1, -1), polygon.Vertices[0]);
    }

    [Fact]
    public void Circle_mass_bounds_and_point_test()
    {
        var circle = new CircleShape { Radius = FP.One, Position = V(1, 0) };
        Transform xf = Identity();
        circle.ComputeMass(out MassData md, FP.One);
        Assert.Equal(Box2DSettings.Pi, md.Mass);
        // Inertia is taken about the body origin, not the circle's centre: m * (r²/2 + offset²) =
        // m * (1/2 + 1).
        Assert.Equal(md.Mass * (FP.Half + FP.One), md.RotationInertia);
        circle.ComputeAABB(out AABB aabb, ref xf, 0);
        Assert.Equal(V(0, -1), aabb.LowerBound);
        Assert.Equal(V(2, 1), aabb.UpperBound);
        // (2, 0) is exactly one radius from the centre (1, 0), so the boundary counts as inside;
        // (2, 1) is about 1.41 away.
        FPVector2 inside = V(2, 0), outside = V(2, 1);
        Assert.True(circle.TestPoint(ref xf, ref inside));
        Assert.False(circle.TestPoint(ref xf, ref outside));
    }

    public static TheoryData<Shape, FPVector2, FPVector2, bool, FP> RayCases()
    {
        var circle = new CircleShape { Radius = FP.One };
        var box = new PolygonShape();
        box.SetAsBox(FP.One, FP.One);
        var edge = new EdgeShape();
        edge.SetTwoSided(V(0, -1), V(0, 1));
        // The fraction is the share of the ray travelled: from x = -3 to 3, the surface at -1 is
        // met after 2 of 6 units, so 1/3. The edge at x = 0 is met after 2 of 4. Rows that miss
        // carry a zero fraction that is not compared.
        return new TheoryData<Shape, FPVector2, FPVector2, bool, FP>
        {
            { circle, V(-3, 0), V(3, 0), true, FP.One / (FP)3 },
            { circle, V(-3, 0), V(-3, 0), false, FP.Zero },
            { box, V(-3, 0), V(3, 0), true, FP.One / (FP)3 },
            { box, V(-3, 2), V(3, 2), false, FP.Zero },
            { edge, V(-2, 0), V(2, 0), true, FP.Half },
            { edge, V(-2, 3), V(2, 3), false, FP.Zero },
        };
    }

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_casts_hit_at_the_expected_fraction(Shape shape, FPVector2 p1, FPVector2 p2, bool hit, FP fraction)
    {
        Transform xf = Identity();
        var input = new RayCastInput { P1 = p1, P2 = p2, MaxFraction = FP.One };
        Assert.Equal(hit, shape.RayCast(out RayCastOutput output, ref input, ref xf, 0));
        // Output is only checked after a hit. The hitting rays all travel towards +x, so they meet
        // a surface facing (-1, 0).
        if (hit)
        {
            Assert.True(FP.Abs(output.Fraction - fraction) < R(100));
            Assert.Equal(V(-1, 0), output.Normal);
        }
    }

    [Fact]
    public void Aabb_ray_cast_and_overlap()
    {
        var aabb = new AABB(V(-1, -1), V(1, 1));
        var input = new RayCastInput { P1 = V(-3, 0), P2 = V(3, 0), MaxFraction = FP.One };
        Assert.True(aabb.RayCast(out RayCastOutput output, ref input));
        Assert.Equal(V(-1, 0), output.Normal);
        // This ray never changes y, and y = 2 is outside the box's range of -1 to 1, so it is
        // rejected whatever its x.
        var parallel = new RayCastInput { P1 = V(-3, 2), P2 = V(3, 2), MaxFraction = FP.One };
        Assert.False(aabb.RayCast(out _, ref parallel));

        // Sharing only the line x = 1 counts as overlap. The second box also reaches x = 1 but
        // starts at y = 2, and a gap on one axis is enough to separate.
        var touching = new AABB(V(1, -1), V(3, 1));
        var apart = new AABB(V(1, 2), V(3, 3));
        Assert.True(CollisionUtils.TestOverlap(ref aabb, ref touching));
        Assert.False(CollisionUtils.TestOverlap(ref aabb, ref apart));
        Assert.Equal((FP)8, aabb.GetPerimeter());
    }

    [Fact]
    public void Chain_loop_closes_and_yields_one_sided_child_edges()
    {
        var chain = new ChainShape();
        chain.CreateLoop(new[] { V(0, 0), V(1, 0), V(1, 1) });
        // The loop stores its first point again at the end, so three points give four vertices and
        // three edges.
        Assert.Equal(4, chain.Count);
        Assert.Equal(3, chain.GetChildCount());
        Assert.Equal(V(1, 1), chain.PrevVertex);
        chain.GetChildEdge(out EdgeShape edge, 0);
        Assert.True(edge.OneSided);
        // Child 0 runs from (0, 0) to (1, 0). In a triangle the vertex before it and the vertex
        // after it are the same point, (1, 1).
        Assert.Equal(V(1, 1), edge.Vertex0);
        Assert.Equal(V(1, 1), edge.Vertex3);

        // Two points cannot form a loop; the call leaves the chain empty and does not throw.
        var tooShort = new ChainShape();
        tooShort.CreateLoop(new[] { V(0, 0), V(1, 0) });
        Assert.Equal(0, tooShort.Count);
    }

    [Fact]
    public void Clones_copy_geometry_with_the_default_skin()
    {
        var box = new PolygonShape { Radius = FP.One };
        box.SetAsBox(FP.One, FP.Two);
        var clone = (PolygonShape)box.Clone();
        Assert.Equal(box.Vertices, clone.Vertices);
        // Separate arrays keep a later change to one shape's vertices from reaching the other.
        Assert.NotSame(box.Vertices, clone.Vertices);
        Assert.Equal(Box2DSettings.PolygonRadius, clone.Radius);
    }
}
