/*
 * Applies effect rows to properties, movement, buffs, status labels, triggers and scale, and can
 * fail a row by a condition. The working handlers walk ExecuteTargets and hand the change to a
 * component or to the world's BuffManager, so nothing is stored here. Those that call FailIfEmpty
 * stop when it returns true; the others simply do nothing on an empty list. A target whose
 * component is missing is skipped without ending the loop.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Effect operations on players, statuses, properties, buffs and triggers.</summary>
public static partial class SkillEffectOperation
{
    private static void ChangeProperty(SkillEffectParam param)
    {
        if (FailIfEmpty(param))
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // The count belongs to the row, not to the target: a row with fewer than three
            // parameters logs once per target and changes no property.
            if (param.ParamCount < 3)
            {
                SLogger.Error("效果Id:" + param.SkillEffectProp!.id + " 更改属性参数错误");
                continue;
            }
            // P(0) picks the property, P(1) the kind of change and P(2) the amount in tenths, so
            // 15 passes 1.5.
            target.Target.Get<Entity>()?.EntityProperty?.PropertyData?.AddPropOpValue((CPropType)param.P(0), (PropOPType)param.P(1), Tenths(param.P(2)));
        }
    }

    private static void ChangeToDash(SkillEffectParam param)
    {
        if (!FailIfEmpty(param))
        {
            foreach (TargetInfo target in param.ExecuteTargets)
            {
                target.Target.Get<Entity>()?.PlayerMovement?.StartDash();
            }
        }
    }

    private static void StopDash(SkillEffectParam param)
    {
        if (!FailIfEmpty(param))
        {
            foreach (TargetInfo target in param.ExecuteTargets)
            {
                target.Target.Get<Entity>()?.PlayerMovement?.StopDash();
            }
        }
    }

    private static void AddBuff(SkillEffectParam param)
    {
        // FailIfEmpty is evaluated first, so the empty-target check is made even when the world
        // has no BuffManager.
        if (FailIfEmpty(param) || GameWorld.Instance.BuffManager is not { } buffs)
        {
            return;
        }
        int buffId = param.P(0);
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // The target's type decides who carries the buff. A team or order target with a null
            // reference matches no case and, like a position or direction, gets nothing.
            switch (target.TargetType)
            {
                case RealTargetType.Team when target.Team is not null:
                    buffs.AddBuffToTeam(buffId, param.Trigger, target.Team);
                    break;
                case RealTargetType.Order when target.Order is not null:
                    buffs.AddBuffToOrder(buffId, param.Trigger, target.Order);
                    break;
                // The handle is passed on unresolved, so this method does not check whether the
                // entity still exists.
                case RealTargetType.Entity:
                    buffs.AddBuffToEntity(buffId, param.Trigger, target.Target);
                    break;
            }
        }
    }

    /// <summary>
    /// Adding and removing share one loop, so a pair of rows with the same parameters and targets
    /// makes matching calls.
    /// </summary>
    private static void AddRestrict(SkillEffectParam param) => ChangeRestrict(param, true);

    private static void SubRestrict(SkillEffectParam param) => ChangeRestrict(param, false);

    /// <summary>Every listed label once per value: labels are counters, so each add needs its own sub.</summary>
    private static void ChangeRestrict(SkillEffectParam param, bool add)
    {
        if (FailIfEmpty(param))
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // No target type is tested here; a target counts only if its handle resolves to an
            // entity with a status component.
            if (target.Target.Get<Entity>()?.EntityStatus is not { } status)
            {
                continue;
            }
            // Two targets and three labels make six calls, and a label listed twice is counted
            // twice on a target.
            for (int i = 0; i < param.ParamCount; i++)
            {
                if (add)
                {
                    status.AddStatus((StatusLabelType)param.P(i));
                }
                else
                {
                    status.SubStatus((StatusLabelType)param.P(i));
                }
            }
        }
    }

    /// <summary>Hiding the held object is the skill row's own setting; the effect does nothing.</summary>
    private static void HideHandObj(SkillEffectParam param)
    {
    }

    private static void EnterIsshinState(SkillEffectParam param)
    {
        if (GameWorld.Instance.BuffManager is not { } buffs)
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // Only entities with PlayerData get the buff; other targets are passed over.
            if (target.TargetType == RealTargetType.Entity && target.Target.Get<Entity>()?.PlayerData is not null)
            {
                // The whole parameter object goes along, not only the buff id. Runs that took it
                // from the pool give it back at their end, so its contents belong to this run
                // only.
                buffs.AddSpeBuffToEntity(SpeBuffType.IsshinBuff, param.P(0), param.Trigger, target.Target, param);
            }
        }
    }

    private static void AddTrigger(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (target.TargetType == RealTargetType.Entity)
            {
                // P(0) is the trigger id. An entity without PlayerData is ignored, and neither
                // this handler nor RemoveTrigger fails the row for it.
                target.Target.Get<Entity>()?.PlayerData?.AddTrigger(param.P(0));
            }
        }
    }

    private static void RemoveTrigger(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (target.TargetType == RealTargetType.Entity)
            {
                target.Target.Get<Entity>()?.PlayerData?.RemoveTrigger(param.P(0));
            }
        }
    }

    /// <summary>Fails the row at the first entity that fails the group; changes nothing else.</summary>
    private static void ConditionCheckOperation(SkillEffectParam param)
    {
        if (FailIfEmpty(param))
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // Only entity targets are tested, so a list holding nothing but positions passes.
            if (target.TargetType == RealTargetType.Entity && !ConditionCheck.CheckCondition(target.Target, param.P(0)))
            {
                // One failing entity decides the row, and the rest go unchecked. Later rows of the
                // same run can have conditions on this result.
                param.SetCurrEffPropFailed();
                return;
            }
        }
    }

    private static void ScaleTarget(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (target.TargetType == RealTargetType.Entity)
            {
                // The scale is given in tenths: 10 passes 1 and 15 passes 1.5.
                target.Target.Get<Entity>()?.Transform?.SetScale(Tenths(param.P(0)));
            }
        }
    }

    private static void EnterFallState(SkillEffectParam param)
    {
        if (FailIfEmpty(param))
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (target.Target.Get<Entity>() is not { PlayerMovement: { } movement } entity)
            {
                continue;
            }
            // The fall starts before the event is recorded, so it happens even when BeginRecord
            // returns false.
            movement.EnterFall();
            // The record is built only after BeginRecord accepts the entity; the parameters must
            // be added between it and SendBattleBI.
            if (BIManager.BeginRecord(entity.handle))
            {
                BIManager.AddStringParam("action", "PlayerFall");
                BIManager.AddStringParam("action_pos", entity.Transform?.Position.ToString() ?? "");
                BIManager.AddCustomParam("why_fall", "TreadBananaPeel", true);
                // GetCustomParam is read after AddCustomParam, so the fall's reason is already in
                // the text stored under "custom".
                BIManager.AddStringParam("custom", BIManager.GetCustomParam());
                BIManager.SendBattleBI("battle_action");
            }
        }
    }

    private static void ExitFallState(SkillEffectParam param)
    {
        if (!FailIfEmpty(param))
        {
            foreach (TargetInfo target in param.ExecuteTargets)
            {
                target.Target.Get<Entity>()?.PlayerMovement?.ExitFall();
            }
        }
    }
}
