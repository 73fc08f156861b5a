/*
 * Checks what an entity's transform stores, which listeners it calls, which records it queues and
 * when it turns or moves the physics body. Transform builds it on a bare entity, with or without a
 * physics component, while BodyTransform uses a real body and so needs BattleRun.Prepare to have
 * run first. Both builders start at (1, 0, 2) and take away the records so far, so a later
 * EntityScene.Records call returns just what the test itself caused.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Entities;

[Collection(BattleStateCollection.Name)]
public sealed class EntityTransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene is carried over
    /// from one case to the next, and Dispose ends it.
    /// </summary>
    private readonly EntityScene mScene = new();

    public void Dispose() => mScene.Dispose();

    private static EntityTransform Transform(bool withBody, FPVector rotation = default)
    {
        Entity entity = EntityScene.New();
        if (withBody)
        {
            // The physics component is added before the transform. Tests that read the body's own
            // position or angle use BodyTransform instead.
            entity.AddComponent<EntityPhysicsBox, EntityPhysics>();
        }
        EntityTransform transform = entity.AddComponent<EntityTransform>();
        transform.Init(new FPVector(1, 0, 2), rotation);
        EntityScene.Records();
        return transform;
    }

    /// <summary>A transform over a real body of a prepared battle, with the records so far handed over.</summary>
    private static EntityTransform BodyTransform(FPVector rotation)
    {
        // The box is created with the same yaw that Init then gives the transform, so body and
        // transform agree before the test changes one of them.
        EntityTransform transform = Bodies.Box(1, 2, FP.One, FP.One, yaw: rotation.y).Transform!;
        transform.Init(new FPVector(1, 0, 2), rotation);
        EntityScene.Records();
        return transform;
    }

    [Fact]
    public void InitStoresSilentlyWithScaleOne()
    {
        // Angle is the y part of the rotation, so (0, 90, 0) reads back as 90. Init itself queues
        // no record.
        EntityTransform transform = Transform(false, new FPVector(0, 90, 0));
        Assert.Equal(new FPVector(1, 0, 2), transform.Position);
        Assert.Equal((FP)90, transform.Angle);
        Assert.Equal(FP.One, transform.Scale);
        Assert.Empty(EntityScene.Records());
    }

    [Fact]
    public void SettingTheSamePositionAgainIsToldAgainAndMovesTheBody()
    {
        using BattleRun run = BattleRun.Prepare();
        EntityTransform transform = BodyTransform(FPVector.zero);
        var heard = new List<FPVector>();
        transform.OnPositionChange.Add((_, p) => heard.Add(p));

        // The position equals the one from Init, yet both calls reach the listener and queue a
        // record. The flags true and then false show that the second argument is passed on as the
        // record's immediate field.
        transform.SetPosition(new FPVector(1, 0, 2), true, false);
        transform.SetPosition(new FPVector(1, 0, 2), false, false);

        Assert.Equal(2, heard.Count);
        List<BattleMsg> records = EntityScene.Records();
        Assert.Equal([true, false], records.Select(r => r.cs_body.entity_pos_change.immediate));
        // The body lives in the ground plane: x and z of (1, 0, 2) become its (1, 2), and the
        // height is left out.
        Assert.Equal(new FPVector2(1, 2), transform.entity!.EntityPhysics!.Body!.GetPosition());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 12)]
    public void OnlyAMoveWithSetFrameMarksTheFrame(bool setFrame, int expected)
    {
        EntityTransform transform = Transform(false);
        // With setFrame the move stores the current battle frame, 12. Without it CurMoveFrame
        // stays at 0, although the position changes.
        BattleTimer.BattleFrame = 12;
        transform.SetPosition(FPVector.one, false, setFrame);
        Assert.Equal(expected, transform.CurMoveFrame);
    }

    [Fact]
    public void TurningToTheCurrentRotationDoesNothingAtAll()
    {
        using BattleRun run = BattleRun.Prepare();
        EntityTransform transform = BodyTransform(new FPVector(0, 45, 0));
        EntityPhysics body = transform.entity!.EntityPhysics!;
        // This sets the body apart from the transform's yaw of 45. If turning to 45 again still
        // reached the body, its angle would differ from the one read on the next line.
        body.Angle = 7;
        FP bodyAngle = body.Body!.GetAngle();
        int heard = 0;
        transform.OnRotationChange.Add((_, _) => heard++);

        transform.SetRotation(new FPVector(0, 45, 0), true);
        Assert.Equal(bodyAngle, body.Body.GetAngle());
        Assert.Equal(0, heard);
        Assert.Empty(EntityScene.Records());

        // 60 differs from the stored 45, so this call does all that the first one skipped: it
        // turns the body, calls the listener once and queues one record.
        transform.SetRotation(new FPVector(0, 60, 0), true);
        Assert.Equal(PhysicsHelper.ToBoxRadian(60), body.Body.GetAngle());
        Assert.Equal(1, heard);
        Assert.Equal(60f, Assert.Single(EntityScene.Records()).cs_body.entity_rot_change.y);
    }

    [Fact]
    public void FacingTheCurrentDirectionSendsNothing()
    {
        EntityTransform transform = Transform(false);
        // The first call turns the transform from yaw 0 towards the x axis, and its records are
        // thrown away. The second asks for the direction already faced, so nothing may be queued.
        transform.SetForward(new FPVector(1, 0, 0), false);
        EntityScene.Records();
        transform.SetForward(new FPVector(1, 0, 0), false);
        Assert.Empty(EntityScene.Records());
    }

    [Fact]
    public void TheBodysMotionFlowsBackOneKindOfChangeAtATime()
    {
        EntityTransform transform = Transform(true, new FPVector(10, 30, 20));

        // The position is new but the angle equals the starting yaw of 30, so a position record is
        // sent and no rotation record.
        transform.OnPhyPosAndRotChange(new FPVector(5, 0, 5), (FP)30);
        BattleMsg moved = Assert.Single(EntityScene.Records());
        Assert.Equal(Case.entity_pos_change, (Case)moved.head.cmd);
        Assert.False(moved.cs_body.entity_pos_change.immediate);

        // Now the position is the one just reported and the yaw alone changes. The record keeps x
        // 10 and z 20 from Init, because the body supplies only the yaw.
        transform.OnPhyPosAndRotChange(new FPVector(5, 0, 5), (FP)90);
        BattleMsg turned = Assert.Single(EntityScene.Records());
        Assert.Equal((10f, 90f, 20f, false), (turned.cs_body.entity_rot_change.x, turned.cs_body.entity_rot_change.y,
            turned.cs_body.entity_rot_change.z, turned.cs_body.entity_rot_change.immediate));
    }

    [Fact]
    public void TheFixedRotationIsTheOneOfTheLastRequest()
    {
        EntityTransform transform = Transform(false, new FPVector(0, 10, 0));
        // Passing true takes the current rotation and keeps it. Passing false after the turn to 20
        // still gives the kept (0, 10, 0), so a caller that wants the new rotation must ask with
        // true.
        Assert.Equal(new FPVector(0, 10, 0), transform.GetFixRotation(true));
        transform.SetRotation(new FPVector(0, 20, 0), false);
        Assert.Equal(new FPVector(0, 10, 0), transform.GetFixRotation(false));
    }

    [Fact]
    public void OnlyARealScaleChangeIsToldAndTheBodyIsNotTouched()
    {
        EntityTransform transform = Transform(true);
        var heard = new List<(ObjHandle, FP)>();
        transform.OnScaleChange.Add((h, s) => heard.Add((h, s)));

        // Init left the scale at one, so this call is no change and stays silent. Half differs,
        // and the single record after it shows that no position or rotation record comes along.
        transform.SetScale(FP.One);
        Assert.Empty(EntityScene.Records());
        transform.SetScale(FP.Half);

        Assert.Equal([(transform.entity!.handle, FP.Half)], heard);
        Assert.Equal(0.5f, Assert.Single(EntityScene.Records()).cs_body.entity_scale_change.scale);
    }

    [Fact]
    public void ForwardUsesTheBodysYawOrTheFullRotation()
    {
        EntityTransform withBody = Transform(true, new FPVector(0, 90, 0));
        EntityTransform without = Transform(false, new FPVector(0, 90, 0));
        // With a physics component the direction comes from the yaw alone; without one the whole
        // rotation turns the forward vector. The two are computed differently, so each is compared
        // with its own formula.
        Assert.Equal(PhysicsHelper.AngleToDirection(90), withBody.Forward);
        Assert.Equal(FPQuaternion.Euler(new FPVector(0, 90, 0)) * FPVector.forward, without.Forward);
        // A yaw of 90 points along x, but the computed vector need not be exactly (1, 0, 0), so
        // the length of the difference is tested.
        Assert.True((withBody.Forward - new FPVector(1, 0, 0)).magnitude < FP.EN1);
    }

    [Fact]
    public void AReusedTransformHasNoListenersAndScaleZero()
    {
        EntityTransform transform = Transform(false);
        transform.OnPositionChange.Add((_, _) => { });
        // Removing the component resets the object that the test still holds. Scale drops to zero,
        // not one, so a reused transform needs Init before its scale is usable.
        transform.entity!.RemoveComponent<EntityTransform>();
        Assert.Empty(transform.OnPositionChange);
        Assert.Equal(FP.Zero, transform.Scale);
        Assert.Equal(FPVector.zero, transform.Position);
    }
}
