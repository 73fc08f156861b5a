/*
 * Ties one skill trigger row to its owning entity: Init must succeed first, DoTriggerSkillEffect
 * then runs the row's effect group with the owner as trigger, and Reset drops both.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>A player's skill trigger: runs its effect group on behalf of the player when a matching event happens.</summary>
public sealed class Trigger : ObjBase
{
    private SkillTrigger? mTriggerProp;
    private Entity? mOwner;

    /// <summary>Runs counted; nothing in the battle advances it.</summary>
    private int mCount;

    public int ID => mTriggerProp?.id ?? 0;

    /// <summary>
    /// Without a row this still reads LastCut, so the value alone does not show that a trigger is
    /// loaded; ID is 0 then.
    /// </summary>
    public TriggerStatusEffectConditionType Condition => mTriggerProp?.trigger_condition_type ?? TriggerStatusEffectConditionType.LastCut;

    public bool Init(int triggerId, Entity owner)
    {
        mOwner = owner;
        mTriggerProp = Table.Instance.GetSkillTrigger(triggerId);
        if (mTriggerProp is null)
        {
            SLogger.ErrorFormat("TriggerProp is null. id:{0}", triggerId);
            return false;
        }
        mCount = 0;
        return true;
    }

    public void DoTriggerSkillEffect()
    {
        // After a failed Init the owner is set but the row is null, so nothing runs.
        if (mTriggerProp is { } row && mCount < row.trigger_count && row.trigger_effect_group_id != 0 && mOwner is not null)
        {
            SkillEffectGroup.DoEffectGroup(row.trigger_effect_group_id, mOwner.handle, null);
        }
    }

    public void Release()
    {
    }

    public override void Reset()
    {
        base.Reset();
        mTriggerProp = null;
        mOwner = null;
        mCount = 0;
    }
}
