/*
 * Checks which fixture pairs the two contact filters accept, and how a body's bounding box is
 * built. The filter tests pass throwaway fixtures from Make straight to ShouldCollide, so no step
 * is needed and the bodies may lie on top of each other. The box test uses a world of its own.
 */
using Brigade.FixedPoint;
using static Brigade.Physics2D.Tests.Raw;

namespace Brigade.Physics2D.Tests;

[Collection(PhysicsCollection.Name)]
public class FilterTests
{
    private static readonly World Host = Worlds.ZeroGravity();

    /// <summary>
    /// A null layer keeps the category bits that FixtureDef starts with, and group 0 lets the
    /// layers decide. Bodies pile up in the shared Host, so no test may count on it being empty.
    /// </summary>
    private static Fixture Make(CategoryLayer? layer, short group = 0)
    {
        Body body = Worlds.Body(Host, BodyType.DynamicBody, V(0, 0), "f");
        var def = new FixtureDef { Shape = new CircleShape { Radius = FP.One } };
        if (layer.HasValue)
        {
            def.Filter.CategoryBits = (ushort)layer.Value;
        }
        def.Filter.GroupIndex = group;
        return body.CreateFixture(def)!;
    }

    [Theory]
    [InlineData(CategoryLayer.Event, CategoryLayer.Event, false)]
    [InlineData(CategoryLayer.Character, CategoryLayer.GroundTable, false)]
    [InlineData(CategoryLayer.Kinematic, CategoryLayer.GroundTable, true)]
    [InlineData(CategoryLayer.Character, CategoryLayer.Character, true)]
    [InlineData(CategoryLayer.Missile, CategoryLayer.MoveStation, true)]
    [InlineData(CategoryLayer.Missile, CategoryLayer.Dynamic, false)]
    [InlineData(CategoryLayer.DeathLayer, CategoryLayer.Character, true)]
    [InlineData(CategoryLayer.Ground, CategoryLayer.Ground, false)]
    public void Layer_table_decides_contacts(CategoryLayer a, CategoryLayer b, bool expected)
    {
        var filter = new Box2DContactFilter();
        // Both orders are asked, since the answer must not depend on which fixture comes first.
        Assert.Equal(expected, filter.ShouldCollide(Make(a), Make(b)));
        Assert.Equal(expected, filter.ShouldCollide(Make(b), Make(a)));
    }

    [Fact]
    public void Shared_groups_override_the_layers()
    {
        var filter = new Box2DContactFilter();
        // The layer table refuses Event against Event and accepts Character against Character, so
        // groups 3 and -2 each reverse its answer.
        Assert.True(filter.ShouldCollide(Make(CategoryLayer.Event, 3), Make(CategoryLayer.Event, 3)));
        Assert.False(filter.ShouldCollide(Make(CategoryLayer.Character, -2), Make(CategoryLayer.Character, -2)));
        Assert.True(filter.ShouldCollide(Make(null), Make(CategoryLayer.Dynamic)));
    }

    [Fact]
    public void Default_filter_tests_category_and_mask_bits()
    {
        var filter = new DefaultContactFilter();
        Assert.True(filter.ShouldCollide(Make(null), Make(null)));
        Fixture masked = Make(null);
        Filter f = masked.Filter;
        // The defaults collide above, so the refusal below comes from this one side's mask.
        f.MaskBits = 2;
        masked.Filter = f;
        Assert.False(filter.ShouldCollide(masked, Make(null)));
    }

    [Fact]
    public void Body_box_is_the_union_of_fixture_boxes_scaled_about_its_centre()
    {
        using World world = Worlds.ZeroGravity();
        Body body = Worlds.Body(world, BodyType.DynamicBody, V(2, 3), "b");
        Worlds.Circle(body, FP.One);
        AABB one = Box2DExtension.GetAABB(body, FP.One);
        Assert.Equal(V(1, 2), one.LowerBound);
        AABB scaled = Box2DExtension.GetAABB(body, FP.Two);
        Assert.Equal(V(0, 1), scaled.LowerBound);
        Assert.Equal(V(4, 5), scaled.UpperBound);

        // Centred at (6, 3) in the world, this circle reaches x = 7, while the lower corner still
        // comes from the first one.
        var shape = new CircleShape { Radius = FP.One, Position = V(4, 0) };
        body.CreateFixture(shape, FP.One);
        AABB union = Box2DExtension.GetAABB(body, FP.One);
        Assert.Equal(V(1, 2), union.LowerBound);
        Assert.True(union.UpperBound.x > (FP)6);

        body.IsEnabled = false;
        Assert.Equal(default, Box2DExtension.GetAABB(body, FP.One));
    }
}
