/*
 * Launches missiles, shows landing markers, throws held objects onto ground tables and updates the
 * monkey's drop areas. CreateMissile and PlayMonkeyWarning both start from ReleasePoint, and the
 * marker's lifetime comes from WarningDuration. DropHandEntity asks GetCanPutGroundByType for a
 * free table, moves the content there at once and then gives the held object a curved path to it.
 * The monkey flags are driven by SearchResults, while the projectile, marker and drop handlers use
 * ExecuteTargets. Temporary lists and the track record are pooled and go back after use.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Effect operations that fire projectiles, show markers, drop held objects and keep the monkey's drop areas.</summary>
public static partial class SkillEffectOperation
{
    /// <summary>
    /// The fractions are built from integers, so no floating-point rounding enters the battle's
    /// fixed-point arithmetic.
    /// </summary>
    private static readonly FP P6 = FP.Ratio(6, 10);
    private static readonly FP P7 = FP.Ratio(7, 10);
    private static readonly FP P8 = FP.Ratio(8, 10);
    private static readonly FP Two = 2;
    private static readonly FP Five = 5;
    private static readonly FP Thousand = 1000;

    /// <summary>The trigger's position plus the row's offset (tenths) turned into the trigger's frame.</summary>
    private static FPVector ReleasePoint(EntityTransform trigger, FlyMagicProp row)
    {
        // A missing offset counts as zero. The division comes last, so an offset of (15, 0, 5)
        // becomes (1.5, 0, 0.5).
        var offset = new FPVector(FP.FromInt(row.offset?.x ?? 0), FP.FromInt(row.offset?.y ?? 0), FP.FromInt(row.offset?.z ?? 0)) / Ten;
        // Only the offset is rotated. Adding the position first would swing the point around the
        // world's origin instead of around the trigger.
        return trigger.Position + FPQuaternion.Euler(trigger.Rotation) * offset;
    }

    /// <summary>One projectile per execute target from the same release point; one the factory refuses is skipped.</summary>
    private static void CreateMissile(SkillEffectParam param)
    {
        if (param.ExecuteTargets.Count == 0)
        {
            return;
        }
        int rowId = param.P(0);
        if (Table.Instance.GetFlyMagicProp(rowId) is not { } row)
        {
            SLogger.ErrorFormat("FlyMagicProp is null. id:{0}", rowId);
            return;
        }
        // The trigger supplies both the release point and the rotation, so without its transform
        // no projectile can be placed.
        if (param.Trigger.Get<Entity>()?.Transform is not { } trigger || GameWorld.Instance.EntityMgr is not { } entities)
        {
            return;
        }
        FPVector release = ReleasePoint(trigger, row);
        // One record serves the whole loop. A position, direction or entity target overwrites the
        // kind and the one field that goes with it; the other fields may still hold an earlier
        // target's values, so the kind says which to read.
        NewLineTrack.TrackTargetInfo track = ClassPoolMgr.Instance.Get<NewLineTrack.TrackTargetInfo>();
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            switch (target.TargetType)
            {
                case RealTargetType.Position:
                    track.TrackTargetType = LineTrackTowardType.FixPosition;
                    track.TargetPos = target.Pos;
                    break;
                case RealTargetType.Direction:
                    track.TrackTargetType = LineTrackTowardType.FixDirection;
                    track.TargetDir = target.Dir;
                    break;
                case RealTargetType.Entity:
                    track.TrackTargetType = LineTrackTowardType.Target;
                    track.Target = target.Target;
                    break;
            }
            track.param0 = target.param0;
            track.param1 = target.param1;
            entities.CreateMissile(rowId, param.Trigger, release, trigger.Rotation, track);
        }
        // The record goes back only after the last projectile is created, because the loop writes
        // to it until then.
        ClassPoolMgr.Instance.Return(track);
    }

    /// <summary>
    /// The trigger here is the missile: the count goes to the cat that cast it. If any link is
    /// missing, such as a trigger that is no missile, nothing is counted.
    /// </summary>
    private static void AddNinjaCatCutNum(SkillEffectParam param) =>
        param.Trigger.Get<Entity>()?.EntityMissile?.Caster.Get<Entity>()?.EntityNpcCat?.AddCutCount();

    private static void AddMonkeyAreaFlag(SkillEffectParam param) => ChangeMonkeyAreaFlags(param, true);

    private static void RemoveMonkeyAreaFlag(SkillEffectParam param) => ChangeMonkeyAreaFlags(param, false);

    /// <summary>Reads the search results, not the execute targets: their area and point of each cached position.</summary>
    private static void ChangeMonkeyAreaFlags(SkillEffectParam param, bool add)
    {
        if (GameWorld.Instance.MonkeyMgr is not { } drops)
        {
            return;
        }
        foreach (TargetInfo result in param.SearchResults)
        {
            // Only position results carry an area and point to flag; other kinds are passed over.
            if (result.TargetType != RealTargetType.Position)
            {
                continue;
            }
            if (add)
            {
                drops.AddAreaFlag(result.param0, result.param1);
            }
            else
            {
                drops.RemoveAreaFlag(result.param0, result.param1);
            }
        }
    }

    private static void RemoveAreaPosCache(SkillEffectParam param)
    {
        // The cache is dropped only for a row with the single parameter 1, and it is found by the
        // trigger's own id.
        if (param.Trigger.Get<Entity>() is { } trigger && param.ParamCount == 1 && param.P(0) == 1)
        {
            GameWorld.Instance.MonkeyMgr?.RemoveCache(trigger.Id);
        }
    }

    private static void PlayMonkeyWarning(SkillEffectParam param)
    {
        // The parameter count is tested before P(0) and P(1) are read. P(0) is the projectile row
        // and P(1) is passed on to the marker; zero in either means no warning.
        if (param.ExecuteTargets.Count == 0 || param.Trigger.Get<Entity>()?.Transform is not { } trigger
            || param.ParamCount != 3 || param.P(0) == 0 || param.P(1) == 0
            || Table.Instance.GetFlyMagicProp(param.P(0)) is not { } row || GameWorld.Instance.EntityMgr is not { } entities)
        {
            return;
        }
        FPVector release = ReleasePoint(trigger, row);
        FP height = Tenths(row.vertical_height);
        FP gravity = Tenths(row.gravity);
        FP scale = row.physic_args.Count > 0 ? Tenths(row.physic_args[0]) : FP.Zero;
        // This is extra time in whole milliseconds, the unit WarningDuration returns, so the two
        // can be added directly.
        FP extra = FP.FromInt(param.P(2));
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // The time is worked out per target because a lower landing point means a longer fall.
            FP duration = WarningDuration(release.y, target.Pos.y, height, gravity) + extra;
            entities.CreateSkillItem(param.Trigger, target.Pos, trigger.Rotation, scale, duration, param.P(1));
        }
    }

    /// <summary>Milliseconds a projectile needs to rise to the peak and fall to the target: k = 2 / g comes first.</summary>
    public static FP WarningDuration(FP releaseY, FP targetY, FP verticalHeight, FP gravity)
    {
        // The peak lies above the higher of the two ends, so with a height of zero or more neither
        // distance is negative and both roots exist. Release 3, target 0 and height 1 give a peak
        // of 4, a rise of 1 and a fall of 4.
        FP peak = FPMath.Max(releaseY, targetY) + verticalHeight;
        FP up = peak - releaseY;
        FP down = peak - targetY;
        // Gravity must be above zero, as it is the divisor and decides the sign under the roots.
        // With gravity 2, k is 1, and a rise of 1 and a fall of 4 take 1 + 2 = 3 seconds, returned
        // as 3000.
        FP k = Two / gravity;
        FP seconds = FPMath.Sqrt(k * up) + FPMath.Sqrt(k * down);
        return seconds * Thousand;
    }

    private static void DropHandEntity(SkillEffectParam param)
    {
        if (param.Trigger.Get<Entity>() is null || param.ParamCount < 3)
        {
            return;
        }
        int minRange = param.P(0);
        int maxRange = param.P(1);
        var rangeType = (DropRangeType)param.P(2);
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // The held entity is fetched before DoMix, since the mix changes what the player's
            // container holds and the throw below still needs the object.
            if (EntityOf(target) is not { Transform: { } transform } player
                || player.EntityContainer?.GetTopContent().Get<Entity>() is not { } held)
            {
                continue;
            }
            FPVector position = transform.Position;
            // The search works on the ground plane, so the world's z becomes the second
            // coordinate. Without a free table the player keeps the object.
            if (GetCanPutGroundByType(new FPVector2(position.x, position.z), minRange, maxRange, rangeType, player) is not { } ground)
            {
                continue;
            }
            MixExchange.DoMix(ground, player, player);
            // The path starts at height 0.8, 0.6 ahead of the player, whatever the player's own
            // height.
            FPVector p1 = new FPVector(position.x, P8, position.z) + transform.Forward * P6;
            FPVector p3 = ground.Transform?.Position ?? FPVector.zero;
            FPVector mid = p1 + (p3 - p1) / Two;
            // The middle point lies halfway along the ground but at height 5, which bends the path
            // into an arc. From z 0.6 to z 4.6 it sits at z 2.6.
            var p2 = new FPVector(mid.x, Five, mid.z);
            if (ground.EntityGroundTable is { } table)
            {
                // The table's highlight is held back with the same 0.7 that is passed to the
                // object's move.
                table.SetForbidHighLightCd(P7);
            }
            held.EntityBezierMove?.SetBezierMove(p1, p2, p3, P7, 0);
        }
    }

    /// <summary>
    /// The free ground tables of the first ring (by the range type's direction) that has any; of n ≥ 2 one is drawn
    /// from [0, n − 1), so the last is never chosen.
    /// </summary>
    public static Entity? GetCanPutGroundByType(FPVector2 centerPos, int minRange, int maxRange, DropRangeType rangeType, Entity player)
    {
        if (GameWorld.Instance.Map?.GridScene is not { } grid)
        {
            return null;
        }
        bool outToIn = rangeType == DropRangeType.DropOutToIn;
        int step = outToIn ? -1 : 1;
        List<Entity> ring = ListPoolMgr.Instance.Get<List<Entity>>();
        List<Entity> candidates = ListPoolMgr.Instance.Get<List<Entity>>();
        // Both ends are included: a range of 1 to 3 tries 1, 2, 3, or 3, 2, 1 for DropOutToIn. A
        // minimum above the maximum tries no ring and gives null.
        for (int radius = outToIn ? maxRange : minRange; outToIn ? radius >= minRange : radius <= maxRange; radius += step)
        {
            ring.Clear();
            grid.GetAllGridsRingEntity(centerPos, radius, ref ring);
            foreach (Entity entity in ring)
            {
                // A table must be empty and also accept what the player holds, so the DoMix that
                // follows has a fitting target.
                if (entity.EntityContainer is { ContainerType: ContainerType.GroundTable } container && container.IsEmpty()
                    && MixExchange.CanDoMix(entity, player, player))
                {
                    candidates.Add(entity);
                }
            }
            // Stopping here keeps the candidates to a single ring; a later ring is tried only
            // while none has been found.
            if (candidates.Count > 0)
            {
                break;
            }
        }
        // Zero or one candidate draws no random number, so the count also decides whether
        // BattleRandom advances. With three candidates the call is Range(0, 2).
        Entity? chosen = candidates.Count switch
        {
            0 => null,
            1 => candidates[0],
            _ => candidates[BattleRandom.Range(0, candidates.Count - 1)],
        };
        // The choice is already read out, so the pooled lists can be emptied; they go back without
        // references to entities.
        ring.Clear();
        candidates.Clear();
        ListPoolMgr.Instance.Return(ring);
        ListPoolMgr.Instance.Return(candidates);
        return chosen;
    }
}
