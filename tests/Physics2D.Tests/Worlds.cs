/*
 * Builds the worlds, bodies and fixtures that the physics tests share and steps them at a fixed
 * rate. A test creates a world, adds a body and attaches shapes to it, in that order, while the
 * world is unlocked.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D.Tests;

/// <summary>Small world builders for the tests.</summary>
internal static class Worlds
{
    /// <summary>The battle's frame time: 1000 / 20 ms in seconds.</summary>
    public static readonly FP Dt = (FP)1000 / (FP)20 / (FP)1000;

    /// <summary>
    /// The constructor takes gravity by ref and so needs a local. The caller must dispose the
    /// world.
    /// </summary>
    public static World ZeroGravity()
    {
        FPVector2 gravity = FPVector2.zero;
        return new World(ref gravity);
    }

    public static void Step(World world, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(Dt, 4, 3);
        }
    }

    /// <summary>
    /// CreateBody returns null in a locked world, which the null-forgiving operator would hide.
    /// </summary>
    public static Body Body(World world, BodyType type, FPVector2 position, string name)
    {
        var def = new BodyDef { BodyType = type, Position = position, UserData = name };
        return world.CreateBody(ref def)!;
    }

    /// <summary>
    /// Density is nullable because a struct value such as FP.One cannot be a default argument. Null
    /// means 1, while an explicit zero is kept.
    /// </summary>
    public static Fixture Circle(Body body, FP radius, CategoryLayer layer = CategoryLayer.Dynamic, FP? density = null)
    {
        var shape = new CircleShape { Radius = radius };
        return Attach(body, shape, layer, density ?? FP.One);
    }

    public static Fixture Box(Body body, FP hx, FP hy, CategoryLayer layer = CategoryLayer.Dynamic, FP? density = null)
    {
        var shape = new PolygonShape();
        shape.SetAsBox(hx, hy);
        return Attach(body, shape, layer, density ?? FP.One);
    }

    /// <summary>
    /// The category is set on the nested filter after the initializer, so its mask keeps the
    /// default. The cast keeps only the low 16 bits of the layer.
    /// </summary>
    private static Fixture Attach(Body body, Shape shape, CategoryLayer layer, FP density)
    {
        var def = new FixtureDef { Shape = shape, Density = density };
        def.Filter.CategoryBits = (ushort)layer;
        return body.CreateFixture(def)!;
    }
}
