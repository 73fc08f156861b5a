/*
 * Maps each condition type of a skill condition row to the method that checks it. ConditionCheck
 * walks the rows of a group and calls CheckCondition for each with one shared ConditionParam. A
 * check reads the current check target or the trigger from that record and writes its result back,
 * and ConditionCheck stops at the first failure. Two of the checks also replace the check target,
 * so the order of rows within a group matters.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The check of each release-condition type; a check may move the check target on for the rows after it.</summary>
public static class ConditionOperation
{
    /// <summary>
    /// A new condition type needs an entry here, or its rows fail. Each check must set a result on
    /// every path, because the record still holds the result of the row before.
    /// </summary>
    private static readonly Dictionary<SkillReleaseCondition, Action<ConditionParam>> sOperations = new()
    {
        [SkillReleaseCondition.CheckContainerIsEmpty] = CheckIsEmptyContainer,
        [SkillReleaseCondition.CheckContainerInRange] = CheckContainerInRange,
        [SkillReleaseCondition.CheckPlateIsDirty] = CheckPlateIsDirty,
        [SkillReleaseCondition.CheckFoodCanEat] = CheckFoodCanEat,
        [SkillReleaseCondition.GetHighlightTarget] = GetHighLightTarget,
        [SkillReleaseCondition.GetContainerContent] = GetContainerContent,
        [SkillReleaseCondition.CheckFoodCanCut] = CheckFoodCanCut,
        [SkillReleaseCondition.CheckContainerNotEnemyTeam] = CheckContainerNotEnemyTeam,
        [SkillReleaseCondition.CheckTargetIsTeammate] = CheckTargetIsTeammate,
        [SkillReleaseCondition.CheckFoodLossArrive] = CheckFoodLossArrived,
        [SkillReleaseCondition.CheckCanMonkeyDrop] = CheckMonkeyCanDrop,
        [SkillReleaseCondition.CheckBuffExist] = CheckBuffExist,
    };

    public static IReadOnlyDictionary<SkillReleaseCondition, Action<ConditionParam>> ConditionOperations => sOperations;

    /// <summary>Runs the row's check. A row of a type without a check is logged and fails.</summary>
    public static void CheckCondition(ConditionParam param)
    {
        // The row must already be set on the record; ConditionCheck does so just before this call.
        SkillConditionProp row = param.SkillConditionProp!;
        if (!sOperations.TryGetValue(row.condition_type, out Action<ConditionParam>? check))
        {
            SLogger.ErrorFormat("skill condition {0} has no check of type {1}", row.id, (int)row.condition_type);
            param.SetConditionResult(false);
            return;
        }
        check(param);
    }

    /// <summary>
    /// Null when the handle yields no entity. The callers' null-conditional chains turn that into a
    /// failed check, not an exception.
    /// </summary>
    private static Entity? Target(ConditionParam param) => param.CurrCheckTarget.Get<Entity>();

    /// <summary>
    /// An entity without a team component counts as TeamFlag.None, so it compares equal to one
    /// whose flag is None.
    /// </summary>
    private static TeamFlag TeamOf(Entity? entity) => entity?.EntityTeam?.TeamFlag ?? TeamFlag.None;

    private static void CheckIsEmptyContainer(ConditionParam param) =>
        param.SetConditionResult(Target(param)?.EntityContainer?.IsEmpty() == true);

    /// <summary>Groups and their lists in order; the first listed match passes, a missing group lists nothing.</summary>
    private static void CheckContainerInRange(ConditionParam param)
    {
        bool found = false;
        if (Target(param)?.EntityContainer is { } container)
        {
            // The arguments are container group ids. With groups 4 and 7, a container type listed
            // only in 7 is found on the second pass.
            IList<int> groups = param.SkillConditionProp!.condition_args;
            for (int i = 0; i < groups.Count && !found; i++)
            {
                if (Table.Instance.GetContainerGroupProp(groups[i]) is { } group)
                {
                    found = group.container_array.Contains(container.ContainerType);
                }
            }
        }
        param.SetConditionResult(found);
    }

    private static void CheckPlateIsDirty(ConditionParam param) =>
        param.SetConditionResult(Target(param)?.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty);

    private static void CheckFoodCanEat(ConditionParam param) => param.SetConditionResult(true);

    /// <summary>
    /// Moves the check from a player to the station the player has highlighted. It passes whatever
    /// handle comes back, so a following row has to test the station itself. A group can chain this
    /// with GetContainerContent and CheckFoodCanCut to ask whether the food on the highlighted
    /// station can be chopped.
    /// </summary>
    private static void GetHighLightTarget(ConditionParam param)
    {
        if (Target(param)?.PlayerOperation is not { } operation)
        {
            param.SetConditionResult(false);
            return;
        }
        param.SetNextCheckTarget(operation.GetCurrHighLightTarget().Station);
        param.SetConditionResult(true);
    }

    private static void GetContainerContent(ConditionParam param)
    {
        if (Target(param)?.EntityContainer is not { } container)
        {
            param.SetConditionResult(false);
            return;
        }
        // The rows after this one test the top content, no longer the container.
        param.SetNextCheckTarget(container.GetTopContent());
        param.SetConditionResult(true);
    }

    /// <summary>
    /// Comparing with true makes a missing entity or food component fail like a plain no.
    /// </summary>
    private static void CheckFoodCanCut(ConditionParam param) =>
        param.SetConditionResult(Target(param)?.EntityFood?.CanTransform(ContainerType.ChoppingBoard) == true);

    private static void CheckContainerNotEnemyTeam(ConditionParam param)
    {
        EntityTeam? team = Target(param)?.EntityTeam;
        // A container of team None passes for any trigger, while one without a team component
        // fails. A trigger without a team passes only for None containers.
        param.SetConditionResult(team is not null
            && (team.TeamFlag == TeamFlag.None || team.TeamFlag == TeamOf(param.Trigger.Get<Entity>())));
    }

    private static void CheckTargetIsTeammate(ConditionParam param)
    {
        Entity? target = Target(param);
        // Having PlayerData limits this to players, and the handle comparison keeps the trigger
        // from counting as its own teammate.
        param.SetConditionResult(target?.PlayerData is not null && target.EntityTeam is { } team
            && target.handle != param.Trigger && team.TeamFlag == TeamOf(param.Trigger.Get<Entity>()));
    }

    private static void CheckFoodLossArrived(ConditionParam param) =>
        param.SetConditionResult(Target(param)?.EntityFood?.LossValueArrived() == true);

    /// <summary>Not a pure test: picks and caches the monkey's drop points, drawing from the battle's random source.</summary>
    private static void CheckMonkeyCanDrop(ConditionParam param)
    {
        // Works on the trigger and ignores the current check target. Placed last in a group, it
        // draws random positions only when the rows before it have passed.
        Entity? trigger = param.Trigger.Get<Entity>();
        MonkeyDropMgr? drops = GameWorld.Instance.MonkeyMgr;
        if (trigger?.EntityNpcMonkey is not { } monkey || drops is null
            || !drops.TryRandomPos(trigger.handle, monkey.GetMinDropCount(), monkey.GetMaxDropCount(), out int area, out OrderedDictionary<int, FixedPoint.FPVector>? points))
        {
            param.SetConditionResult(false);
            return;
        }
        // Stored under the trigger's id only after a successful pick; a failed one adds nothing to
        // the cache.
        drops.AddCache(trigger.Id, area, points);
        param.SetConditionResult(true);
    }

    private static void CheckBuffExist(ConditionParam param)
    {
        IList<int> buffs = param.SkillConditionProp!.condition_args;
        BuffManager? manager = GameWorld.Instance.BuffManager;
        bool found = false;
        for (int i = 0; i < buffs.Count && !found && manager is not null; i++)
        {
            // One listed buff id on the target is enough. An empty argument list or a missing
            // manager leaves the result false.
            found = manager.BuffExistFromEntity(param.CurrCheckTarget, buffs[i]);
        }
        param.SetConditionResult(found);
    }
}
