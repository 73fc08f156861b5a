/*
 * Checks how missiles and skill items end and where missiles start. Prepare sets up two cooks on
 * opposite sides with the given missile rows; the tests create an entity through EntityMgr, run
 * whole frames and then ask through its handle whether it still lives. Effects are observed as the
 * restrict-move label on a cook or as play_effect records. The last test goes through an effect
 * group instead, so the missiles are created by the skill code itself.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class MissileTests
{
    private static NewLineTrack.TrackTargetInfo Forward() =>
        new() { TrackTargetType = LineTrackTowardType.FixDirection, TargetDir = FPVector.forward };

    /// <summary>Two cooks; a hit adds the restrict-move label to what the missile touched.</summary>
    private static BattleRun Prepare(params FlyMagicProp[] rows)
    {
        // Group 1 (effect 1001) is the hit and group 2 (effect 2001) the destruction. The cooks
        // stand at x = -5 and x = 5, so a missile placed on one doesn't touch the other.
        var tables = new SkillTables();
        tables.Missiles.AddRange(rows);
        tables.Effect(1001, SkillEffectType.AddRestrict, SkillEffectSearchType.Target, (int)StatusLabelType.RestrictMove);
        tables.Effect(2001, SkillEffectType.PlayEffect, SkillEffectSearchType.TargetPosition, 44);
        BattleRun run = SkillScene.Prepare(tables, 1, 1);
        SkillScene.Place(SkillScene.Cook(0), -5, FP.Zero);
        SkillScene.Place(SkillScene.Cook(1), 5, FP.Zero);
        return run;
    }

    /// <summary>
    /// Counts as dead both when the handle no longer yields an entity and when the entity it yields
    /// is invalid.
    /// </summary>
    private static bool Alive(ObjHandle handle) => handle.Get<Entity>()?.IsValid == true;

    /// <summary>
    /// Both missiles may hit once. With EffectCount that hit uses the missile up within the same
    /// frame; with Time it lives on, since its life of 5000 ms has hardly begun.
    /// </summary>
    [Theory]
    [InlineData(MissileDestroyType.EffectCount, false)]
    [InlineData(MissileDestroyType.Time, true)]
    public void OneHitOfAMissileOfCountOneAppliesItsGroupAndEndsAnEffectCountMissileInTheContactsStep(MissileDestroyType destroy, bool lives)
    {
        var row = new FlyMagicProp
        {
            id = 1, shape_type = PhysicShapeType.Circle, collider_effect_count = 1, collider_effect_group_id = 1, life = 5000,
            missile_destroy_type = destroy, track_type = NewTrackType.Line,
        };
        row.physic_args.Add(5);
        using BattleRun run = Prepare(row);
        Entity target = SkillScene.Cook(1);
        // Created right on top of cook 1, so the contact comes in the first frame without any
        // flight.
        ObjHandle missile = GameWorld.Instance.EntityMgr!.CreateMissile(1, SkillScene.Cook(0).handle, target.Transform!.Position, FPVector.zero, Forward());

        CookBattle.Run(1);

        Assert.True(target.EntityStatus!.IsDisableMove());
        Assert.Equal(lives, Alive(missile));
        Assert.False(SkillScene.Cook(0).EntityStatus!.IsDisableMove());
    }

    [Fact]
    public void AMissileOfLifeZeroEndsAtItsFirstTickWithItsFinishEffectAndDestructionGroup()
    {
        using BattleRun run = Prepare(new FlyMagicProp { id = 2, life = 0, finish_effect_id = 33, missile_destroy_effect_group_id = 2 });
        ObjHandle missile = GameWorld.Instance.EntityMgr!.CreateMissile(2, SkillScene.Cook(0).handle, new FPVector(1, 2, 3), FPVector.zero, Forward());
        // Drops the records of the creation, leaving just the effects of the ending.
        SkillScene.Records();

        CookBattle.Run(1);

        Assert.False(Alive(missile));
        var effects = BattleRun.Drain().Where(r => r.cs_body.play_effect is not null).Select(r => r.cs_body.play_effect).ToList();
        // The finish effect comes first, at the missile's own height of 2. The destruction group
        // follows with effect 44, played at height 0.
        Assert.Equal([33, 44], effects.Select(e => e.skill_res_id));
        Assert.Equal(2f, effects[0].pos_y);
        Assert.Equal(0f, effects[1].pos_y);
    }

    [Fact]
    public void ASkillItemEndsOnTheFirstFrameWhoseSummedMillisecondsExceedItsDuration()
    {
        using BattleRun run = Prepare();
        // Duration 100 ms at 50 ms a frame: after frame 2 the sum is 100, which doesn't exceed it,
        // and frame 3 makes it 150.
        ObjHandle item = GameWorld.Instance.EntityMgr!.CreateSkillItem(SkillScene.Cook(0).handle, FPVector.zero, FPVector.zero, FP.One, 100, 5);
        CookBattle.Run(1);
        CookBattle.Run(2);
        Assert.True(Alive(item));
        CookBattle.Run(3);
        Assert.False(Alive(item));
    }

    [Fact]
    public void AMissileEffectFiresOneProjectilePerTargetFromOneReleasePoint()
    {
        var tables = new SkillTables();
        tables.Missiles.Add(new FlyMagicProp { id = 3, life = 1000, track_type = NewTrackType.Line, offset = new DVector3 { z = 10 } });
        tables.Effect(1001, SkillEffectType.CreateFlyMagic, SkillEffectSearchType.Target, 3);
        using BattleRun run = SkillScene.Prepare(tables, 1, 1);
        Entity caster = SkillScene.Cook(0);
        SkillScene.Place(caster, 2, FP.Zero);
        // With no rotation the row's offset points along +z. Its z of 10 is in tenths, so from the
        // caster at (2, 0) the release point is x = 2, z = 1.
        caster.Transform!.SetRotation(FPVector.zero, true);
        SkillScene.Records();
        List<Brigade.Battle.Space.TargetInfo> targets = [Brigade.Battle.Space.TargetInfo.OfEntity(caster.handle), Brigade.Battle.Space.TargetInfo.OfEntity(SkillScene.Cook(1).handle)];

        SkillEffectGroup.DoEffectGroupMultiTarget(1, caster.handle, targets);

        var created = SkillScene.Records().Where(r => r.cs_body.create_entity is not null).Select(r => r.cs_body.create_entity.entity_info[0]).ToList();
        Assert.Equal(2, created.Count);
        // Both missiles start at that point, although their targets are different entities.
        Assert.All(created, info => Assert.Equal((2f, 1f), (info.pos_x, info.pos_z)));
    }
}
