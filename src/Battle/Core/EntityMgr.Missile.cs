/*
 * Builds the short-lived entities of skills: missiles that fly a track and may collide, and visual
 * items that last for a set time. A missile's table row and track kind are settled first, then the
 * entity gets its type, team, transform, track and optional body, and last its missile component.
 * Both factories finish by filling a snapshot and passing it to SyncMgr, so whatever the snapshot
 * reads must be set before that. The team comes from the entity that triggered the skill, and a
 * missile fired by another missile also takes over its look.
 */
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.Schemas.Skill;
using Brigade.TableStore;
using PVP.Common;
using RES;
using MathUtils = Brigade.Common.MathUtils;

namespace Brigade.Battle.Core;

/// <summary>The factories of missiles and plain skill items.</summary>
public sealed partial class EntityMgr
{
    /// <summary>
    /// A missile of the row flying its track. A missing row, a track the missile table does not have, or a full
    /// entity container is logged and creates nothing (the default handle).
    /// </summary>
    public ObjHandle CreateMissile(int flyMagicId, ObjHandle trigger, FPVector releasePos, FPVector releaseDir,
        NewLineTrack.TrackTargetInfo targetInfo)
    {
        if (Table.Instance.GetFlyMagicProp(flyMagicId) is not { } row)
        {
            SLogger.ErrorFormat("FlyMagicProp is null. id:{0}", flyMagicId);
            return default;
        }
        // The track kind is chosen before the entity exists, so a combination that Choose rejects
        // by throwing leaves no half-built missile behind.
        MissileTrackKind kind;
        try
        {
            kind = MissileTrack.Choose(targetInfo.TrackTargetType, row.track_type);
        }
        catch (InvalidOperationException e)
        {
            SLogger.ErrorFormat("fly magic {0}: {1}", flyMagicId, e.Message);
            return default;
        }
        if (NewEntity("missile", flyMagicId) is not Entity missile)
        {
            return default;
        }
        // The trigger may no longer resolve to an entity; the missile is then still created, with
        // team None and an effect from its own row.
        Entity? source = trigger.Get<Entity>();
        missile.AddComponent<EntityMainType>().Init(EntityType.SkillItem);
        missile.AddComponent<EntityTeam>().Init(source?.EntityTeam?.TeamFlag ?? TeamFlag.None, EInteractiveType.Not);
        // Some track kinds begin at the target rather than at the shooter, and the transform has
        // to start where the track does.
        FPVector start = MissileTrack.StartsAtTarget(kind) ? targetInfo.TargetPos : releasePos;
        missile.AddComponent<EntityTransform>().Init(start, releaseDir);
        CreateMissileTrack(missile.AddComponent<EntityMoveTrack>(), row, kind, releasePos, targetInfo);
        AddMissileBody(missile, row, releasePos, releaseDir);

        EntityMissile component = missile.AddComponent<EntityMissile>();
        component.Init(row, trigger);
        component.TargetParam0 = targetInfo.param0;
        component.TargetParam1 = targetInfo.param1;
        EntityInfo info = Snapshot(missile, EntityType.SkillItem, 0);
        // Overrides the index that Snapshot filled in; skill items are announced with index 0.
        info.index = 0;
        // Kept on the component as well as in the record, because a missile released by this one
        // reads it from there.
        component.SkillResId = MissileResId(source, row);
        info.skill_item_info = new SkillItemInfo { skill_res_id = component.SkillResId };
        SyncMgr.Instance.SyncCreateEntity(info);
        return missile.handle;
    }

    /// <summary>A visual skill object that lasts the duration in milliseconds; the scale only travels in its record.</summary>
    public ObjHandle CreateSkillItem(ObjHandle trigger, FPVector pos, FPVector dir, FP scale, FP duration, int skillResId)
    {
        if (NewEntity("skill item", skillResId) is not Entity item)
        {
            return default;
        }
        item.AddComponent<EntityMainType>().Init(EntityType.SkillItem);
        // A trigger that no longer resolves gives team None.
        item.AddComponent<EntityTeam>().Init(trigger.Get<Entity>()?.EntityTeam?.TeamFlag ?? TeamFlag.None, EInteractiveType.Not);
        item.AddComponent<EntityTransform>().Init(pos, dir);
        item.AddComponent<EntitySkillItem>().Init(duration);
        EntityInfo info = Snapshot(item, EntityType.SkillItem, 0);
        info.index = 0;
        // Converted to float only for the message; no component of the item receives the scale.
        info.scale = scale.AsFloat();
        info.skill_item_info = new SkillItemInfo { skill_res_id = skillResId };
        SyncMgr.Instance.SyncCreateEntity(info);
        return item.handle;
    }

    /// <summary>
    /// Turns the chosen kind into one path on the track component. The Position kinds pass the
    /// fixed target point, while the Target kinds pass the target itself. Speed, acceleration and
    /// life come straight from the row, unscaled.
    /// </summary>
    private static void CreateMissileTrack(EntityMoveTrack track, FlyMagicProp row, MissileTrackKind kind, FPVector releasePos,
        NewLineTrack.TrackTargetInfo target)
    {
        FP speed = row.horizontal_speed;
        FP accel = row.horizontal_acceleration;
        FP life = row.life;
        switch (kind)
        {
            case MissileTrackKind.DirectionLine:
                track.CreateLineTrack(releasePos, target.TargetDir, speed, accel, life, LineTrackTowardType.FixDirection);
                break;
            case MissileTrackKind.StayAtPosition:
                // Start and end are the same point, so the line has no length and the missile
                // stays at the target position.
                track.CreateLineTrack(target.TargetPos, target.TargetPos, speed, accel, life, LineTrackTowardType.FixPosition);
                break;
            case MissileTrackKind.PositionLine:
                track.CreateLineTrack(releasePos, target.TargetPos, speed, accel, life, LineTrackTowardType.FixPosition);
                break;
            case MissileTrackKind.PositionBezier:
                FP distance = (target.TargetPos - releasePos).magnitude;
                // The flight time is worked out from the distance between release and target,
                // whereas the Bezier track to a target below takes the row's life as its time.
                track.CreateBezierSplineTrack(releasePos, target.TargetPos, MissileTrack.DurationMs(row, kind, distance));
                break;
            case MissileTrackKind.PositionGravity:
                track.CreateGravitySplineTrack(releasePos, target.TargetPos, row.vertical_speed, row.gravity, speed, accel, life);
                break;
            case MissileTrackKind.PositionGravity2:
                // Height and gravity are stored in tenths for this kind, so a vertical_height of
                // 25 becomes 2.5. The other gravity kinds pass their row values undivided.
                track.CreateGravitySpline2Track(releasePos, target.TargetPos, (FP)row.vertical_height / Ten, (FP)row.gravity / Ten, life);
                break;
            case MissileTrackKind.TargetLine:
                track.CreateLineTrack(releasePos, target.Target, speed, accel, life);
                break;
            case MissileTrackKind.TargetBezier:
                track.CreateBezierSplineTrack(releasePos, target.Target, life);
                break;
            case MissileTrackKind.TargetGravity:
                track.CreateGravitySplineTrack(releasePos, target.Target, row.vertical_speed, row.gravity, speed, accel, life);
                break;
        }
    }

    /// <summary>A circle or box body with its collision solver, or nothing for a missile without a shape.</summary>
    private static void AddMissileBody(Entity missile, FlyMagicProp row, FPVector releasePos, FPVector releaseDir)
    {
        // Without a shape the missile also gets no EntityActive and no collision solver, so it
        // only flies its track.
        if (row.shape_type == PhysicShapeType.None)
        {
            return;
        }
        missile.AddComponent<EntityActive>().Init(true, true);
        if (row.shape_type == PhysicShapeType.Circle)
        {
            // The first argument is the radius in tenths: 5 gives 0.5. A circle row must hold at
            // least one argument.
            missile.AddComponent<EntityPhysicsSphere, EntityPhysics>().Initialize(releasePos, releaseDir,
                (FP)row.physic_args[0] / Ten, BodyType.DynamicBody, CategoryLayer.Missile);
        }
        else
        {
            // The two arguments are the x and z sizes in tenths, so 20 and 5 give 2 by 0.5. The y
            // size is zero because the body lives on the ground plane; a box row must hold at
            // least two arguments.
            var size = new FPVector((FP)row.physic_args[0] / Ten, FP.Zero, (FP)row.physic_args[1] / Ten);
            missile.AddComponent<EntityPhysicsBox, EntityPhysics>().Init(MathUtils.ToXZ(releasePos), releaseDir.y, size,
                CategoryLayer.Kinematic, false, false);
        }
        missile.AddComponent<EntitySkillCollisionSolver>().Init(row);
    }

    /// <summary>A missile released by a missile looks like its parent; else one of the row's effects is drawn.</summary>
    private static int MissileResId(Entity? source, FlyMagicProp row)
    {
        if (source?.EntityMissile is { } parent)
        {
            return parent.SkillResId;
        }
        // The random draw is made only when there is no parent missile and the row has effects; an
        // empty effect list gives 0.
        return row.effect_ids.Count > 0 ? row.effect_ids[BattleRandom.Range(0, row.effect_ids.Count)] : 0;
    }
}
