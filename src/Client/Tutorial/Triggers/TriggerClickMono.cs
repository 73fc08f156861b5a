/*
 * Hands one click to the items in array order, with action group -1 and a request to refill an
 * item's counter when it fires.
 */
using System.Numerics;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>A click trigger: every item takes every click.</summary>
public class TriggerClickMono : ClickTriggerMono
{
    public override TriggerType triggerType => TriggerType.click;

    public override void DoClickTrigger(Vector3 worldPos, Vector3 groundPos)
    {
        foreach (TriggerClickItem item in _clickItems)
        {
            item.DoClickTrigger(Transform, worldPos, groundPos, -1, true);
        }
    }
}
