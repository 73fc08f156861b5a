/*
 * Turns numeric station states into animator triggers for two kinds of flowerpot. The plain pot
 * answers states 1 and 2; the withering pot first picks out state 3 and the step from 3 to 1, and
 * hands the rest to the plain pot. The roaster adds no behaviour to its base class.
 */
using Brigade.Common.Conversions;
using PVP.Common;

namespace Brigade.Client.Render.Views;

/// <summary>A flowerpot: grows and closes by its state.</summary>
public class RenderStationFlowerpot : RenderStation
{
    protected static readonly int sCloseHash = AnimatorUtil.StringToHash("Close");
    protected static readonly int sGrowUpHash = AnimatorUtil.StringToHash("GrowUp");

    /// <summary>
    /// States other than 1 and 2 set no trigger, yet the change still counts as handled.
    /// </summary>
    public override bool OnStateChange(EntityStateChange change)
    {
        if (change.new_state == 2)
        {
            GetEntityModel()?.SetTrigger(sGrowUpHash);
        }
        else if (change.new_state == 1)
        {
            GetEntityModel()?.SetTrigger(sCloseHash);
        }
        return true;
    }
}

/// <summary>A flowerpot that withers and is watered back.</summary>
public class RenderStationDeciduousFlowerpot : RenderStationFlowerpot
{
    private static readonly int sWitheredHash = AnimatorUtil.StringToHash("Withered");
    private static readonly int sWateringHash = AnimatorUtil.StringToHash("Watering");

    public override bool OnStateChange(EntityStateChange change)
    {
        // State 1 depends on where it came from: 3 to 1 sets Watering, while 2 to 1 falls through
        // to the base and sets Close.
        if (change.new_state == 1 && change.previous_state == 3)
        {
            GetEntityModel()?.SetTrigger(sWateringHash);
        }
        else if (change.new_state == 3)
        {
            GetEntityModel()?.SetTrigger(sWitheredHash);
        }
        else
        {
            base.OnStateChange(change);
        }
        return true;
    }
}

/// <summary>A bread roaster, shown as a plain station.</summary>
public class RenderRoastBread : RenderStation;
