using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The battle's one entry point for orders: the creator of the level's mode and the golden order.</summary>
public sealed class OrderManger
{
    private const string WrongFoodTips = "Battle_Error_Prompt_1";

    private int mLevelId;
    private GoldOrderCenter? mGoldOrderCenter;

    public OrderBaseCreator? OrderCreator { get; private set; }

    /// <summary>Finishing an order raises no battle event (tutorials).</summary>
    public bool StopOrderAddCount { get; set; }

    public void Init(int levelId)
    {
        if (Table.Instance.GetBattleLevelProp(levelId) is not { } level)
        {
            SLogger.ErrorFormat("curLevelId: {0} is not exist!", levelId);
            return;
        }
        mLevelId = levelId;
        OrderCreator = level.battle_mode == FightMode.OrderRace
            ? new OrderRaceCreator(levelId)
            : new OrderScoreRaceCreator(levelId);
        OrderCreator.Init();
    }

    public void Release()
    {
        OrderCreator?.Release();
        OrderCreator = null;
        mGoldOrderCenter?.Release();
        mGoldOrderCenter = null;
    }

    public void Tick()
    {
        OrderCreator?.Tick();
        mGoldOrderCenter?.Tick();
    }

    /// <summary>
    /// A food reached a customer: the golden order or the team's first order for it is scored; a food no order
    /// wants is a wrong food, reported with a hint of the order it comes closest to.
    /// </summary>
    public bool FinishOrder(ulong foodUid, ulong goldenMixId, int goldenElementMask, ObjHandle trigger, int station, Entity? food)
    {
        Entity? cook = trigger.Get<Entity>();
        TeamFlag team = cook?.EntityTeam?.TeamFlag ?? TeamFlag.None;
        bool golden = mGoldOrderCenter?.IsContainFoodUid(foodUid, goldenMixId) == true;
        Order? order = golden ? mGoldOrderCenter!.GetOrder() : GetOrderByFoodMixId(team, foodUid);
        if (order is not null)
        {
            int orderId = order.OrderId;
            int index = order.Index;
            TeamFlag orderTeam = order.TeamFlag;
            bool isGolden = order.IsGolden;
            if (golden)
            {
                mGoldOrderCenter!.TryFinishOrder(trigger, foodUid, goldenMixId, station);
            }
            else
            {
                OrderCreator!.FinishOrder(trigger, foodUid, goldenElementMask, station);
            }
            if (!StopOrderAddCount)
            {
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FinishOrder, orderId, index, orderTeam, isGolden, trigger, station);
            }
            return true;
        }
        SyncMgr.Instance.FinishOrder((int)team, cook?.Id ?? 0, -1, station, 0, 0, 0, true, false, 0, false);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FinishWrongOrder, trigger, station);
        if (GetNeedOrderByPlayer(team, cook, food) is { } need)
        {
            SyncMgr.Instance.SyncShowDialogOrderTips(cook?.Id ?? 0, station, WrongFoodTips, need.OrderId, [need.GetOrderName()]);
        }
        return false;
    }

    /// <summary>From a golden air drop taken by a cook: puts up the golden order while none is active.</summary>
    public void AddGoldenOrder(TeamFlag teamFlag, int triggerId, GoldOrderTriggerWay triggerWay)
    {
        mGoldOrderCenter ??= new GoldOrderCenter(mLevelId);
        if (mGoldOrderCenter.HasGoldOrder())
        {
            return;
        }
        var sources = new List<int>();
        foreach (int element in GameWorld.Instance.AirDropMgr?.GetGoldenElements() ?? [])
        {
            sources.Add(Table.Instance.GetElementProp(element)?.food_source ?? element);
        }
        mGoldOrderCenter.TryAddGoldOrder(teamFlag, sources, triggerId, triggerWay);
    }

    public bool HasGoldenOrder() => mGoldOrderCenter?.HasGoldOrder() == true;

    /// <summary>Re-checks the golden order after a food left the battle.</summary>
    public void CheckGoldOrderHasFood()
    {
        if (HasGoldenOrder())
        {
            mGoldOrderCenter!.CheckGoldOrderHasFood();
        }
    }

    public bool IsContainFoodUid(TeamFlag team, ulong foodUid, ulong goldenMixId) =>
        mGoldOrderCenter?.IsContainFoodUid(foodUid, goldenMixId) == true || OrderCreator?.IsContainFoodUid(team, foodUid) == true;

    /// <summary>The team's first order with the id of its first order for the dish.</summary>
    public Order? GetOrderByFoodMixId(TeamFlag team, ulong foodUid) =>
        OrderCreator is { } creator ? creator.GetOrder(creator.GetOrderIdByFoodMixId(team, foodUid), team) : null;

    public int GetOrderIdByFoodMixId(TeamFlag team, ulong foodUid) => OrderCreator?.GetOrderIdByFoodMixId(team, foodUid) ?? 0;

    public Order? GetOrder(int orderId, TeamFlag team) => OrderCreator?.GetOrder(orderId, team);

    public Order? GetFirstOrder(TeamFlag team) => OrderCreator?.GetFirstOrder(team);

    public void GetOrders(TeamFlag team, List<Order> result) => OrderCreator?.GetOrders(team, result);

    public Order? GetNeedOrderByPlayer(TeamFlag team, Entity? player, Entity? food) =>
        OrderCreator?.GetNeedOrderByPlayer(team, player, food);

    public bool IsContainFoodCategory(int category) => OrderCreator?.IsContainFoodCategory(category) == true;

    public bool IsTotalContainedFoodUid(ulong foodUid) => OrderCreator?.IsTotalContainFoodUid(foodUid) == true;

    public bool CheckFoodIsSubset(IReadOnlyList<int> elementIds, ContainerType containerType) =>
        OrderCreator?.CheckFoodIsSubset(elementIds, containerType) == true;

    public int GetNoFinishedOrderCount(TeamFlag team) => OrderCreator?.GetNoFinishedOrderCount(team) ?? 0;
}
