using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Level;

/// <summary>At the level mode's end, the ingredient elements still in the battle outside customer tables and plates.</summary>
public sealed class ElementsLeftObserver : BaseBattleObserver
{
    private int mElementLeftCount;

    public ElementsLeftObserver() => Listen(BattleEventType.BattleLevelModeEnd, OnBattleLevelModeEnd);

    public override bool CheckMeetConditions() => CheckParam(Param(0), mElementLeftCount);

    public override void Release()
    {
        mElementLeftCount = 0;
        base.Release();
    }

    private void OnBattleLevelModeEnd()
    {
        mElementLeftCount = GameWorld.Instance.EntityMgr?.GetAllElementsCount(ContainerType.CustomerTable) ?? 0;
        UpdateConditionState();
    }
}
