/*
 * Runs the customer orders of a battle level for each team. The constructor reads the level's
 * rows, Init gives each playing team a TeamOrder list with its first orders, and Tick then times
 * orders out and adds new ones at intervals. New orders pass through GenerateOrder, which limits
 * their number, and RefreshTeamOrder, which chooses an id and fills a pooled Order. FinishOrder
 * scores a served dish, removes its order and may call in a replacement. Subclasses supply the
 * drawing of ids and the reaction to a time-out, as GetNextOrderId returns 0 and OrderTimeOut does
 * nothing here.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Kitchen;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// Keeps one order list per team: when orders appear, which ids they get, when they time out and what a served
/// order scores. A creator whose level has no order rows stays without configuration and makes no orders.
/// </summary>
public class OrderBaseCreator
{
    /// <summary>
    /// Inclusive upper bound of the loops over team flags. A team with a higher flag would get its
    /// first orders but would never be ticked.
    /// </summary>
    private const TeamFlag LastTeam = TeamFlag.TeamD;

    /// <summary>Every food of the level's order categories, by the container it is made in.</summary>
    protected readonly Dictionary<ContainerType, List<FoodProp>> mAllExistFoodInfo = [];
    protected readonly Dictionary<int, OrderConfigGroup> mOrderConfigSet = [];
    protected readonly Dictionary<TeamFlag, TeamOrder> mTeamOrderDic = new(2);
    /// <summary>
    /// Milliseconds left until each team's next timed order.
    /// </summary>
    protected readonly Dictionary<TeamFlag, int> mTeamOrderRefreshIntervalDic = new(2);

    /// <summary>Ids excluded from the next draw, shared by all teams.</summary>
    protected readonly List<int> mLimitOrderList = [];

    /// <summary>
    /// This is the live list, not a copy, so later changes to the exclusions show through it.
    /// </summary>
    internal IReadOnlyList<int> LimitOrders => mLimitOrderList;

    protected LevelOrderProp? mLevelOrderProp;
    protected OrderGroupProp? mOrderGroupProp;

    public OrderBaseCreator(int levelId)
    {
        mLevelOrderProp = Table.Instance.GetLevelOrderProp(levelId);
        if (mLevelOrderProp is null)
        {
            SLogger.WarningFormat("levelId: {0} levelOrderProp is null", levelId);
            return;
        }
        mOrderGroupProp = Table.Instance.GetOrderGroupProp(mLevelOrderProp.order_group_id);
        if (mOrderGroupProp is null)
        {
            SLogger.WarningFormat("GroupId: {0} OrderGroupProp is null", mLevelOrderProp.order_group_id);
            // Keeps the two rows together: after construction both are set or both are null.
            mLevelOrderProp = null;
            return;
        }
        // Configs with the same index are gathered in one OrderConfigGroup.
        foreach (OrderConfig config in mOrderGroupProp.order_config_group)
        {
            if (!mOrderConfigSet.TryGetValue(config.index, out OrderConfigGroup? group))
            {
                mOrderConfigSet.Add(config.index, group = new OrderConfigGroup());
            }
            group.AddConfig(config);
        }
        foreach (int category in mOrderGroupProp.order_category_group)
        {
            foreach (FoodProp food in Table.Instance.GetCategoryGroupFood(category))
            {
                if (!mAllExistFoodInfo.TryGetValue(food.container_type, out List<FoodProp>? foods))
                {
                    mAllExistFoodInfo.Add(food.container_type, foods = []);
                }
                foods.Add(food);
            }
        }
    }

    /// <summary>Finished orders add no score (tutorials).</summary>
    public bool StopAddScore { get; set; }

    /// <summary>Whether the level's order rows were found.</summary>
    protected bool Configured => mLevelOrderProp is not null && mOrderGroupProp is not null;

    /// <summary>
    /// Without configuration no team gets a list, so Tick finds nothing to do and never reaches the
    /// rows that GenerateOrder reads.
    /// </summary>
    public virtual void Init()
    {
        if (Configured)
        {
            CreateTeamOrders(mLevelOrderProp!.start_order_count);
        }
    }

    /// <summary>A list and interval 0 for every playing team, then its first orders.</summary>
    protected void CreateTeamOrders(int firstOrders)
    {
        foreach (Team team in GameWorld.Instance.TeamMgr!.GetAllTeam())
        {
            if (team.TeamFlag == TeamFlag.None || mTeamOrderDic.ContainsKey(team.TeamFlag))
            {
                continue;
            }
            // The list must be registered before GenerateOrder runs, because that method looks the
            // team up and returns silently when it is absent.
            mTeamOrderDic.Add(team.TeamFlag, new TeamOrder(mOrderGroupProp!));
            // With 0 left, the first Tick already tries to add one more order and only then sets a
            // real interval.
            mTeamOrderRefreshIntervalDic[team.TeamFlag] = 0;
            GenerateOrder(team.TeamFlag, firstOrders);
        }
    }

    /// <summary>
    /// Configured is false from here on, so calling Init again creates nothing; a new creator is
    /// needed.
    /// </summary>
    public virtual void Release()
    {
        mLevelOrderProp = null;
        mOrderGroupProp = null;
        mOrderConfigSet.Clear();
        foreach (TeamOrder orders in mTeamOrderDic.Values)
        {
            orders.Release();
        }
        mTeamOrderDic.Clear();
        mTeamOrderRefreshIntervalDic.Clear();
    }

    /// <summary>
    /// Adds up to num orders within a cap that depends on the opening sequence. While sequence ids
    /// remain, or sequence orders are still on the list, the cap is ExtendOrderNum; with no
    /// sequence it is max_order_count. With a cap of 2, one order listed and num 3, the count is
    /// min(3, 2 - 1) = 1. A full list gives 0 or less, and the loop does not run.
    /// </summary>
    public virtual void GenerateOrder(TeamFlag team, int num)
    {
        if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            return;
        }
        int cap;
        if (orders.ExtendOrderIdList.Count > 0)
        {
            cap = orders.ExtendOrderNum;
        }
        else if (orders.ExtendOrderNum < 1)
        {
            cap = mLevelOrderProp!.max_order_count;
        }
        else if (orders.CurListCount > 0)
        {
            cap = orders.ExtendOrderNum;
        }
        else
        {
            // The opening sequence is used up and its last order is gone, so normal play starts.
            // The caller's num is replaced: with a start count of 3 and a maximum of 5, a request
            // for 1 yields 3 orders.
            orders.ExtendOrderNum = 0;
            num = mLevelOrderProp!.start_order_count;
            cap = mLevelOrderProp.max_order_count;
        }
        int count = Math.Min(num, cap - orders.CurListCount);
        for (int i = 0; i < count; i++)
        {
            // A null order is skipped without another try, so fewer than count orders may be
            // added.
            if (RefreshTeamOrder(team) is { } order)
            {
                AddTeamOrder(orders, order);
            }
        }
    }

    /// <summary>
    /// The order's own TeamFlag tells SyncMgr whose it is, so orders must be the list of that same
    /// team.
    /// </summary>
    protected static void AddTeamOrder(TeamOrder orders, Order order)
    {
        orders.AddOrder(order);
        SyncMgr.Instance.AddOrder((int)order.TeamFlag, order, false, false, -1);
    }

    /// <summary>A new order for the team: the opening sequence's next id, else a drawn one; none for an id below 1.</summary>
    public virtual Order? RefreshTeamOrder(TeamFlag team)
    {
        // Throws for a team without a list; GenerateOrder has checked this before calling.
        TeamOrder orders = mTeamOrderDic[team];
        int id;
        if (orders.ExtendOrderIdList.Count > 0)
        {
            id = orders.ExtendOrderIdList[0];
            // The id is used up even if its row later proves unusable and no order results.
            orders.ExtendOrderIdList.RemoveAt(0);
        }
        else
        {
            id = GetNextOrderId(orders.CurOrderIndex + 1, team);
        }
        if (id < 1)
        {
            return null;
        }
        Order order = ClassPoolMgr.Instance.Get<Order>();
        // Passing the current level time starts the count-down now. If Init refuses the row, the
        // order goes back to the pool instead of being dropped.
        if (!order.Init(id, LevelTime, team, false))
        {
            ClassPoolMgr.Instance.Return(order);
            return null;
        }
        return order;
    }

    /// <summary>
    /// Adds at most one order per call. With a minimum of 2 and an empty list in normal play, one
    /// order comes at once and the next waits for another call or the timer.
    /// </summary>
    public virtual void CheckImmediateRefresh(TeamFlag team)
    {
        if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            SLogger.ErrorFormat("CurTeamId: {0} is not exist!", (int)team);
            return;
        }
        if (orders.CurListCount < mLevelOrderProp!.min_order_count)
        {
            GenerateOrder(team, 1);
        }
    }

    /// <summary>
    /// Time-outs come first, so a place freed by an OrderTimeOut override can be filled in the same
    /// tick.
    /// </summary>
    public virtual void Tick()
    {
        CheckOrderValid();
        TickOrderRefreshInterval();
    }

    /// <summary>Times out, newest first, every order whose count-down has run out.</summary>
    public virtual void CheckOrderValid()
    {
        for (TeamFlag team = TeamFlag.None; team <= LastTeam; team++)
        {
            if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
            {
                continue;
            }
            List<Order> list = orders.GetOrders();
            // Walking backwards keeps the remaining indexes valid when OrderTimeOut removes the
            // current order. The i < list.Count test covers a handler that removes several: if a
            // list of 3 shrinks to 1 at index 2, index 1 is skipped and index 0 is still checked.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (i < list.Count && list[i].CanTimeOut())
                {
                    OrderTimeOut(list[i]);
                }
            }
        }
    }

    private void TickOrderRefreshInterval()
    {
        for (TeamFlag team = TeamFlag.None; team <= LastTeam; team++)
        {
            if (!mTeamOrderRefreshIntervalDic.TryGetValue(team, out int interval))
            {
                continue;
            }
            // With 30 left and a delta of 33 the interval falls to -3, an order is tried and a
            // fresh interval starts; the 3 over are not carried on. The interval restarts even
            // when the list was full and nothing was added.
            interval -= BattleTimer.DeltaTime;
            if (interval < 1)
            {
                GenerateOrder(team, 1);
                // Calculated after GenerateOrder because it depends on CurOrderIndex, which should
                // already include the new order.
                interval = CalNextOrderRefreshTime(team);
            }
            mTeamOrderRefreshIntervalDic[team] = interval;
        }
    }

    /// <summary>Milliseconds to the team's next timed order; slows with the orders the team has received.</summary>
    public int CalNextOrderRefreshTime(TeamFlag team)
    {
        if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            SLogger.ErrorFormat("CurTeamId: {0} is not exist!", (int)team);
            return 0;
        }
        // The row must hold at least three parameters, or the indexing below throws.
        IList<int> p = mLevelOrderProp!.order_refresh_param;
        return OrderRefreshInterval.Milliseconds(p[0], p[1], p[2], orders.CurOrderIndex);
    }

    /// <summary>
    /// RefreshTeamOrder reads 0 as no order, so without an override orders come only from
    /// ExtendOrderIdList.
    /// </summary>
    public virtual int GetNextOrderId(int nextIndex, TeamFlag team) => 0;

    /// <summary>
    /// An override must mark the order as timed out or remove it. Otherwise CanTimeOut stays true
    /// and CheckOrderValid reports the same order on every tick.
    /// </summary>
    public virtual void OrderTimeOut(Order order)
    {
    }

    /// <summary>Scores the team's first order for the dish and takes it off the list.</summary>
    public virtual void FinishOrder(ObjHandle trigger, ulong foodUid, int goldenElementCount, int station)
    {
        if (trigger.Get<Entity>() is not { } cook)
        {
            return;
        }
        TeamFlag team = cook.EntityTeam?.TeamFlag ?? TeamFlag.None;
        if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            SLogger.ErrorFormat("CurTeamId: {0} is not exist!", (int)team);
            return;
        }
        if (!orders.TryGetOrderByFoodId(foodUid, out Order? order, out int position))
        {
            return;
        }
        // Score and Index must be read before RemoveOrder below, since GetScore needs the order's
        // table row and Reset clears it.
        order!.GetScore(out FP score, out FP tips, out int stage);
        TeamMgr teams = GameWorld.Instance.TeamMgr!;
        int combo = teams.GetTeamCombo(team);
        // The combo multiplies the tips only: tips of 10 at combo 3 become 30. Combo 0 leaves them
        // as they are instead of wiping them out. The value is read before TeamComboNumChange, so
        // this dish does not profit from its own combo step.
        if (combo != 0)
        {
            tips = (FP)combo * tips;
        }
        // A flat extra per golden element, added to the base score and untouched by the combo: 2
        // elements at 5 each add 10.
        if (goldenElementCount != 0)
        {
            score += (FP)goldenElementCount
                * Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.GoldenFoodExtraScore);
        }
        // Each part is turned into an integer on its own, so the two numbers sent to SyncMgr add
        // up exactly to the score the team receives.
        int scoreInt = score.AsInt();
        int tipsInt = tips.AsInt();
        SyncMgr.Instance.FinishOrder((int)team, cook.Id, order.Index, station, scoreInt, tipsInt, stage, false, false,
            goldenElementCount, StopAddScore);
        // When scoring is stopped the combo stands still too, but the finish has been announced
        // and the order is still removed.
        if (!StopAddScore)
        {
            teams.TeamModeScoreChange(team, scoreInt + tipsInt, true);
            teams.TeamComboNumChange(team, position);
        }
        orders.RemoveOrder(order, true);
        // Must follow the removal, because it compares the shortened list with the minimum.
        CheckImmediateRefresh(team);
    }

    /// <summary>
    /// Looks only at the orders now on the team's list, whereas IsTotalContainFoodUid searches the
    /// level's configs whatever is listed.
    /// </summary>
    public bool IsContainFoodUid(TeamFlag team, ulong foodUid)
    {
        if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            SLogger.ErrorFormat("CurTeamId: {0} is not exist!", (int)team);
            return false;
        }
        return orders.TryGetOrderByFoodId(foodUid, out _, out _);
    }

    /// <summary>Whether some order config of the level asks for the dish.</summary>
    public bool IsTotalContainFoodUid(ulong foodUid)
    {
        foreach (OrderConfigGroup group in mOrderConfigSet.Values)
        {
            if (group.ContainFoodUid(foodUid))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Without a group row the comparison with true turns null into false.
    /// </summary>
    public bool IsContainFoodCategory(int category) => mOrderGroupProp?.order_category_group.Contains(category) == true;

    /// <summary>
    /// A team without a list gives null here and in GetOrder, with no log entry.
    /// </summary>
    public Order? GetFirstOrder(TeamFlag team) => mTeamOrderDic.GetValueOrDefault(team)?.GetFirstOrder();

    public Order? GetOrder(int orderId, TeamFlag team) => mTeamOrderDic.GetValueOrDefault(team)?.GetOrder(orderId);

    public int GetOrderIdByFoodMixId(TeamFlag team, ulong foodUid)
    {
        if (!mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            SLogger.ErrorFormat("CurTeam: {0} is not exist!", team);
            return 0;
        }
        return orders.GetOrderIdByFoodMixId(foodUid);
    }

    /// <summary>
    /// Appends to result without clearing it; the caller must pass an empty list to get this team's
    /// orders alone.
    /// </summary>
    public void GetOrders(TeamFlag team, List<Order> result)
    {
        if (mTeamOrderDic.TryGetValue(team, out TeamOrder? orders))
        {
            result.AddRange(orders.GetOrders());
        }
    }

    public Order? GetNeedOrderByPlayer(TeamFlag team, Entity? player, Entity? food) =>
        mTeamOrderDic.GetValueOrDefault(team)?.GetNeedOrderByPlayer(player, food);

    /// <summary>Whether a mix in progress can still grow into an orderable dish of the container.</summary>
    public bool CheckFoodIsSubset(IReadOnlyList<int> elements, ContainerType containerType)
    {
        if (!mAllExistFoodInfo.TryGetValue(containerType, out List<FoodProp>? foods))
        {
            return false;
        }
        foreach (FoodProp food in foods)
        {
            // The dish must have more elements than the mix, so a finished dish does not count.
            // For a dish [1, 2, 3] the mix [1, 2] passes and [1, 2, 3] fails; an empty mix passes
            // for any dish with elements.
            if (food.element_ids.Count > elements.Count && ContainsAll(food.element_ids, elements))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Tests membership only, not how often an id occurs: [1, 1] is contained in [1, 2, 3].
    /// </summary>
    private static bool ContainsAll(IList<int> ids, IReadOnlyList<int> wanted)
    {
        foreach (int id in wanted)
        {
            if (!ids.Contains(id))
            {
                return false;
            }
        }
        return true;
    }

    public virtual int GetNoFinishedOrderCount(TeamFlag team) => 9999;

    /// <summary>The team's order list, or none.</summary>
    public TeamOrder? GetTeamOrder(TeamFlag team) => mTeamOrderDic.GetValueOrDefault(team);

    /// <summary>
    /// The same clock that Order measures its elapsed time with, so a new order's count-down starts
    /// at zero elapsed.
    /// </summary>
    protected static int LevelTime => GameWorld.Instance.LevelTimeMgr?.GetLevelTime() ?? 0;

    /// <summary>The team loses the order's time-out score, and the time-out is announced.</summary>
    protected static void PunishTimeOut(Order order)
    {
        TeamMgr teams = GameWorld.Instance.TeamMgr!;
        // The row holds the loss as an amount to subtract, so 5 is passed on as -5. The score
        // changes before the event goes out, and the order itself is neither marked nor removed
        // here.
        teams.TeamModeScoreChange(order.TeamFlag, -order.TimeOutSubScore, true);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.OrderTimeOut, order.TeamFlag);
    }
}
