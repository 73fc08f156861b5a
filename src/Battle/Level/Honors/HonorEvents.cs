using Brigade.Battle.Core;
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Cuts finished per cook at the chopping boards.</summary>
public sealed class HonorCutFoodEvent : BaseHonorEvent
{
    public HonorCutFoodEvent() => Listen(BattleEventType.PlayerCutFoodFinish, new Action<int>(OnPlayerCutFoodFinish));

    public void OnPlayerCutFoodFinish(int playerId) => CountFor(playerId);
}

/// <summary>Orders served per serving player; a player who no longer exists is not counted.</summary>
public sealed class HonorFinishOrderEvent : BaseHonorEvent
{
    public HonorFinishOrderEvent() =>
        Listen(BattleEventType.FinishOrder, new Action<int, int, TeamFlag, bool, ObjHandle, int>(OnFinishOrder));

    public void OnFinishOrder(int orderId, int orderIndex, TeamFlag orderTeam, bool isGolden, ObjHandle trigger, int customerId)
    {
        if (trigger.Get<Entity>() is { } player)
        {
            CountFor(player.Id);
        }
    }
}

/// <summary>Ingredients generated into each player's hands.</summary>
public sealed class HonorPutElementEvent : BaseHonorEvent
{
    public HonorPutElementEvent() =>
        Listen(BattleEventType.PlayerGetCreateFood, new Action<int, Entity, Entity, Entity?>(OnPlayerGetCreateFood));

    public void OnPlayerGetCreateFood(int elementId, Entity food, Entity player, Entity? trigger) => CountFor(player.Id);
}
