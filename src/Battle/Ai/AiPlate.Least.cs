/*
 * Plate queries with fixed answers (null, 0, false or an untouched list), except CheckPlateType,
 * which reads the plate's actual clean state.
 */
using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The AI's plate queries, answering "nothing found" until they are built.</summary>
public static class AiPlate
{
    public static Entity? GetPlate(
        Entity player, PlateCleanStateType type, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp) =>
        null;

    public static int GetPlateCount(
        Entity player, PlateCleanStateType type, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp) =>
        0;

    /// <summary>
    /// A null plate, or an entity without EntityPlate, makes the left side null, which equals no
    /// state, so the answer is false; contents are not checked.
    /// </summary>
    public static bool CheckPlateType(Entity? plate, PlateCleanStateType type) => plate?.EntityPlate?.PlateCleanState == type;

    public static bool CheckTargetCanDishUpByPlate(Entity player, Entity? target) => false;

    public static void GetPlateList(Entity player, List<Entity> plates, PlateCleanStateType type, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp)
    {
    }
}
