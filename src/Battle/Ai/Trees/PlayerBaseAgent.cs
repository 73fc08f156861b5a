using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>What both AI agents hold and offer the trees: the cook and the operations of either tree.</summary>
public abstract class PlayerBaseAgent : BtAgent
{
    /// <summary>[0] a utensil to put back, [1] the station to put it on.</summary>
    public List<Entity?> utensilAndStation = [];

    public Entity? mSelfEntity;

    /// <summary>The cook; the AI component sets it before the first tick.</summary>
    protected Entity Self => mSelfEntity!;

    public virtual void SetSelfEntity(Entity entity) => mSelfEntity = entity;

    public bool CheckTargetContainerType(Entity? target, ContainerType containerType) =>
        target?.EntityContainer is { } container && container.ContainerType == containerType;

    public Entity? GetTeammateFishing() => AIUtil2.GetTeammateIsFishing(Self);

    public Entity? GetTeammateCutSteak() => AIUtil2.GetTeammateCuttingSteak(Self);

    public Entity? GetCanDishUpCooker() => AiUtensil.GetCookerCanDishUpToServe(Self);

    public bool GetPutBackUtensilAndStation(Entity? player, List<Entity?> list) => AIUtil2.GetPutBackUtensilAndStation(player, list);

    public int GetFoodElementCount(int elementID) => AiFood.GetFoodElementCount(Self, elementID);

    public Entity? SearchNeedFirewoodTarget() => AIUtil2.SearchNeedFirewoodStation(Self);

    public Entity? GetCanReachChicken() => AIUtil2.GetNeedChaseChicken(Self);

    public void AddDecisionTypeWeight(AiDecisionType decisionType, int addValue) =>
        Self.PlayerDecisionAi?.AddWeightValue(decisionType, addValue);
}
