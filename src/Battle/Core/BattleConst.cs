namespace Brigade.Battle.Core;

/// <summary>Switches of the battle, fixed at start.</summary>
public static class BattleConst
{
    /// <summary>When on, the driver queues frames and queries for the "battle" thread instead of running them.</summary>
    public const bool UseMultiThread = false;

    public const bool FunctionPerf = false;

    public const bool PhysicsDrawerEnable = true;
}
