/*
 * Gives fixed answers to the special-station queries, so callers take their "nothing to do" path;
 * only CheckIsSendFoodContainer looks at its argument.
 */
using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;

namespace Brigade.Battle.Ai;

/// <summary>The AI's special-station queries, answering "nothing found" until they are built.</summary>
public static class AIUtil2
{
    public static Entity? GetTeammateIsFishing(Entity player) => null;

    public static Entity? GetTeammateCuttingSteak(Entity player) => null;

    /// <summary>
    /// The list is left as it came, so the return value alone tells that there is no pair.
    /// </summary>
    public static bool GetPutBackUtensilAndStation(Entity? player, List<Entity?> utensilAndStation) => false;

    public static Entity? SearchNeedFirewoodStation(Entity player) => null;

    public static Entity? GetNeedChaseChicken(Entity player) => null;

    public static BtStatus WaitPlayerWorking(Entity player) => BtStatus.Success;

    /// <summary>
    /// A null entity gives false, as does one without a plate.
    /// </summary>
    public static bool CheckIsSendFoodContainer(Entity? entityContainer) => entityContainer?.EntityPlate is not null;

    public static bool CheckContainerIsClean(Entity? entityContainer) => false;
}
