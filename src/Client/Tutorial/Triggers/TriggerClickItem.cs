using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>A click trigger item: it fires after a number of accepted clicks, then cools down (in milliseconds).</summary>
[Serializable]
public class TriggerClickItem : BaseTriggerItem
{
    public float triggerCd;
    public float triggerCdLeft;
    public int ClickTriggerNum;
    public int ClickTriggerNumLeft;
    protected bool _isResetNum;

    /// <summary>An accepted click (no cool-down running) asks the scripts to check the condition (event 17).</summary>
    public void DoClickTrigger(Transform transform, Vector3 worldPos, Vector3 groundPos, int actionGroup, bool isResetNum)
    {
        if (triggerCdLeft > 0)
        {
            return;
        }
        _triggerTransform = transform;
        _actionGroup = actionGroup;
        _isResetNum = isResetNum;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.CheckTriggerStoryAction, triggerGroup, TriggerType.click,
            TriggerCondition, TriggerActionID, this, actionGroup);
    }

    /// <summary>Counts a click down; at 0 the item fires (event 16) and its cool-down starts.</summary>
    public override void StartDoTrigger()
    {
        ClickTriggerNumLeft--;
        if (ClickTriggerNumLeft > 0)
        {
            return;
        }
        if (_isResetNum)
        {
            ResetClickTriggerNum();
        }
        triggerCdLeft = triggerCd;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.TriggerStoryAction, triggerGroup, TriggerType.click,
            TriggerActionID, this, _actionGroup);
    }

    public void ResetClickTriggerNum() => ClickTriggerNumLeft = ClickTriggerNum;

    /// <summary>Counts the cool-down down by the frame's seconds, in milliseconds.</summary>
    public void Update(float deltaTime)
    {
        if (triggerCdLeft > 0)
        {
            triggerCdLeft -= deltaTime * 1000;
        }
    }
}
