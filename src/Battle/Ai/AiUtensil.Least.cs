using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The AI's utensil queries, answering "nothing found" until they are built.</summary>
public static class AiUtensil
{
    public static Entity? GetCookerCanDishUpToServe(Entity player) => null;

    public static Entity? GetAUtensilNeedDishUp(Entity player) => null;

    public static Entity? GetCookerEmptyCookStation(Entity player, Entity? cooker) => null;

    public static bool CheckTargetIsCooker(Entity? target) => false;
}
