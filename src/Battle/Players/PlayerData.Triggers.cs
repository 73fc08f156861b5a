using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Players;

/// <summary>The cook's skill triggers: added and removed by skill effects, run by kitchen events.</summary>
public sealed partial class PlayerData
{
    /// <summary>The triggers in the order they were added.</summary>
    public List<Trigger> SkillTriggers { get; } = [];

    /// <summary>A trigger of the row; a missing row is logged by the trigger and nothing is added.</summary>
    public void AddTrigger(int id)
    {
        Trigger trigger = ClassPoolMgr.Instance.Get<Trigger>();
        if (trigger.Init(id, Owner))
        {
            SkillTriggers.Add(trigger);
        }
        else
        {
            ClassPoolMgr.Instance.Return(trigger);
        }
    }

    /// <summary>Removes the first trigger of the id.</summary>
    public void RemoveTrigger(int id)
    {
        for (int index = 0; index < SkillTriggers.Count; index++)
        {
            Trigger trigger = SkillTriggers[index];
            if (trigger.ID == id)
            {
                SkillTriggers.RemoveAt(index);
                ClassPoolMgr.Instance.Return(trigger);
                return;
            }
        }
    }

    /// <summary>Runs, in list order, every trigger of the condition.</summary>
    public void TriggerEvent(TriggerStatusEffectConditionType condition)
    {
        for (int i = 0; i < SkillTriggers.Count; i++)
        {
            if (SkillTriggers[i].Condition == condition)
            {
                SkillTriggers[i].DoTriggerSkillEffect();
            }
        }
    }

    private void ReturnTriggers()
    {
        foreach (Trigger trigger in SkillTriggers)
        {
            trigger.Release();
            ClassPoolMgr.Instance.Return(trigger);
        }
        SkillTriggers.Clear();
    }
}
