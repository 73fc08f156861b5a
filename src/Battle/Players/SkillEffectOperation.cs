/*
 * Runs one row of an effect group on a shared SkillEffectParam. DoOperation checks the row,
 * BuildExecuteTargets then appends new records to ExecuteTargets from the search results and the
 * trigger, and the delegate found in Operations works on that list. The records go back to the
 * pool once the operation returns, so an operation must not keep them. Building targets leaves
 * SearchResults untouched for other rows of the same run, and failures stay in the param, where
 * later checks look them up by row label.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Skill;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Turns the search results of an effect row into its execute targets by the row's search type and applies the row's
/// operation. A row with fewer parameters than its operation reads, or of a type without an operation, is logged and
/// counts as failed.
/// </summary>
public static partial class SkillEffectOperation
{
    /// <summary>
    /// An FP divisor, so Tenths keeps the fraction: 25 gives 2.5, where integer division would give
    /// 2.
    /// </summary>
    private static readonly FP Ten = 10;

    /// <summary>The operation of each effect type; <see cref="SkillRowRules"/> says how many parameters each reads.</summary>
    public static readonly IReadOnlyDictionary<SkillEffectType, Action<SkillEffectParam>> Operations =
        new Dictionary<SkillEffectType, Action<SkillEffectParam>>
        {
            [SkillEffectType.ChangeProperty] = ChangeProperty,
            [SkillEffectType.ChangeToDashState] = ChangeToDash,
            [SkillEffectType.ExitDashState] = StopDash,
            [SkillEffectType.AddBuff] = AddBuff,
            [SkillEffectType.CreateFlyMagic] = CreateMissile,
            [SkillEffectType.AddRestrict] = AddRestrict,
            [SkillEffectType.SubRestrict] = SubRestrict,
            [SkillEffectType.HideHandObj] = HideHandObj,
            [SkillEffectType.ClearPlate] = ClearContainerPlate,
            [SkillEffectType.DestroyFood] = DestroyContainerFood,
            [SkillEffectType.CustomerRefuse] = CustomerRefuse,
            [SkillEffectType.CreateFoodInContainer] = CreateFoodInContainer,
            [SkillEffectType.CutFood] = CutContainerFood,
            [SkillEffectType.AddNinjaCatCutNum] = AddNinjaCatCutNum,
            [SkillEffectType.PlayEffect] = PlayEffectOnTarget,
            [SkillEffectType.PlayAudio] = PlayAudio,
            [SkillEffectType.EnterIsshinState] = EnterIsshinState,
            [SkillEffectType.ReplaceAnim] = ReplaceAnim,
            [SkillEffectType.ReplaceCutEff] = ReplaceCutEff,
            [SkillEffectType.AddTrigger] = AddTrigger,
            [SkillEffectType.RemoveTrigger] = RemoveTrigger,
            [SkillEffectType.ConditionCheck] = ConditionCheckOperation,
            [SkillEffectType.ScaleTarget] = ScaleTarget,
            [SkillEffectType.EnterFallState] = EnterFallState,
            [SkillEffectType.ExitFallState] = ExitFallState,
            [SkillEffectType.AddFoodLoss] = AddFoodLossValue,
            [SkillEffectType.AddMonkeyAreaFlag] = AddMonkeyAreaFlag,
            [SkillEffectType.RemoveMonkeyAreaFlag] = RemoveMonkeyAreaFlag,
            [SkillEffectType.RemoveAreaPosCache] = RemoveAreaPosCache,
            [SkillEffectType.PlayMonkeyWarningEffect] = PlayMonkeyWarning,
            [SkillEffectType.DropHandEntity] = DropHandEntity,
        };

    /// <summary>Builds the row's execute targets, runs its operation, and returns the targets to the pool.</summary>
    public static void DoOperation(SkillEffectParam param)
    {
        SkillEffectProp row = param.SkillEffectProp!;
        // Has to run before the lookup and the operation: Operations is indexed without a key
        // check, and a row short of parameters would make P(i) read past the end of its list.
        if (SkillRowRules.EffectRowFault(row) is { } fault)
        {
            SLogger.Error(fault);
            // Stores the row's index label, which CheckActionFailed and CheckActionSuccess search
            // for. No targets exist yet at this point, so returning early leaves nothing to hand
            // back to the pool.
            param.SetCurrEffPropFailed();
            return;
        }
        BuildExecuteTargets(param, row.search_type);
        Operations[row.skill_effect_type](param);
        // BuildExecuteTargets only appends, so this row's targets must be given back before the
        // same param runs another row.
        TargetInfo.ReturnAll(param.ExecuteTargets);
    }

    /// <summary>
    /// Entity and position cases make new records instead of passing on those in SearchResults,
    /// because both lists are returned to the pool separately and a shared record would go back
    /// twice. A search type without a case leaves the list empty.
    /// </summary>
    private static void BuildExecuteTargets(SkillEffectParam param, SkillEffectSearchType searchType)
    {
        List<TargetInfo> results = param.SearchResults;
        Entity? trigger = param.Trigger.Get<Entity>();
        switch (searchType)
        {
            case SkillEffectSearchType.Self:
                param.ExecuteTargets.Add(TargetInfo.OfEntity(param.Trigger));
                break;
            case SkillEffectSearchType.Target:
                for (int i = 0; i < results.Count; i++)
                {
                    param.ExecuteTargets.Add(TargetInfo.OfEntity(results[i].Target));
                }
                break;
            case SkillEffectSearchType.TargetContent:
                for (int i = 0; i < results.Count; i++)
                {
                    // Goes one level deep: the contents become targets, not the container. Two
                    // containers holding 3 and 1 entities give 4 targets; a result that is no live
                    // entity with a container adds none.
                    if (results[i].Target.Get<Entity>()?.EntityContainer is { } container)
                    {
                        for (int c = 0; c < container.mContents.Count; c++)
                        {
                            param.ExecuteTargets.Add(TargetInfo.OfEntity(container.mContents[c]));
                        }
                    }
                }
                break;
            case SkillEffectSearchType.SelfPosition:
                if (trigger?.Transform is { } self)
                {
                    AddPosition(param, self.Position, 0, 0);
                }
                break;
            case SkillEffectSearchType.TargetPosition:
                for (int i = 0; i < results.Count; i++)
                {
                    TargetInfo result = results[i];
                    // A default handle marks a result that is a bare point, such as a cached drop
                    // point, so its stored Pos is used. A result with a handle uses the entity's
                    // position at this moment, and is skipped if the entity is gone. Both carry
                    // param0 and param1 over, which for a cached point hold its area and point
                    // key.
                    if (result.Target.IsDefault())
                    {
                        AddPosition(param, result.Pos, result.param0, result.param1);
                    }
                    else if (result.Target.Get<Entity>()?.Transform is { } transform)
                    {
                        AddPosition(param, transform.Position, result.param0, result.param1);
                    }
                }
                break;
            case SkillEffectSearchType.TowardTargetRotation:
                for (int i = 0; i < results.Count; i++)
                {
                    // One unit vector per target, from trigger to target: from (1, 0, 1) to (4, 0,
                    // 5) the difference (3, 0, 4) has length 5 and gives (0.6, 0, 0.8). The
                    // trigger itself is not turned here.
                    if (results[i].Target.Get<Entity>()?.Transform is { } transform && trigger?.Transform is { } from)
                    {
                        AddDirection(param, (transform.Position - from.Position).normalized);
                    }
                }
                break;
            case SkillEffectSearchType.SelfDirection:
                if (trigger?.Transform is { } facing)
                {
                    AddDirection(param, facing.Forward);
                }
                break;
            case SkillEffectSearchType.IndicatorDirection:
                AddIndicatorDirection(param, trigger);
                break;
        }
    }

    /// <summary>The cast direction, turning the trigger to face it; without one the trigger's forward vector.</summary>
    private static void AddIndicatorDirection(SkillEffectParam param, Entity? trigger)
    {
        EntityTransform? transform = trigger?.Transform;
        // A zero direction counts as no indicator, since it has no heading to normalize or to
        // face.
        if (param.IndicatorInfo is not { } indicator || indicator.Dir == FPVector.zero)
        {
            if (transform is not null)
            {
                AddDirection(param, transform.Forward);
            }
            return;
        }
        AddDirection(param, indicator.Dir.normalized);
        // Comes after the direction is added and does not affect it, so a trigger without a
        // transform still yields the cast direction and only the turn is left out.
        transform?.SetForward(indicator.Dir, true);
    }

    private static void AddPosition(SkillEffectParam param, FPVector pos, int param0, int param1)
    {
        // Both params are written even when they are 0, as for SelfPosition, so the pooled
        // record's values are set by this call alone.
        TargetInfo info = ClassPoolMgr.Instance.Get<TargetInfo>();
        info.TargetType = RealTargetType.Position;
        info.Pos = pos;
        info.param0 = param0;
        info.param1 = param1;
        param.ExecuteTargets.Add(info);
    }

    private static void AddDirection(SkillEffectParam param, FPVector dir)
    {
        TargetInfo info = ClassPoolMgr.Instance.Get<TargetInfo>();
        info.TargetType = RealTargetType.Direction;
        info.Dir = dir;
        param.ExecuteTargets.Add(info);
    }

    /// <summary>Tenths of an integer parameter, as FP.</summary>
    private static FP Tenths(int value) => FP.FromInt(value) / Ten;

    /// <summary>"Empty → failed": true (and the row marked failed) when the row has no execute target.</summary>
    private static bool FailIfEmpty(SkillEffectParam param)
    {
        // On true the failure is already recorded, so the calling operation needs only to return.
        if (param.ExecuteTargets.Count > 0)
        {
            return false;
        }
        param.SetCurrEffPropFailed();
        return true;
    }
}
