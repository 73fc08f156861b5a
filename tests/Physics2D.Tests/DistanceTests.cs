/*
 * Checks the geometry routines that work on bare shapes, with no world: closest distance, overlap,
 * shape cast and time of impact. The small helpers wrap shapes into DistanceProxy values and place
 * them with transforms or sweeps, and the tests compare the outputs with distances and times
 * worked out by hand. Distance also takes a SimplexCache by reference, which it fills and can
 * start from on the next call; the last test covers when that start is used.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

public class DistanceTests
{
    /// <summary>
    /// Builds the unrotated transform from sine 0 and cosine 1 instead of from an angle, so no
    /// trigonometric rounding enters the exact comparisons.
    /// </summary>
    private static Transform At(FP x, FP y) => new(V(x, y), new Rotation(FP.Zero, FP.One));

    /// <summary>
    /// Uses child 0, which for a chain would be its first segment only; a test that needs another
    /// child calls Set itself.
    /// </summary>
    private static DistanceProxy Proxy(Shape shape)
    {
        DistanceProxy proxy = default;
        proxy.Set(shape, 0);
        return proxy;
    }

    private static PolygonShape Box(FP h)
    {
        var box = new PolygonShape();
        box.SetAsBox(h, h);
        return box;
    }

    /// <summary>
    /// Child 2 of the three-point loop is the closing segment, so it must run from the last point
    /// (2, 2) back to the first (0, 0). The polygon's proxy holds the shape's own vertex array and
    /// not a copy, so it is left out of the length check below; readers should go by Count.
    /// </summary>
    [Fact]
    public void Every_proxy_kind_exposes_its_points_through_its_vertices()
    {
        var circle = new CircleShape { Radius = FP.Half, Position = V(1, 2) };
        var edge = new EdgeShape();
        edge.SetTwoSided(V(0, 0), V(3, 1));
        var loop = new ChainShape();
        loop.CreateLoop([V(0, 0), V(2, 0), V(2, 2)]);
        PolygonShape box = Box(FP.One);

        Assert.Equal([V(1, 2)], Proxy(circle).Vertices!);
        Assert.Equal([V(0, 0), V(3, 1)], Proxy(edge).Vertices!);
        DistanceProxy closing = default;
        closing.Set(loop, 2);
        Assert.Equal([V(2, 2), V(0, 0)], closing.Vertices!.Take(closing.Count));
        Assert.Same(box.Vertices, Proxy(box).Vertices);
        foreach (DistanceProxy proxy in new[] { Proxy(circle), Proxy(edge), closing })
        {
            Assert.Equal(proxy.Count, proxy.Vertices!.Length);
            Assert.Equal(proxy.Vertices[proxy.GetSupport(V(1, 1))], proxy.GetSupportVertex(V(1, 1)));
        }
    }

    /// <summary>
    /// The centres are 3 apart and both radii are taken off, leaving 1, with the closest points at
    /// x = 1 and x = 2. Each proxy has a single vertex, so one iteration is enough. The distance
    /// must be exact, while the points may be off by a few raw units.
    /// </summary>
    [Fact]
    public void Two_unit_circles_three_apart_are_one_apart_after_one_iteration()
    {
        var circle = new CircleShape { Radius = FP.One };
        var input = new DistanceInput
        {
            ProxyA = Proxy(circle), ProxyB = Proxy(circle),
            TransformA = At(FP.Zero, FP.Zero), TransformB = At((FP)3, FP.Zero), UseRadii = true,
        };
        var cache = new SimplexCache();
        DistanceAlgorithm.Distance(out DistanceOutput output, ref cache, ref input, null);
        Assert.Equal(FP.One, output.Distance);
        Assert.True(FPVector2.Distance(V(1, 0), output.PointA) < R(8));
        Assert.True(FPVector2.Distance(V(2, 0), output.PointB) < R(8));
        Assert.Equal(1, output.Iterations);
    }

    /// <summary>
    /// For overlapping shapes the distance is zero and not negative, and both closest points
    /// coincide. The cache then holds three vertices: a triangle that encloses the origin, which is
    /// how overlap shows up in the simplex.
    /// </summary>
    [Fact]
    public void Overlapping_polygons_collapse_to_zero_distance()
    {
        PolygonShape box = Box(FP.One);
        var profile = new GJkProfile();
        var input = new DistanceInput
        {
            ProxyA = Proxy(box), ProxyB = Proxy(box),
            TransformA = At(FP.Zero, FP.Zero), TransformB = At(FP.Half, FP.Half * FP.Half), UseRadii = true,
        };
        var cache = new SimplexCache();
        DistanceAlgorithm.Distance(out DistanceOutput output, ref cache, ref input, profile);
        Assert.Equal(FP.Zero, output.Distance);
        Assert.Equal(output.PointA, output.PointB);
        Assert.Equal(3, cache.Count);
        Assert.Equal(1, profile.GjkCalls);
    }

    /// <summary>
    /// Two half widths of 1 taken from 5 leave exactly 3. UseRadii is off, because otherwise the
    /// polygons' skin radius would shorten the result.
    /// </summary>
    [Fact]
    public void Separated_boxes_measure_their_gap()
    {
        PolygonShape box = Box(FP.One);
        var input = new DistanceInput
        {
            ProxyA = Proxy(box), ProxyB = Proxy(box),
            TransformA = At(FP.Zero, FP.Zero), TransformB = At((FP)5, FP.Zero), UseRadii = false,
        };
        var cache = new SimplexCache();
        DistanceAlgorithm.Distance(out DistanceOutput output, ref cache, ref input, null);
        Assert.Equal((FP)3, output.Distance);
    }

    [Fact]
    public void Overlap_test_of_shape_children()
    {
        var circle = new CircleShape { Radius = FP.One };
        Transform a = At(FP.Zero, FP.Zero), near = At(FP.OneHalf, FP.Zero), far = At((FP)3, FP.Zero);
        Assert.True(CollisionUtils.TestOverlap(circle, 0, circle, 0, ref a, ref near, null));
        Assert.False(CollisionUtils.TestOverlap(circle, 0, circle, 0, ref a, ref far, null));
    }

    /// <summary>
    /// The circles have radius 0.5 and start 4 apart, so B can travel 3 of its 4 units before the
    /// surfaces meet, a fraction near 0.75. The range is wide because the cast works to a
    /// tolerance. The normal points from A towards B.
    /// </summary>
    [Fact]
    public void Shape_cast_finds_the_hit_fraction()
    {
        var circle = new CircleShape { Radius = FP.Half };
        var input = new ShapeCastInput
        {
            ProxyA = Proxy(circle), ProxyB = Proxy(circle),
            TransformA = At(FP.Zero, FP.Zero), TransformB = At((FP)4, FP.Zero), TranslationB = V(-4, 0),
        };
        Assert.True(DistanceAlgorithm.ShapeCast(out ShapeCastOutput output, ref input));
        Assert.True(output.Lambda > FP.Half && output.Lambda < FP.One);
        Assert.True(FPVector2.Distance(V(1, 0), output.Normal) < R(8));
    }

    /// <summary>
    /// Shape A stands still while B moves in a straight line from cB0 to cB over the time 0 to 1.
    /// No angles are set, so neither shape turns.
    /// </summary>
    private static ToiInput Toi(Shape a, Shape b, FPVector2 cB0, FPVector2 cB)
    {
        return new ToiInput
        {
            ProxyA = Proxy(a),
            ProxyB = Proxy(b),
            SweepA = new Sweep { C0 = FPVector2.zero, C = FPVector2.zero },
            SweepB = new Sweep { C0 = cB0, C = cB },
            Tmax = FP.One,
        };
    }

    /// <summary>
    /// B covers 8 units, from 4 to -4, and the boxes meet when their centres are 1 apart, after 3
    /// units: 3/8. The result must lie slightly below that, because the search stops while a small
    /// gap is left.
    /// </summary>
    [Fact]
    public void Time_of_impact_of_an_approaching_box_is_touching_before_contact()
    {
        PolygonShape box = Box(FP.Half);
        ToiInput input = Toi(box, box, V(4, 0), V(-4, 0));
        var profile = new ToiProfile();
        TimeOfImpact.ComputeTimeOfImpact(out ToiOutput output, ref input, profile, null);
        Assert.Equal(ToiState.Touching, output.State);
        FP expected = (FP)3 / (FP)8;
        Assert.True(output.Time < expected && expected - output.Time < FP.EN3);
        Assert.Equal(1, profile.ToiCalls);
    }

    /// <summary>
    /// Covers the three outcomes that need no root between the ends: overlap and touching at the
    /// start both give time 0, and shapes that never meet give the full Tmax of 1.
    /// </summary>
    [Fact]
    public void Time_of_impact_states_at_the_ends()
    {
        PolygonShape box = Box(FP.Half);
        ToiInput overlapped = Toi(box, box, V(0, 0), V(0, 0));
        TimeOfImpact.ComputeTimeOfImpact(out ToiOutput o1, ref overlapped, null, null);
        Assert.Equal(ToiState.Overlapped, o1.State);
        Assert.Equal(FP.Zero, o1.Time);

        // The starting gap is exactly the target separation, which the next test shows to be the
        // linear slop. It counts as touching at once, even though B then moves away.
        ToiInput touching = Toi(box, box, V(FP.One + Box2DSettings.LinearSlop, FP.Zero), V(4, 0));
        TimeOfImpact.ComputeTimeOfImpact(out ToiOutput o2, ref touching, null, null);
        Assert.Equal(ToiState.Touching, o2.State);
        Assert.Equal(FP.Zero, o2.Time);

        ToiInput separated = Toi(box, box, V(3, 0), V(5, 0));
        TimeOfImpact.ComputeTimeOfImpact(out ToiOutput o3, ref separated, null, null);
        Assert.Equal(ToiState.Separated, o3.State);
        Assert.Equal(FP.One, o3.Time);
    }

    /// <summary>
    /// Two polygon radii less three slops must leave exactly one slop, so each radius equals two
    /// slops. The check is exact because a rounding difference here would shift the gap at which
    /// impacts count as touching.
    /// </summary>
    [Fact]
    public void Polygon_target_equals_the_linear_slop()
    {
        FP totalRadius = Box2DSettings.PolygonRadius + Box2DSettings.PolygonRadius;
        Assert.Equal(0x051EB84CL, totalRadius.RawValue);
        Assert.Equal(Box2DSettings.LinearSlop, totalRadius - (FP.One * 3) * Box2DSettings.LinearSlop);
    }

    /// <summary>
    /// A cached simplex may only speed up the search and must never change the distance. The
    /// unchanged cache saves iterations, while one whose metric no longer fits is discarded, so the
    /// run takes as many iterations as the cold one.
    /// </summary>
    [Fact]
    public void A_cache_whose_metric_changed_too_much_is_dropped()
    {
        PolygonShape box = Box(FP.One);
        var input = new DistanceInput
        {
            ProxyA = Proxy(box), ProxyB = Proxy(box),
            TransformA = At(FP.Zero, FP.Zero), TransformB = new Transform(V(5, 3), FP.EN1 * 3), UseRadii = false,
        };
        var cold = new SimplexCache();
        DistanceAlgorithm.Distance(out DistanceOutput first, ref cold, ref input, null);
        SimplexCache warm = cold;
        DistanceAlgorithm.Distance(out DistanceOutput second, ref warm, ref input, null);
        SimplexCache stale = cold;
        // Raising the stored metric makes the current one look three times too small. The factor
        // 3/7 further down tests the other side, where the current metric is 7/3 of the stored
        // one, about 2.33 times.
        stale.Metric = cold.Metric * 3;
        DistanceAlgorithm.Distance(out DistanceOutput third, ref stale, ref input, null);
        Assert.Equal(2, cold.Count);
        Assert.True(second.Iterations < first.Iterations);
        Assert.Equal(first.Iterations, third.Iterations);
        Assert.Equal(first.Distance, second.Distance);
        Assert.Equal(first.Distance, third.Distance);

        SimplexCache shrunk = cold;
        shrunk.Metric = cold.Metric * 3 / 7;
        DistanceAlgorithm.Distance(out DistanceOutput fourth, ref shrunk, ref input, null);
        Assert.Equal(first.Iterations, fourth.Iterations);
    }
}
