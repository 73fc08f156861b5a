using Brigade.Client.Core.Events;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>One trigger item of a scene trigger: its group, the condition the scripts check and the action they run.</summary>
[Serializable]
public class BaseTriggerItem
{
    public TriggerGroup triggerGroup;
    public int TriggerCondition;
    public int TriggerActionID;
    protected Transform? _triggerTransform;
    protected int _actionGroup = -1;

    public Transform? GetTransform() => _triggerTransform;

    public virtual void StartDoTrigger()
    {
    }

    /// <summary>Tells the scripts which reward box the item's action belongs to (event 18).</summary>
    public void CheckBox(Transform transform) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.CheckStoryTriggerBox, triggerGroup, TriggerActionID, transform);
}
