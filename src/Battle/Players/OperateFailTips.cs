/*
 * Decides which text key explains a failed click, by two separate routes. ShowTipsNew flattens the
 * cook and the target into lists, compares them with configured rows and reports whether a tip
 * went out. ShowTips runs the coded checks from specific to general: empty cases, the station's
 * own check, plates, work in progress, contents, the utensil on top, and last a generic key. The
 * handler tables are filled once and just read afterwards; a new container type needs an entry
 * where the default behaviour does not suit it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Containers;
using Brigade.Common.Hashing;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Why a click did nothing: the configured tips of the operation-tip table first, then a fixed chain of coded checks,
/// most looked up by the target's container type. Only text keys leave the simulation.
/// </summary>
public static partial class OperateFailTips
{
    /// <summary>A check of the chain; true when it decided (a tip may or may not have been sent).</summary>
    private delegate bool TipCheck(Entity player, Entity station);

    /// <summary>
    /// An entry replaces the default empty check entirely, even when it returns false.
    /// </summary>
    private static readonly Dictionary<ContainerType, TipCheck> sEmptyTipHandler = new()
    {
        [ContainerType.SaladSauceTable] = SaladSauceEmptyTips,
        [ContainerType.FishingRod] = FishingRodEmptyTip,
        [ContainerType.FishPond] = FishPondEmptyTip,
        [ContainerType.DoughDigger] = DoughDiggerEmptyTip,
        [ContainerType.SteakBoard] = SteakBoardEmptyTip,
        [ContainerType.SteakTable] = SteakTableEmptyTip,
    };

    /// <summary>
    /// Container types without an entry return false from ShowStationTips and go on to the general
    /// checks.
    /// </summary>
    private static readonly Dictionary<ContainerType, TipCheck> sStationTipHandler = new()
    {
        [ContainerType.CustomerTable] = CustomerShowTip,
        [ContainerType.DirtyPlateTable] = DirtyPlateTableShowTip,
        [ContainerType.ChoppingBoard] = ChoppingBoardShowTip,
        [ContainerType.FishingRod] = FishingRodShowTip,
        [ContainerType.Oil] = OilShowTip,
        [ContainerType.FlourTable] = FlourTableShowTip,
        [ContainerType.RiceCooker] = RiceCookerShowTip,
        [ContainerType.Stove] = StoveShowTip,
        [ContainerType.Grill] = GrillShowTip,
        [ContainerType.JuicerTable] = JuicerTableTips,
        [ContainerType.FoodBox] = FoodBoxShowTips,
        [ContainerType.SaladSauceTable] = SaladSauceEmptyTips,
        [ContainerType.FishPond] = FishPondShowTip,
        [ContainerType.DoughDigger] = DoughDiggerShowTips,
        [ContainerType.DoughMaker] = DoughMakerShowTips,
        [ContainerType.SugarTable] = SugerTableShowTips,
        [ContainerType.SteakBoard] = SteakBoardShowTips,
        [ContainerType.SteakTable] = SteakTableShowTips,
    };

    /// <summary>
    /// Keyed by the container type of the utensil on top, not by that of the station; other
    /// utensils use DefaultUtensilTip.
    /// </summary>
    private static readonly Dictionary<ContainerType, TipCheck> sUtensilTipHandler = new()
    {
        [ContainerType.FlourBowl] = ShowFlourBowlTips,
    };

    /// <summary>The first configured row of the target's container type that describes the click sends its key.</summary>
    public static bool ShowTipsNew(Entity player, Entity? station)
    {
        // Returns before any list is taken from the pool, so there is nothing to give back on this
        // path.
        if (station?.EntityContainer is not { } container
            || Table.Instance.GetOperationTips(container.ContainerType) is not { Count: > 0 } rows)
        {
            return false;
        }
        List<Entity?> selfInfo = ListPoolMgr.Instance.Get<List<Entity?>>();
        List<Entity?> targetInfo = ListPoolMgr.Instance.Get<List<Entity?>>();
        GetEntityStructInfo(player, selfInfo);
        GetEntityStructInfo(station, targetInfo);
        bool sent = false;
        foreach (OperationTips row in rows)
        {
            if (CheckMatch(selfInfo, targetInfo, row))
            {
                Tip(player, station, row.key_word);
                sent = true;
                // The order of the rows is their priority. Leaving by break rather than return
                // lets the pooled lists be cleared and handed back below.
                break;
            }
        }
        selfInfo.Clear();
        targetInfo.Clear();
        ListPoolMgr.Instance.Return(selfInfo);
        ListPoolMgr.Instance.Return(targetInfo);
        return sent;
    }

    /// <summary>The entity followed by its contents in breadth-first order, bottom to top; a lost handle adds an empty entry.</summary>
    public static void GetEntityStructInfo(Entity entity, List<Entity?> list)
    {
        list.Clear();
        list.Add(entity);
        // The list grows while it is read, so an index loop is required; foreach would throw. A
        // cook holding a plate with food gives [cook, plate, food].
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i]?.EntityContainer is not { } container)
            {
                continue;
            }
            foreach (ObjHandle content in container.GetContents())
            {
                list.Add(content.Get<Entity>());
            }
        }
    }

    /// <summary>Each struct of the row against the next entry of the cook's side (type 0) or of the target's side.</summary>
    public static bool CheckMatch(List<Entity?> selfInfo, List<Entity?> targetInfo, OperationTips row)
    {
        // Each side keeps its own position. Operation types [0, 1, 0] compare the cook, then the
        // target, then the first thing in the cook's hand. Entries left over are ignored, so a
        // short row also matches a fuller hand, and a row without operations matches any click.
        int self = 0, target = 0;
        for (int i = 0; i < row.operation_type.Count; i++)
        {
            bool ownSide = row.operation_type[i] == 0;
            List<Entity?> side = ownSide ? selfInfo : targetInfo;
            int at = ownSide ? self++ : target++;
            // A row that asks for more entries than the side has, or that has fewer structs than
            // operations, does not match.
            if (at >= side.Count || i >= row.operator_struct.Count || !CheckEntityMatch(side[at], row.operator_struct[i]))
            {
                return false;
            }
        }
        return true;
    }

    public static bool CheckEntityMatch(Entity? entity, OperatorStruct s)
    {
        switch (s.tips_type)
        {
            case OperationTipsType.ContainerType:
                // An entity whose container has NoType fits whatever container type the row names.
                return entity?.EntityContainer is { } container
                    && (container.ContainerType == ContainerType.NoType || container.ContainerType == s.container_type)
                    && WorkingStateMatches(entity, s);
            case OperationTipsType.Food:
                // An empty id list accepts any food. Otherwise the mixed element ids of one listed
                // row must equal the food's mix id; the sorted mix expects those ids in order.
                return entity?.EntityFood is { } food && (s.food_prop_ids.Count == 0 || s.food_prop_ids.Any(id =>
                        Table.Instance.GetFoodProp(id) is { } row && FoodMixIdUtil.MixSortedIdList(row.element_ids) == food.MixId))
                    && WorkingStateMatches(entity, s);
            case OperationTipsType.Player:
                return entity?.PlayerData is not null;
            case OperationTipsType.AnyContent:
                // Fails just for the empty entry that a lost handle leaves in the list.
                return entity is not null;
            default:
                return false;
        }
    }

    /// <summary>
    /// An empty state list accepts every state, and an entity without a working component counts as
    /// Idle.
    /// </summary>
    private static bool WorkingStateMatches(Entity entity, OperatorStruct s) =>
        s.working_state.Count == 0 || s.working_state.Contains(entity.EntityWorking?.WorkingState ?? WorkingState.Idle);

    /// <summary>The coded chain; the first check that decides ends it, a generic key is the last resort.</summary>
    public static void ShowTips(Entity player, Entity station)
    {
        if (station.EntityStation?.StationType == StationType.Blockselect)
        {
            return;
        }
        // An out-of-reach target gets its own message instead of a text key, and no further reason
        // is looked for.
        if (!EntityHelper.CanInteractive(player, station))
        {
            SyncMgr.Instance.SyncCannotPick(player.Id, station.Id);
            return;
        }
        // These come first because they know the station; the checks below would give a vaguer
        // answer. Either may end the chain without a tip.
        if (ShowEmptyTips(player, station) || ShowStationTips(player, station))
        {
            return;
        }
        Entity? playerInside = Inside(player);
        Entity? stationInside = Inside(station);
        // The target's content is examined before the hand's, so when both have something wrong
        // the tip is about the target.
        if (ShowEmptyPlateErrorTips(player, station, playerInside, stationInside)
            || ShowWorkingTips(player, station)
            || (stationInside is not null && TryContentTips(stationInside, player, false))
            || (playerInside is not null && TryContentTips(playerInside, player, true))
            || ShowTopUtensilTips(player, station))
        {
            return;
        }
        // Food on both sides gets the first key, anything else in hand the second, and an empty
        // hand the plain one. A cook without a container counts as empty-handed.
        string key = playerInside?.EntityFood is not null && stationInside?.EntityFood is not null
            ? "Interactive_Prompts_1"
            : !(player.EntityContainer?.GetTopContent().IsDefault() ?? true) ? "Battle_Error_Prompt_4" : "Interactive_Prompts";
        Tip(player, station, key);
    }

    public static bool ShowEmptyTips(Entity player, Entity station)
    {
        if (sEmptyTipHandler.TryGetValue(ContainerOf(station), out TipCheck? check))
        {
            // The result is final for this step: for a listed type, false moves on to the station
            // checks without trying the defaults below.
            return check(player, station);
        }
        // Air drops and easter-egg packs object to a full hand; other targets end the chain when
        // both sides are empty.
        return station.EntityType?.Type is EntityType.AirDrop or EntityType.EasterEggPack
            ? AirDropEmptyTip(player, station)
            : DefaultEmptyTip(player, station);
    }

    public static bool ShowStationTips(Entity player, Entity station) =>
        sStationTipHandler.TryGetValue(ContainerOf(station), out TipCheck? check) && check(player, station);

    public static bool ShowTopUtensilTips(Entity player, Entity station)
    {
        if (Top(station)?.EntityUtensil is null)
        {
            return false;
        }
        return sUtensilTipHandler.TryGetValue(ContainerOf(Top(station)!), out TipCheck? check)
            ? check(player, station)
            : DefaultUtensilTip(player, station);
    }

    private static void Tip(Entity player, Entity station, string key) => SendTip(player, station.Id, key);

    private static ContainerType ContainerOf(Entity entity) => entity.EntityContainer?.ContainerType ?? ContainerType.NoType;

    /// <summary>
    /// Null when there is no container or the handle no longer yields an entity, so callers need
    /// one null test for both.
    /// </summary>
    private static Entity? Inside(Entity entity) => entity.EntityContainer?.GetInsideContent().Get<Entity>();

    private static Entity? Top(Entity entity) => entity.EntityContainer?.GetTopContent().Get<Entity>();

    private static bool HandEmpty(Entity player) => player.EntityContainer?.IsEmpty() ?? true;

    /// <summary>
    /// Entities without a working component count as Idle, which the checks for idle content rely
    /// on.
    /// </summary>
    private static WorkingState StateOf(Entity entity) => entity.EntityWorking?.WorkingState ?? WorkingState.Idle;

    private static bool Holds(Entity station, ContainerType type) => station.EntityContainer?.HasInsideContent(type) == true;
}
