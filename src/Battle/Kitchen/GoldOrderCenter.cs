/*
 * Keeps at most one golden order on show and takes it down when it is served, times out or loses
 * its ingredients. TryAddGoldOrder sorts the golden element ids, hashes them to a mix id and looks
 * up candidate rows by level, mix id and trigger way. The order object comes from the class pool;
 * RemoveOrder hands it back and zeroes the mix id. The paths that end a shown order send their
 * sync message first, because they read the index from that pooled object. mGoldElementSource must
 * be filled before IsGoldOrderHasNotFood can judge a new order.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Common.Containers;
using Brigade.Common.Hashing;
using Brigade.Common.Log;
using Brigade.Common.Sorting;
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The one golden order of the battle, made from the golden ingredients of an air drop.</summary>
public sealed class GoldOrderCenter
{
    private readonly int mLevelId;
    /// <summary>
    /// One entry per golden element of the order: its food_source, or the element id itself when it
    /// has no row. Duplicates are kept, since two of the same ingredient are two needs.
    /// </summary>
    private readonly List<int> mGoldElementSource = [];
    /// <summary>
    /// Scratch list for DrawOrderId; index i here is row i of the candidate list.
    /// </summary>
    private readonly List<int> mWeights = [];
    private ulong mGoldenMixId;
    private Order? mGoldOrder;
    private TeamFlag mCurTeamFlag;

    public GoldOrderCenter(int levelId) => mLevelId = levelId;

    public bool HasGoldOrder() => mGoldOrder is not null;

    public Order? GetOrder() => mGoldOrder;

    /// <summary>Puts up a golden order for the team from the root ids of the golden elements (sorted in place).</summary>
    public bool TryAddGoldOrder(TeamFlag teamFlag, List<int> goldElements, int triggerId, GoldOrderTriggerWay triggerWay)
    {
        if (goldElements.Count == 0)
        {
            SLogger.Warning("AirDrop not has golenElement!");
            return false;
        }
        mCurTeamFlag = teamFlag;
        // MixSortedIdList needs ascending ids, so that 7, 3 and 3, 7 lead to the same mix id and
        // the same config row.
        StableSort.Sort(goldElements, static (a, b) => a.CompareTo(b));
        ulong mixId = FoodMixIdUtil.MixSortedIdList(goldElements);
        if (Table.Instance.GetGoldOrderConfig(new LevelGoldOrderKey(mLevelId, mixId, triggerWay)) is not { } list)
        {
            return false;
        }
        mGoldenMixId = mixId;
        // A lone candidate is taken without a draw, whatever its weight, and uses up no random
        // number.
        int id = list.Count == 1 ? list[0].order_id : DrawOrderId(list);
        Order order = ClassPoolMgr.Instance.Get<Order>();
        // Stored before Init so that RemoveOrder can return the object to the pool if the id is
        // below 1 or Init fails.
        mGoldOrder = order;
        if (id < 1 || !order.Init(id, GameWorld.Instance.LevelTimeMgr?.GetLevelTime() ?? 0, teamFlag, true))
        {
            RemoveOrder();
            return false;
        }
        mGoldElementSource.Clear();
        foreach (int element in goldElements)
        {
            mGoldElementSource.Add(Table.Instance.GetElementProp(element)?.food_source ?? element);
        }
        // The index is the low 32 bits of the mix id times 1000, wrapping on overflow: 5 gives
        // 5000, while 3,000,000 gives -1,294,967,296.
        order.SetOrderIndex(unchecked((int)(uint)mixId * 1000));
        // Tested before AddOrder is sent, so an order whose ingredients are not on the map is
        // dropped without being announced.
        if (IsGoldOrderHasNotFood())
        {
            RemoveOrder();
            return false;
        }
        SyncMgr.Instance.AddOrder((int)mCurTeamFlag, order, false, true, triggerId);
        return true;
    }

    /// <summary>One draw by weight even for an empty list, which gives no id.</summary>
    private int DrawOrderId(IReadOnlyList<GoldOrder> list)
    {
        mWeights.Clear();
        foreach (GoldOrder entry in list)
        {
            mWeights.Add(entry.weight);
        }
        // A negative pick means nothing was drawn. It becomes order id 0, which the caller rejects
        // as below 1.
        int picked = WeightedDraw.Pick(mWeights, BattleRandom.Generator);
        return picked < 0 ? 0 : list[picked].order_id;
    }

    public bool IsContainFoodUid(ulong foodUid, ulong goldenMixId) =>
        mGoldOrder is not null && goldenMixId == mGoldenMixId && foodUid == mGoldOrder.FoodUid;

    /// <summary>Scores the golden order for the serving cook's team, whichever team it was put up for.</summary>
    public bool TryFinishOrder(ObjHandle trigger, ulong foodUid, ulong goldenMixId, int station)
    {
        if (trigger.Get<Entity>() is not { } cook || mGoldOrder is not { } order)
        {
            return false;
        }
        if (goldenMixId != mGoldenMixId || foodUid != order.FoodUid)
        {
            return false;
        }
        TeamFlag team = cook.EntityTeam?.TeamFlag ?? TeamFlag.None;
        order.GetScore(out FP score, out FP tips, out int stage);
        TeamMgr teams = GameWorld.Instance.TeamMgr!;
        int combo = teams.GetTeamCombo(team);
        // A combo multiplies only the tips, not the score: combo 3 turns tips of 5 into 15, and
        // combo 0 leaves them at 5.
        if (combo != 0)
        {
            tips = (FP)combo * tips;
        }
        SyncMgr.Instance.FinishOrder((int)team, cook.Id, order.Index, station, score.AsInt(), tips.AsInt(), stage, false, true, 0, false);
        teams.TeamModeScoreChange(team, score.AsInt() + tips.AsInt(), true);
        teams.TeamComboNumChange(team, 0);
        SLogger.WarningFormat("Finish goldenOrder: {0}", order.OrderId);
        // Comes last, since the sync and the log above still read the order that goes back to the
        // pool here.
        RemoveOrder();
        return true;
    }

    /// <summary>Drops the golden order once its ingredients can no longer all be found.</summary>
    public void CheckGoldOrderHasFood()
    {
        // True implies that an order exists, because the check returns false without one; the
        // index can therefore be read below.
        if (IsGoldOrderHasNotFood())
        {
            SyncMgr.Instance.OrderNoFoodDelete((int)mCurTeamFlag, mGoldOrder!.Index, false, true);
            RemoveOrder();
        }
    }

    public void Tick()
    {
        if (mGoldenMixId != 0 && mGoldOrder is { } order && order.CanTimeOut())
        {
            SyncMgr.Instance.OrderTimeOutDelete((int)mCurTeamFlag, order.Index, false, true);
            RemoveOrder();
        }
    }

    /// <summary>Whether some golden ingredient is missing from the golden foods and golden air drops of the map.</summary>
    public bool IsGoldOrderHasNotFood()
    {
        if (mGoldOrder is null || mGoldenMixId == 0)
        {
            return false;
        }
        // Counts needs by source: sources 3, 3, 5 give 3 twice and 5 once. If one golden food
        // holds 3 and one drop holds 5, a single 3 stays open and the result is true.
        var needed = new Dictionary<int, int>();
        foreach (int source in mGoldElementSource)
        {
            needed[source] = needed.GetValueOrDefault(source) + 1;
        }
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        foreach (Entity food in entities.GetAllFoodList())
        {
            if (food.EntityFood is not { } f || !f.IsGoldenFood())
            {
                continue;
            }
            foreach (ElementProp element in f.GoldElements)
            {
                if (Consume(needed, element.food_source))
                {
                    return false;
                }
            }
        }
        foreach (Entity drop in entities.GetAllAirDrop())
        {
            if (drop.GetComponent<EntityAirDrop>() is { IsGold: true } airDrop
                && Consume(needed, Table.Instance.GetElementProp(airDrop.Element)?.food_source ?? airDrop.Element))
            {
                return false;
            }
        }
        return needed.Count > 0;
    }

    /// <summary>Counts one found ingredient; true when nothing more is needed.</summary>
    private static bool Consume(Dictionary<int, int> needed, int key)
    {
        // A key that is not needed, or no longer needed, is ignored, so surplus ingredients cannot
        // cover another need.
        if (needed.TryGetValue(key, out int count))
        {
            if (count <= 1)
            {
                needed.Remove(key);
            }
            else
            {
                needed[key] = count - 1;
            }
        }
        return needed.Count == 0;
    }

    /// <summary>
    /// Can be called repeatedly: the null test keeps the same order from being returned to the pool
    /// twice.
    /// </summary>
    public void RemoveOrder()
    {
        if (mGoldOrder is not null)
        {
            ClassPoolMgr.Instance.Return(mGoldOrder);
        }
        mGoldOrder = null;
        mGoldenMixId = 0;
    }

    public void Release() => RemoveOrder();
}
