namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Builds the derived indexes from the loaded tables, in their fixed order.</summary>
    public void InitPostData()
    {
        InitBattleOptionClientValue();
        InitAllFood();
        InitAllElementsTransform();
        InitProbableElements();
        InitAllProperty();
        InitMoveObjData();
        InitMoveObjTriggerData();
        InitCookingContainerTypes();
        InitLevelGoldOrderData();
        InitHighLightSearchConfig();
        InitObstacleMoveConfig();
        InitCookingPropertyConfig();
        InitUtensilThemeGroup();
        InitOrderProp();
        InitStallKeeperPropGroup();
        InitChickenMoveConfigGroup();
        InitBattleTriggerConfig();
        InitCookingActionConfig();
        InitFishNetGroup();
        InitOperationTips();
        InitBattleInfoSchedules();
    }

    /// <summary>Clears the derived structures that a release must drop; the other indexes wait for their builder.</summary>
    public void ReleasePostData()
    {
        ReleasePostModelMountEffect();
        ReleaseProperty();
        ReleaseUtensilThemeGroup();
        ReleaseStallKeeperProp();
        ReleaseChickenMoveConfigs();
        ReleaseFishNetConfigData();
    }
}
