using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>An entity's one skill: its row, cool-down store, actions, and the cast sequence.</summary>
public sealed class Skill : ObjBase
{
    private readonly List<SkillConditionProp?> mConditionGroup = [];
    private readonly List<SkillActionItem> mSubSkillActionItems = [];
    private SkillActionItem? mCurrActionItem;
    private int mCurrentActionIndex;
    private IndicatorInfo? mCurrIndicatorInfo;
    private bool mInRelease;

    public ObjHandle Owner { get; private set; }

    public SkillProp? SkillProp { get; private set; }

    public SkillCD? SkillCd { get; private set; }

    public SkillIndicator? SkillIndicator { get; private set; }

    /// <summary>The cast direction of the running cast; null between casts.</summary>
    public IndicatorInfo? CurrIndicatorInfo => mCurrIndicatorInfo;

    /// <summary>The action items that can play, in the row's order.</summary>
    public IReadOnlyList<SkillActionItem> SubSkillActionItems => mSubSkillActionItems;

    /// <summary>False, with a log line for a non-zero id, when the skill has no row: such a skill never casts.</summary>
    public bool Init(ObjHandle owner, int skillId)
    {
        Owner = owner;
        SkillProp = Table.Instance.GetSkillProp(skillId);
        if (SkillProp is null)
        {
            if (skillId != 0)
            {
                SLogger.ErrorFormat("SkillProp is null. id:{0}", skillId);
            }
            return false;
        }
        SkillCd = ClassPoolMgr.Instance.Get<SkillCD>();
        SkillCd.Init(owner, SkillProp);
        SkillIndicator = Table.Instance.GetSkillIndicator(SkillProp.indicator_id);
        foreach (int id in SkillProp.condition_id_array)
        {
            mConditionGroup.Add(Table.Instance.GetSkillConditionProp(id));
        }
        foreach (SkillAction action in SkillProp.actions)
        {
            SkillActionItem item = ClassPoolMgr.Instance.Get<SkillActionItem>();
            if (item.Init(this, action.condition_group_id, action.anim_id, action.action_id, owner))
            {
                mSubSkillActionItems.Add(item);
            }
            else
            {
                ClassPoolMgr.Instance.Return(item);
            }
        }
        SyncMgr.Instance.CreateSkillInfo(owner.Id, skillId);
        SkillCd.SyncSkillCDInfo(FP.Zero);
        return true;
    }

    /// <summary>Not cooling, then the cast conditions (not evaluated while cooling).</summary>
    public bool CanCastSkill() => !SkillCd!.CheckInCd() && ConditionCheck.CheckCondition(Owner, SkillProp!);

    public bool InSkill() => mInRelease;

    /// <summary>
    /// The cast: the skill state, the cast's own group (no search), the first action whose conditions pass, and the
    /// cool-down. A cast during a cast keeps the held direction and leaves the playing action running.
    /// </summary>
    public void CastSkill(FPVector dir)
    {
        if (mCurrIndicatorInfo is not null)
        {
            SLogger.Error("未释放 indicator info");
        }
        else
        {
            mCurrIndicatorInfo = ClassPoolMgr.Instance.Get<IndicatorInfo>();
            mCurrIndicatorInfo.Init(dir);
        }
        Entity? owner = Owner.Get<Entity>();
        owner?.PlayerState?.ChangeState(CharStateType.Skill);
        if (SkillProp!.hide_hand_obj)
        {
            SyncMgr.Instance.SyncSetContentStatus(Owner.Id, false);
        }
        if (SkillProp.skill_effect_group_id != 0)
        {
            SkillEffectGroup.DoEffectGroup(SkillProp.skill_effect_group_id, Owner, mCurrIndicatorInfo);
        }
        DoAction(mCurrentActionIndex);
        SkillCd!.ReleaseSkillEnd();
    }

    /// <summary>Plays the first item from the index on whose conditions pass; none ends the cast.</summary>
    public void DoAction(int index)
    {
        for (int i = index; i < mSubSkillActionItems.Count; i++)
        {
            mCurrentActionIndex = i;
            mInRelease = true;
            mCurrActionItem = mSubSkillActionItems[i];
            if (mCurrActionItem.CanCast())
            {
                mCurrActionItem.DoSkill();
                return;
            }
        }
        SkillCastEnd();
    }

    public void Tick()
    {
        SkillCd?.Tick();
        if (mInRelease)
        {
            mCurrActionItem!.Tick();
            if (!mCurrActionItem.InSubSkillItem)
            {
                SkillCastEnd();
            }
        }
    }

    public void SkillCastEnd()
    {
        mCurrentActionIndex = 0;
        mInRelease = false;
        if (Owner.Get<Entity>()?.PlayerState is { } state && state.IsInState(CharStateType.Skill))
        {
            state.ChangeState(CharStateType.Idle);
        }
        if (SkillProp!.hide_hand_obj)
        {
            SyncMgr.Instance.SyncSetContentStatus(Owner.Id, true);
        }
        ReturnIndicatorInfo();
    }

    public void Release()
    {
        foreach (SkillActionItem item in mSubSkillActionItems)
        {
            ClassPoolMgr.Instance.Return(item);
        }
        mSubSkillActionItems.Clear();
        mConditionGroup.Clear();
        if (SkillCd is not null)
        {
            ClassPoolMgr.Instance.Return(SkillCd);
            SkillCd = null;
        }
        if (SkillProp is not null)
        {
            SyncMgr.Instance.DestroySkillInfo(Owner.Id, SkillProp.skill_id_key);
        }
        ReturnIndicatorInfo();
    }

    public override void Reset()
    {
        base.Reset();
        Owner = default;
        mSubSkillActionItems.Clear();
        mConditionGroup.Clear();
        mCurrentActionIndex = 0;
        SkillIndicator = null;
        SkillProp = null;
        SkillCd = null;
        mInRelease = false;
        mCurrActionItem = null;
        mCurrIndicatorInfo = null;
    }

    private void ReturnIndicatorInfo()
    {
        if (mCurrIndicatorInfo is not null)
        {
            ClassPoolMgr.Instance.Return(mCurrIndicatorInfo);
            mCurrIndicatorInfo = null;
        }
    }
}
