using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.Schemas.Skill;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// One action of a skill: plays its animation's timed stages (at most one a frame), holds each stage's status labels
/// until the next stage or the end, and runs each stage's effect group after the skill's target search.
/// </summary>
public sealed class SkillActionItem : ObjBase
{
    private Skill? mSkill;
    private int mAnimId;
    private ModelAnimationProp? mModelAnimationProp;
    private SkillActionClock? mClock;
    private ObjHandle mOwnerHandle;
    private int mConditionGroupId;

    /// <summary>The item is playing.</summary>
    public bool InSubSkillItem { get; private set; }

    public int CurAnimationFrame => InSubSkillItem ? mClock!.AnimationFrame : 0;

    /// <summary>False, with a log line, when the animation row is missing: such an item must never play.</summary>
    public bool Init(Skill ownSkill, int conditionGroupId, int animId, int actionId, ObjHandle ownerHandle)
    {
        mSkill = ownSkill;
        mAnimId = animId;
        mConditionGroupId = conditionGroupId;
        mOwnerHandle = ownerHandle;
        mModelAnimationProp = Table.Instance.GetModelAnimationProp(actionId);
        if (mModelAnimationProp is null)
        {
            SLogger.ErrorFormat("ModelAnimationProp is null. id:{0}", actionId);
            return false;
        }
        mClock = new SkillActionClock(mModelAnimationProp, BattleTimer.FrameRate);
        return true;
    }

    public bool CanCast() => ConditionCheck.CheckCondition(mSkill!.Owner, mConditionGroupId);

    /// <summary>Starts the animation; a stage at frame 0 starts in the cast's own frame.</summary>
    public bool DoSkill()
    {
        if (InSubSkillItem)
        {
            return false;
        }
        InSubSkillItem = true;
        SyncMgr.Instance.SyncPlayAnim(mOwnerHandle.Id, mAnimId);
        Apply(mClock!.Start());
        return true;
    }

    public void Tick()
    {
        if (InSubSkillItem)
        {
            Apply(mClock!.Tick());
        }
    }

    /// <summary>Stops playing, taking back the labels of the current stage.</summary>
    public void FinishSubSkillItem()
    {
        if (InSubSkillItem && mClock!.Stage >= 0)
        {
            UninstallStatus(mClock.Stage);
        }
        InSubSkillItem = false;
    }

    private void Apply(ActionFrame frame)
    {
        if (frame.Ended)
        {
            if (frame.LeftStage >= 0)
            {
                UninstallStatus(frame.LeftStage);
            }
            InSubSkillItem = false;
            return;
        }
        if (frame.BegunStage >= 0)
        {
            TriggerStageEffect(frame.LeftStage, frame.BegunStage);
        }
    }

    private void TriggerStageEffect(int left, int begun)
    {
        if (left >= 0)
        {
            UninstallStatus(left);
        }
        InstallStatus(begun);
        int group = mModelAnimationProp!.effect_exe_array[begun].effect_group_id;
        if (group > 0)
        {
            SkillEffectGroup.DoSkillEffect(mSkill!, group, mSkill!.CurrIndicatorInfo);
        }
    }

    private void InstallStatus(int index)
    {
        if (index < mModelAnimationProp!.effect_exe_array.Count && mOwnerHandle.Get<Entity>()?.EntityStatus is { } status)
        {
            status.AddBitConfigStatus(mModelAnimationProp.effect_exe_array[index].add_state_flag);
        }
    }

    private void UninstallStatus(int index)
    {
        if (index < mModelAnimationProp!.effect_exe_array.Count && mOwnerHandle.Get<Entity>()?.EntityStatus is { } status)
        {
            status.SubBitConfigStatus(mModelAnimationProp.effect_exe_array[index].add_state_flag);
        }
    }

    public override void Reset()
    {
        base.Reset();
        mSkill = null;
        mAnimId = 0;
        mModelAnimationProp = null;
        mClock = null;
        InSubSkillItem = false;
        mOwnerHandle = default;
        mConditionGroupId = 0;
    }
}
