/*
 * Recomputes one number on each served order instead of counting events, then re-evaluates the
 * condition.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;

namespace Brigade.Battle.Level;

/// <summary>After each served order, the orders its team still has to serve, against p0.</summary>
public sealed class LeftOrderCountObserver : BaseBattleObserver
{
    private int mLeftOrderCount;

    public LeftOrderCountObserver() => ListenFinishOrder((_, _, team, _, _, _) =>
    {
        if (GameWorld.Instance.OrderManger is not { } orders)
        {
            return;
        }
        // Overwrites the last value, so the count belongs to whichever team served most recently.
        mLeftOrderCount = orders.GetNoFinishedOrderCount(team);
        UpdateConditionState();
    });

    /// <summary>
    /// With p0 = 3 and LessThan, 2 orders left gives 2 &lt; 3, so met.
    /// </summary>
    public override bool CheckMeetConditions() => CheckParam(Param(0), mLeftOrderCount);

    public override void Release()
    {
        mLeftOrderCount = 0;
        base.Release();
    }
}
