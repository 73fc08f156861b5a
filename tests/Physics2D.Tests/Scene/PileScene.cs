using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Physics2D.Tests;

/// <summary>
/// A pile of boxes and circles (half each, alternating along rows and columns alike, so every width mixes them the
/// same way) dropped under gravity into a static trough whose width grows with the square root of the count, so the
/// pile stays about as high as it is wide. Sleeping is off, so every step solves the whole pile and runs the
/// continuous pass against the floor and the walls.
/// </summary>
public sealed class PileScene
{
    public static readonly FP Dt = (FP)1000 / (FP)20 / (FP)1000;

    private static readonly FP BodySize = FP.EN1 * 4;

    public PileScene(int bodyCount, bool continuous = true)
    {
        FPVector2 gravity = new(FP.Zero, (FP)(-10));
        World = new World(ref gravity) { AllowSleep = false, ContinuousPhysics = continuous };

        int columns = (int)Math.Ceiling(Math.Sqrt(bodyCount));
        FP halfWidth = (FP)(columns / 2 + 1);
        AddStatic(new FPVector2(FP.Zero, -FP.One), halfWidth + FP.One, FP.One);
        AddStatic(new FPVector2(-halfWidth - FP.One, (FP)columns), FP.One, (FP)(columns + 2));
        AddStatic(new FPVector2(halfWidth + FP.One, (FP)columns), FP.One, (FP)(columns + 2));

        for (int i = 0; i < bodyCount; i++)
        {
            int row = i / columns;
            // Odd rows are shifted a little, so the bodies do not land in perfect stacks.
            FP x = (FP)(i % columns - columns / 2) + (row % 2 == 0 ? FP.Zero : FP.EN1);
            FP y = FP.Half + (FP)row;
            AddDynamic(new FPVector2(x, y), box: (row + i % columns) % 2 == 0);
        }
    }

    public World World { get; }

    public void Step() => World.Step(Dt, 4, 3);

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Step();
        }
    }

    private void AddDynamic(FPVector2 position, bool box)
    {
        var def = new BodyDef { BodyType = BodyType.DynamicBody, Position = position };
        Body body = World.CreateBody(ref def)!;
        Shape shape;
        if (box)
        {
            var polygon = new PolygonShape();
            polygon.SetAsBox(BodySize, BodySize);
            shape = polygon;
        }
        else
        {
            shape = new CircleShape { Radius = BodySize };
        }
        body.CreateFixture(new FixtureDef { Shape = shape, Density = FP.One, Friction = FP.EN1 * 3 });
    }

    private void AddStatic(FPVector2 position, FP hx, FP hy)
    {
        var def = new BodyDef { Position = position };
        Body body = World.CreateBody(ref def)!;
        var shape = new PolygonShape();
        shape.SetAsBox(hx, hy);
        body.CreateFixture(new FixtureDef { Shape = shape, Friction = FP.EN1 * 3 });
    }
}
