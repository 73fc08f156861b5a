/*
 * Answers the station queries with fixed empty results: null where one entity is asked for, zero
 * for the count and false for the convey test. No argument and no game state is read, so the calls
 * have no side effects and may come in any order.
 */
using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The AI's station queries, answering "nothing found" until they are built.</summary>
public static class AiStation
{
    public static Entity? GetStation(
        Entity player, StationType type, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp) =>
        null;

    public static int GetStationCount(
        Entity player, StationType type, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp) =>
        0;

    /// <summary>
    /// Leaves the caller's list as it came in, so entries put there earlier stay in it.
    /// </summary>
    public static void GetStationList(Entity player, List<Entity> stations, StationType type, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp)
    {
    }

    public static Entity? GetTable(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp) => null;

    public static Entity? GetChoppingBoard(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        List<WorkingState>? states, AiCampType camp) => null;

    public static bool IsExchangeConvey(Entity convey, List<Entity>? exchangeTables) => false;

    public static Entity? GetAFoodBoxWhichCanGetElement(Entity player, int elementId) => null;

    public static Entity? GetATableWhichContainsSourceFood(Entity player, int elementId) => null;
}
