/*
 * Answers the utensil queries with fixed empty results: lookups give null, the cooker test gives
 * false, and the list-filling methods leave the caller's list alone. No argument and no game state
 * is read.
 */
using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The AI's utensil queries, answering "nothing found" until they are built.</summary>
public static class AiUtensil
{
    public static Entity? GetCookerCanDishUpToServe(Entity player) => null;

    public static Entity? GetAUtensilNeedDishUp(Entity player) => null;

    public static Entity? GetCookerEmptyCookStation(Entity player, Entity? cooker) => null;

    public static bool CheckTargetIsCooker(Entity? target) => false;

    /// <summary>
    /// Shared by all callers and changeable: readonly protects the reference, not the contents.
    /// </summary>
    public static readonly List<WorkingState> StateNeedPutCookStation = [];

    public static readonly List<ContainerType> UtensilTypeList = [];

    public static void GetUtensilList(Entity player, List<Entity> utensils, List<WorkingState>? states, List<ContainerType>? types,
        AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp)
    {
    }

    public static void GetAllUtensil(Entity player, List<Entity> utensils, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp)
    {
    }

    /// <summary>
    /// Gives null rather than an empty list, so a caller must test the result before enumerating
    /// it.
    /// </summary>
    public static List<StationType>? GetUtensilStationTypeList(ContainerType utensilType) => null;
}
