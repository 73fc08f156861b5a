/*
 * Gives the decision AI fixed answers to most of its questions without searching the kitchen: only
 * the area and emptiness checks look at their arguments, the rest return false or null.
 */
using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>Members of <see cref="AiUtil"/> the decision AI calls, until the AI queries hold them.</summary>
public static class AiUtilLeast
{
    public static bool CheckCanReach(Entity player, Entity? target) => false;

    public static bool CheckAreaType(Entity player, Entity? container, AiAreaType area) => area == AiAreaType.None;

    /// <summary>
    /// Full gives false before the container is looked at; None and Empty both give true only for
    /// an empty container.
    /// </summary>
    public static bool CheckEmptyState(Entity container, AiEmptyType empty) => empty != AiEmptyType.Full && AiExtension.IsEmpty(container);

    public static Entity? GetTeamMate(Entity player) => null;

    public static bool CheckItemIsNeeded(Entity? player, Entity? item) => false;

    public static bool CheckCanMakeExcessFood(Entity player, Entity? container, Entity? item) => false;

    public static Entity? GetItemNeedPassToTeamMate(Entity player) => null;

    public static Entity? SelectOneFromTargetList(Entity player, List<Entity> targets, AiReachableType reachable) => null;
}
