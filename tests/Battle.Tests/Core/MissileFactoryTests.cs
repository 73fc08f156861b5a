/*
 * Checks how EntityMgr turns a fly_magic_prop row and a target description into a missile entity,
 * and how it creates the simpler skill item. Prepare installs the rows a test needs and starts a
 * battle, Toward builds the target, and Announced reads the creation record the client would
 * receive. The tests then inspect the entity's track, body and missile components. The random
 * generator, the entity container and the message queue are shared static state, so the class runs
 * in the battle state collection.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class MissileFactoryTests
{
    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    /// <summary>
    /// Prepares a level whose table holds just the given rows. The records made by the preparation
    /// are drained, so that a later Announced sees what the test itself created.
    /// </summary>
    private static BattleRun Prepare(params FlyMagicProp[] rows)
    {
        var level = new EmptyLevel();
        level.Tables["fly_magic_prop.bytes"] = new FlyMagicPropArray { items = { rows } };
        BattleRun run = BattleRun.Prepare(level: level);
        BattleRun.Drain();
        return run;
    }

    /// <summary>
    /// The direction is fixed to +z, and param0 and param1 carry 4 and 5 so that a test can
    /// recognise them on the missile.
    /// </summary>
    private static NewLineTrack.TrackTargetInfo Toward(LineTrackTowardType type, FPVector pos = default) =>
        new() { TrackTargetType = type, TargetPos = pos, TargetDir = new FPVector(0, 0, 1), param0 = 4, param1 = 5 };

    /// <summary>
    /// Ends the sync frame before draining, so that the records of the current frame are in the
    /// queue. Single makes the test fail when there is no creation record or more than one.
    /// </summary>
    private static EntityInfo Announced()
    {
        SyncMgr.Instance.EndFrame();
        return BattleRun.Drain().Single(m => m.head.cmd == (int)Case.create_entity).cs_body.create_entity.entity_info[0];
    }

    /// <summary>
    /// The release point (1, 0, 1) is ignored for this combination: the missile stands at the
    /// target, on a line track that starts and ends there and lasts for the row's life of 800.
    /// </summary>
    [Fact]
    public void AMissileAtAFixedPositionWithoutATrackStartsAtTheTarget()
    {
        using BattleRun run = Prepare(new FlyMagicProp { id = 1, track_type = NewTrackType.None, life = 800 });
        Entity missile = Entities.CreateMissile(1, default, new FPVector(1, 0, 1), FPVector.zero,
            Toward(LineTrackTowardType.FixPosition, new FPVector(4, 0, 4))).Get<Entity>()!;

        Assert.Equal(new FPVector(4, 0, 4), missile.Transform!.Position);
        EntityMoveTrack track = missile.EntityMoveTrack!;
        TrackAction action = track.Track!;
        Assert.Equal((NewTrackType.Line, new FPVector(4, 0, 4), new FPVector(4, 0, 4), (FP)800),
            (action.TrackType, action.InitPos, action.TrackTargetInfo!.TargetPos, action.Duration));
        // The row names no shape, so the missile gets neither a body nor the two parts that come
        // with one.
        Assert.Null(missile.EntityPhysics);
        Assert.Null(missile.EntityActive);
        Assert.Null(missile.EntitySkillCollisionSolver);
        Assert.Equal((4, 5), (missile.EntityMissile!.TargetParam0, missile.EntityMissile.TargetParam1));
        EntityInfo info = Announced();
        // The row has no effect_ids either, which leaves the resource id at 0.
        Assert.Equal((64, 0, 0), (info.type, info.index, info.skill_item_info.skill_res_id));
    }

    /// <summary>
    /// On arrival the duration is horizontal_speed divided by the distance, times 1000: 5 / 2 *
    /// 1000 = 2500. A distance of 0 cannot be divided by and falls back to the row's life of 700,
    /// which also applies when the missile is destroyed by time.
    /// </summary>
    [Theory]
    [InlineData(MissileDestroyType.ArrivalTarget, 2, 2500)]
    [InlineData(MissileDestroyType.ArrivalTarget, 0, 700)]
    [InlineData(MissileDestroyType.Time, 2, 700)]
    public void ABezierFlightDestroyedOnArrivalTakesSpeedOverDistance(MissileDestroyType destroy, int distance, int duration)
    {
        using BattleRun run = Prepare(new FlyMagicProp
        {
            id = 1, track_type = NewTrackType.BezierSpline, missile_destroy_type = destroy, horizontal_speed = 5, life = 700,
        });
        Entity missile = Entities.CreateMissile(1, default, FPVector.zero, FPVector.zero,
            Toward(LineTrackTowardType.FixPosition, new FPVector(distance, 0, 0))).Get<Entity>()!;
        Assert.Equal((FP)duration, missile.EntityMoveTrack!.Track!.Duration);
    }

    [Fact]
    public void TheSecondGravityTrackTakesTenthsOfHeightAndGravity()
    {
        using BattleRun run = Prepare(new FlyMagicProp { id = 1, track_type = NewTrackType.GravitySpline2, vertical_height = 25, gravity = 98 });
        EntityMoveTrack track = Entities.CreateMissile(1, default, FPVector.zero, FPVector.zero,
            Toward(LineTrackTowardType.FixPosition, FPVector.one)).Get<Entity>()!.EntityMoveTrack!;
        var arc = (TrackGravitySpline2)track.Track!;
        // Expected values are built by the same fixed-point division, 25 / 10 and 98 / 10, so that
        // rounding cannot make them differ.
        Assert.Equal(((FP)25 / (FP)10, (FP)98 / (FP)10), (arc.Height, arc.Gravity));
    }

    /// <summary>
    /// These pairs of target type and track type have no entry for missiles, among them a target
    /// type outside the named values. The call returns a default handle and logs one error.
    /// </summary>
    [Theory]
    [InlineData(LineTrackTowardType.Target, NewTrackType.None)]
    [InlineData(LineTrackTowardType.Target, NewTrackType.GravitySpline2)]
    [InlineData((LineTrackTowardType)3, NewTrackType.Line)]
    public void ATrackOutsideTheMissileTableIsLoggedAndCreatesNothing(LineTrackTowardType toward, NewTrackType track)
    {
        using BattleRun run = Prepare(new FlyMagicProp { id = 1, track_type = track });
        // The container count is compared before and after, because an entity allocated before the
        // refusal would otherwise stay behind unnoticed.
        int before = FastContainer<Entity>.Instance.Count;
        using var log = new CapturingLogSink();

        Assert.True(Entities.CreateMissile(1, default, FPVector.zero, FPVector.zero, Toward(toward)).IsDefault());

        Assert.Equal(before, FastContainer<Entity>.Instance.Count);
        Assert.Single(log.Lines, l => l.StartsWith("[error]fly magic 1: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The arguments 20 and 35 are tenths and become the x and z size, 2 and 3.5, while y stays 0.
    /// The angle is compared within a range because the fixed-point value is read as a float.
    /// </summary>
    [Fact]
    public void ABoxMissileHasItsSizeAndTheReleaseYaw()
    {
        using BattleRun run = Prepare(new FlyMagicProp { id = 1, shape_type = PhysicShapeType.Rect, physic_args = { 20, 35 } });
        Entity missile = Entities.CreateMissile(1, default, FPVector.zero, new FPVector(0, 30, 0),
            Toward(LineTrackTowardType.FixDirection)).Get<Entity>()!;
        var body = Assert.IsType<EntityPhysicsBox>(missile.EntityPhysics);
        Assert.Equal(new FPVector(2, 0, FP.Ratio(35, 10)), body.Size);
        Assert.InRange(body.Angle.AsFloat(), 29.99f, 30.01f);
        Assert.NotNull(missile.EntitySkillCollisionSolver);
        Assert.NotNull(missile.EntityActive);
    }

    /// <summary>
    /// A parent handle makes the child copy the parent's resource id instead of drawing one from
    /// effect_ids. An extra draw would shift later random results of the battle.
    /// </summary>
    [Fact]
    public void AMissileOfAMissileLooksLikeItsParentAndDrawsNothing()
    {
        using BattleRun run = Prepare(new FlyMagicProp { id = 1, effect_ids = { 71, 72, 73 } });
        BattleRandom.Init(9);
        ObjHandle parent = Entities.CreateMissile(1, default, FPVector.zero, FPVector.zero, Toward(LineTrackTowardType.FixDirection));
        int drawn = parent.Get<Entity>()!.EntityMissile!.SkillResId;
        // This is the value that follows the parent's single draw from seed 9.
        int next = BattleRandom.Generator.Next();
        // Seeding again and drawing once returns the generator to the state right after the
        // parent's draw. If the child drew too, the next value would no longer equal the one saved
        // above.
        BattleRandom.Init(9);
        BattleRandom.Next();

        ObjHandle child = Entities.CreateMissile(1, parent, FPVector.zero, FPVector.zero, Toward(LineTrackTowardType.FixDirection));

        Assert.Contains(drawn, new[] { 71, 72, 73 });
        Assert.Equal(drawn, child.Get<Entity>()!.EntityMissile!.SkillResId);
        Assert.Equal(next, BattleRandom.Next());
    }

    /// <summary>
    /// No fly magic row is needed for a skill item. Its scale of 0.5 travels in the announcement
    /// alone; the transform keeps scale one.
    /// </summary>
    [Fact]
    public void ASkillItemCarriesItsScaleAndReleasesItselfAfterItsDuration()
    {
        using BattleRun run = Prepare();
        Entity item = Entities.CreateSkillItem(default, FPVector.one, FPVector.zero, FP.Half, (FP)120, 66).Get<Entity>()!;
        EntityInfo info = Announced();
        Assert.Equal((0.5f, 66, 0), (info.scale, info.skill_item_info.skill_res_id, info.index));
        Assert.Equal(FP.One, item.Transform!.Scale);

        // 50 ms a frame: 100 ms after two frames, 150 ms after three.
        BattleRun.Battle.StartBattle();
        // The duration of 120 lies between the second and the third frame, so the item must still
        // be valid after frame 2 and be gone after frame 3.
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(2));
        Assert.True(item.IsValid);
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(3));
        Assert.False(item.IsValid);
    }
}
