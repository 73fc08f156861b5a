/*
 * Pins down how the battle's physics layer behaves, by placing entities through Bodies and
 * stepping the world with Tick. xUnit builds a new instance for each test case, so the run in mRun
 * is prepared before the test body and disposed after it. Bodies live in a 2D plane: an entity's x
 * and z become the body's x and y, and height stays outside the simulation. Callbacks are
 * registered before the tick whose contacts or moves they should hear, and results are read after
 * it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;

namespace Brigade.Battle.Tests.Space;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the battle world is reached through static members.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class PhysicsTests : IDisposable
{
    private readonly BattleRun mRun = BattleRun.Prepare();

    public void Dispose() => mRun.Dispose();

    /// <summary>
    /// Looked up again on each access, so it follows the world of the current run; a run must be
    /// prepared first.
    /// </summary>
    private static PhysicsManager Physics => Bodies.World.PhysicsMgr!;

    private static FP F(double v) => (FP)v;

    [Fact]
    public void OneStepAtTwentyFramesIsFiftyThousandths()
    {
        // Both forms are compared exactly in fixed point: 1000 / 20 / 1000 and 50 / 1000 must give
        // the same 0.05, with no tolerance for rounding.
        Assert.Equal((FP)1000 / (FP)20 / (FP)1000, Physics.StepDeltaTime);
        Assert.Equal((FP)50 / (FP)1000, Physics.StepDeltaTime);
    }

    [Theory]
    [InlineData(CategoryLayer.Kinematic, BodyType.StaticBody, false)]
    [InlineData(CategoryLayer.Dynamic, BodyType.DynamicBody, false)]
    [InlineData(CategoryLayer.Missile, BodyType.DynamicBody, true)]
    public void ABoxTakesItsBodyTypeAndSensorFromItsLayer(CategoryLayer layer, BodyType type, bool sensor)
    {
        EntityPhysics body = Bodies.Box(1, 1, FP.One, FP.One, layer).EntityPhysics!;
        Assert.Equal((layer, type, sensor), (body.CategoryLayer, body.Body!.BodyType, body.IsSensor));
        // Contact code can get from a raw body back to its component only through this reference,
        // so it has to be the same object.
        Assert.Same(body, body.Body.UserData);
    }

    [Fact]
    public void MapRecordsBecomeBodiesOfTheTabledKindLayerSensorAndMass()
    {
        // Map records hold tenths of a unit: x = 25 and z = 35 are read back below as 2.5 and 3.5,
        // and the size 10, 10, 20 as 1, 1, 2.
        var pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = 25, z = 35 }, rotation = new PB_MapDataVec3 { y = 900 } };
        var dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 20 } };

        Entity take = Bodies.Entity(RES.EntityType.Station);
        take.AddComponent<EntityPhysicsTakeBox, EntityPhysics>().Init(pos, dtm, CategoryLayer.MoveStation, true);
        Entity push = Bodies.Entity(RES.EntityType.Station);
        push.AddComponent<EntityPhysicsPushBox, EntityPhysics>().Init(pos, dtm, CategoryLayer.MoveStation, true);
        Entity plane = Bodies.Entity(RES.EntityType.Item);
        plane.AddComponent<EntityPhysicsPlane, EntityPhysics>().Init(pos, dtm, CategoryLayer.Ground);
        Entity cook = Bodies.Cook(1, 1);

        // The take box is a dynamic body that resists pushes by its huge mass and fixed rotation,
        // not by being static.
        Assert.Equal((FP.MaxValue, BodyType.DynamicBody, true), (take.EntityPhysics!.Mass, take.EntityPhysics.Body!.BodyType,
            take.EntityPhysics.Body.IsFixedRotation));
        Assert.Equal((FP)3, push.EntityPhysics!.Mass);
        Assert.Equal((CategoryLayer.Ground, true, BodyType.StaticBody), (plane.EntityPhysics!.CategoryLayer,
            plane.EntityPhysics.IsSensor, plane.EntityPhysics.Body!.BodyType));
        Assert.Equal((FP.One, CategoryLayer.Character, false), (cook.EntityPhysics!.Mass, cook.EntityPhysics.CategoryLayer,
            cook.EntityPhysics.IsSensor));
        // The record's z arrives as the body's y. Rounding to four digits absorbs small conversion
        // errors.
        FPVector2 at = take.EntityPhysics.Body.GetPosition();
        Assert.Equal((2.5f, 3.5f), (MathF.Round(at.x.AsFloat(), 4), MathF.Round(at.y.AsFloat(), 4)));
        Assert.Equal(new FPVector(1, 1, 2), ((EntityPhysicsBox)take.EntityPhysics).Size);
    }

    [Fact]
    public void ACharacterMadeAtYawNinetyReadsAboutTwoSeventyAfterOneStepABoxAboutNinety()
    {
        Entity cook = Bodies.Cook(0, 0, 90);
        Entity box = Bodies.Box(5, 5, FP.One, FP.One, yaw: 90);
        Physics.Tick();
        // Characters and boxes differ in angle convention: yaw 90 comes back as 270 for the cook
        // and as 90 for the box, each within 0.1. The cook's transform takes the character's
        // reading.
        Assert.InRange(cook.EntityPhysics!.Angle.AsFloat(), 269.9f, 270.1f);
        Assert.InRange(box.EntityPhysics!.Angle.AsFloat(), 89.9f, 90.1f);
        Assert.InRange(cook.Transform!.Angle.AsFloat(), 269.9f, 270.1f);
    }

    [Fact]
    public void AMovingCharacterIsMirroredIntoItsTransformAndAHeightChangeAloneReportsNothing()
    {
        Entity cook = Bodies.Cook(0, 0);
        var character = (EntityPhysicsCharacter)cook.EntityPhysics!;
        var heard = new List<FPVector>();
        character.RegPositionUpdated((p, _) => heard.Add(p));

        // Height is not part of the 2D body, so raising the cook to 2 leaves the planar position
        // unchanged and the tick has no move to report.
        character.Position = new FPVector(0, 2, 0);
        Physics.Tick();
        Assert.Empty(heard);

        character.Move(new FPVector(1, 0, 0), 4);
        Physics.Tick();
        Assert.Single(heard);
        // The reported point joins the planar move with the height set earlier, so y is still 2.
        Assert.Equal((FP)2, heard[0].y);
        Assert.True(heard[0].x > FP.Zero);
        Assert.Equal(heard[0], cook.Transform!.Position);

        // Takes effect at once, with no tick between the call and the check.
        character.Stop();
        Assert.Equal(FPVector2.zero, character.Body!.LinearVelocity);
    }

    [Fact]
    public void ABodyReleasedInBeginContactLeavesAfterTheLateUpdateAndGetsNoMoreCallbacks()
    {
        Entity cook = Bodies.Cook(0, 0);
        Entity wall = Bodies.Box(F(0.6), 0, F(0.5), F(2), CategoryLayer.Kinematic);
        int lateUpdates = 0;
        int enters = 0;
        cook.EntityPhysics!.RegLateUpdate(() => lateUpdates++);
        cook.EntityPhysics.RegCollisionEnter(_ => enters++);
        // The wall stands close enough for contact to begin in the first tick. The world is locked
        // inside this callback, so the cook's body cannot leave the world here and its removal has
        // to wait until the step is over.
        wall.EntityPhysics!.RegCollisionEnter(_ =>
        {
            Assert.True(Physics.WorldSpace!.IsLocked);
            cook.RemoveComponent<EntityPhysics>();
        });
        // Kept before the tick, because the callback removes the component through which the body
        // is reached.
        Body body = cook.EntityPhysics.Body!;
        int bodies = Physics.WorldSpace!.BodyCount;

        Physics.Tick();

        Assert.Equal(0, lateUpdates);
        // Either side may be told first: the cook hears one enter if its turn comes before the
        // wall's callback, and none otherwise.
        Assert.True(enters <= 1);
        Assert.Equal(bodies - 1, Physics.WorldSpace.BodyCount);
        Assert.DoesNotContain(body, Physics.WorldSpace.BodyList);
    }

    [Fact]
    public void DragsOfOneBodyAddUpToOneMoveOfTheDragSpeed()
    {
        Entity a = Bodies.Box(0, 0, FP.One, FP.One, CategoryLayer.Dynamic);
        Entity b = Bodies.Box(5, 0, FP.One, FP.One, CategoryLayer.Dynamic);

        // Body b is dragged twice with a's drag in between, so the requests must be gathered per
        // body and not just when adjacent. The summed direction (2, 0, 0) still moves b by one
        // dragSpeed, from 5 to 5 + dragSpeed.
        Physics.AppendDragDirection(b.EntityPhysics!, new FPVector(1, 0, 0));
        Physics.AppendDragDirection(a.EntityPhysics!, new FPVector(0, 0, 1));
        Physics.AppendDragDirection(b.EntityPhysics!, new FPVector(1, 0, 0));
        Physics.Tick();
        FP dragSpeed = Physics.mDragSpeed;
        Assert.Equal(new FPVector2(5 + dragSpeed, 0), b.EntityPhysics!.Body!.GetPosition());
        Assert.Equal(new FPVector2(0, dragSpeed), a.EntityPhysics!.Body!.GetPosition());
    }

    [Fact]
    public void ContactsOfTheLayerTableAreReportedToBothSides()
    {
        Entity cook = Bodies.Cook(0, 0);
        Entity wall = Bodies.Box(F(0.6), 0, F(0.5), F(2));
        // The event box mirrors the wall on the cook's other side, yet the count of two below
        // shows that its layer reports no enter with the cook.
        Entity ev = Bodies.Box(F(-0.6), 0, F(0.5), F(2), CategoryLayer.Event);
        var met = new List<(Entity, Entity)>();
        foreach (Entity e in new[] { cook, wall, ev })
        {
            e.EntityPhysics!.RegCollisionEnter(other => met.Add((e, other.entity!)));
        }
        var stays = new List<ContractType>();
        cook.EntityPhysics!.RegCollisionStay((_, _, _, side) => stays.Add(side));
        wall.EntityPhysics!.RegCollisionStay((_, _, _, side) => stays.Add(side));

        // The second tick keeps the contact alive; met must still hold two entries, so enter is
        // not repeated for a lasting contact.
        Physics.Tick();
        Physics.Tick();

        Assert.Equal(2, met.Count);
        Assert.Contains((cook, wall), met);
        Assert.Contains((wall, cook), met);
        Assert.Contains(ContractType.ContractTypeA, stays);
        Assert.Contains(ContractType.ContractTypeB, stays);
    }
}
