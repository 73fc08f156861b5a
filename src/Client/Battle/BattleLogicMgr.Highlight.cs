using Brigade.FixedPoint;
using BattleCore = Brigade.Battle.Core.Battle;

namespace Brigade.Client.Battle;

public sealed partial class BattleLogicMgr
{
    /// <summary>Asks the simulation for the cook's highlight targets and applies them at once, station first.</summary>
    public void QueryHighLight(int eid, FPVector pos, FPVector dir, FP renderSpeed)
    {
        (int target, int groundTable) = BattleCore.Instance.QueryHighLightTarget(eid, pos, dir, renderSpeed);
        Mirror.BattleSystem.Instance.TargetHighLight(target, groundTable);
    }
}
