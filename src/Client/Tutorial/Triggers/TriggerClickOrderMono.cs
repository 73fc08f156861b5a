/*
 * Routes a click to the first item in array order that still has clicks left, so the array order
 * sets the sequence.
 */
using System.Numerics;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>An ordered click trigger: items take the clicks one after another, then all refill.</summary>
public class TriggerClickOrderMono : ClickTriggerMono
{
    public override TriggerType triggerType => TriggerType.clickOrder;

    public override void DoClickTrigger(Vector3 worldPos, Vector3 groundPos)
    {
        if (_clickItems.Length == 0)
        {
            return;
        }
        TriggerClickItem? picked = Array.Find(_clickItems, i => i.ClickTriggerNumLeft >= 1);
        if (picked is null)
        {
            foreach (TriggerClickItem item in _clickItems)
            {
                item.ResetClickTriggerNum();
            }
            picked = _clickItems[0];
        }
        // Passing false leaves a fired item at 0, so the next search skips it.
        picked.DoClickTrigger(Transform, worldPos, groundPos, _clickItems[0].TriggerActionID, false);
    }
}
