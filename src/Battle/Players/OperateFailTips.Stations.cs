/*
 * Holds the checks for particular stations, which ShowTips finds by the target's container type
 * after the empty checks have passed. Each compares what the cook holds with what the station
 * holds or is doing, and picks the most specific text key. True ends the chain, sometimes without
 * a message, and false leaves the click to the general checks. Where a utensil is missing, a
 * search hint for a free one goes out together with the tip. The order inside a check matters,
 * since the first matching reason hides the later ones.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Hashing;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

public static partial class OperateFailTips
{
    private const int GrillSauceElement = 1400;
    private const int FoodBoxTipElement = 2100;

    /// <summary>
    /// Covers the whole span of enum values from Working to Warning, both included, so it depends
    /// on their order.
    /// </summary>
    private static bool Busy(Entity station) => StateOf(station) is >= WorkingState.Working and <= WorkingState.Warning;

    /// <summary>
    /// Sends the utensil type to look for and the container type of the station that lacks it.
    /// </summary>
    private static void UtensilHint(Entity player, ContainerType utensil, Entity station) =>
        SyncMgr.Instance.SyncShowSearchFreeUtensil(player.Id, (int)utensil, (int)ContainerOf(station));

    private static void DialogTip(Entity player, Entity station, string key) => SyncMgr.Instance.SyncShowDialogTips(player.Id, station.Id, key);

    private static bool CustomerShowTip(Entity player, Entity customer)
    {
        // Passes on when the target is no customer table, when the table does not accept, or when
        // the hand is empty.
        if (customer.EntityCustomerTable is not { NotAccept: false } || HandEmpty(player))
        {
            return false;
        }
        // The restriction comes before any look at the food, because no dish could be handed in by
        // this cook here.
        if (customer.EntityStation?.CheckRestrict(player.Id) == true)
        {
            DialogTip(player, customer, "prompt_cannot_handin");
            return true;
        }
        TeamFlag team = player.EntityTeam?.TeamFlag ?? TeamFlag.None;
        Entity? inside = Inside(player);
        // Garbage skips this block and is reported by TryContentTips further down.
        if (inside?.EntityFood is { } food && !food.CheckGarbage())
        {
            if (food.CheckIsWorking())
            {
                bool inBowl = inside.EntityParent?.ParentHandle.Get<Entity>()?.EntityContainer?.ContainerType == ContainerType.FlourBowl;
                DialogTip(player, customer, inBowl ? "floorbowl_not_finish" : "Interactive_Prompts_2");
                return true;
            }
            // The food matches an order of the team, so the dish is right and the hint is about
            // the container it is served in. Containers other than glass and plate fall through to
            // the checks below.
            if (GameWorld.Instance.OrderManger?.IsContainFoodUid(team, food.MixId, food.GetMixGoldenSourceElements()) == true)
            {
                switch (FoodHelper.GetSendFoodContainer(food.MixId))
                {
                    case ContainerType.Glass:
                        DialogTip(player, customer, "Battle_Error_Prompt_24");
                        return true;
                    case ContainerType.Plate:
                        DialogTip(player, customer, "Battle_Error_Prompt_3");
                        return true;
                }
            }
        }
        // Without an open order there is nothing to name in the order tip, so the general checks
        // take over.
        if (GameWorld.Instance.OrderManger?.GetFirstOrder(team) is not { } first)
        {
            return false;
        }
        if (inside is not null && TryContentTips(inside, player, true))
        {
            return true;
        }
        // Prefers the order found for this cook and falls back to the team's first one. The
        // earlier GetFirstOrder result shows that the order manager exists.
        Order order = GameWorld.Instance.OrderManger!.GetNeedOrderByPlayer(team, player, null) ?? first;
        string name = Table.Instance.GetOrderProp(order.OrderId)?.order_name ?? string.Empty;
        SyncMgr.Instance.SyncShowDialogOrderTips(player.Id, customer.Id, "Battle_Error_Prompt_1", order.OrderId, [name]);
        return true;
    }

    private static bool DirtyPlateTableShowTip(Entity player, Entity station)
    {
        Tip(player, station, "Battle_Error_Prompt_4");
        return true;
    }

    private static bool ChoppingBoardShowTip(Entity player, Entity board)
    {
        // Content that is neither idle nor being worked on, or no content at all, is left to the
        // later checks.
        if (Inside(board) is not { } inside || StateOf(inside) is not (WorkingState.Idle or WorkingState.Working))
        {
            return false;
        }
        switch (board.EntityChoppingBoard?.CurrCookingAction)
        {
            case CookingAction.Cut:
                Tip(player, board, "Interactive_Prompts_6");
                break;
            case CookingAction.Roll:
                Tip(player, board, "Battle_Error_Donuts_4");
                break;
        }
        // Also reached when the board's action is neither Cut nor Roll; the chain then ends
        // without a tip.
        return true;
    }

    /// <summary>
    /// A rod without the component counts as unable to work and gets the tip as well.
    /// </summary>
    private static bool FishingRodShowTip(Entity player, Entity rod) =>
        TipWhen(rod.GetComponent<Brigade.Battle.Level.EntityFishingrod>()?.CheckCanWork() != true, player, rod, "Interactive_Prompts_15");

    private static bool OilShowTip(Entity player, Entity oil)
    {
        if (Inside(player) is not { } inner)
        {
            return false;
        }
        // Inside gives the innermost content and Top what lies directly in the hand: for a dish on
        // a plate, inner is the food and top is the plate.
        Entity? top = Top(player);
        // The food could be fried but the basket is missing. Unfinished food is told to finish
        // first; ready food gets the basket hint.
        if (inner.EntityFood is { } food && food.CanTransform(ContainerType.FryingBasket) && !Holds(oil, ContainerType.FryingBasket))
        {
            if (food.mWorkingState < food.TakeOutState)
            {
                Tip(player, oil, "floorbowl_not_finish");
            }
            else
            {
                UtensilHint(player, ContainerType.FryingBasket, oil);
                Tip(player, oil, "Interactive_Prompts_11");
            }
            return true;
        }
        // Reached with food from a flour bowl that cannot be fried; garbage gets its own key.
        if (inner.EntityFood is { } bowlFood && top?.EntityUtensil?.UtensilType == UtensilType.FlourBowl
            && !bowlFood.CanTransform(ContainerType.FryingBasket))
        {
            Tip(player, oil, bowlFood.CheckGarbage() ? "Interactive_Prompts_4" : "Interactive_Prompts_8");
            return true;
        }
        // A completed dish on a plate has no use at the fryer. Fryable food with a basket in place
        // matches none of the three cases and returns false.
        return TipWhen(inner.EntityFood is { } dish && dish.CheckComplete() && top?.EntityUtensil?.UtensilType == UtensilType.Plate
            && !dish.CanTransform(ContainerType.FryingBasket), player, oil, "Battle_Error_Prompt_15");
    }

    private static bool FlourTableShowTip(Entity player, Entity table)
    {
        // With a flour bowl on the table this check passes, and ShowFlourBowlTips can answer later
        // in the chain.
        if (Inside(player)?.EntityFood is null || Holds(table, ContainerType.FlourBowl))
        {
            return false;
        }
        Tip(player, table, "Interactive_Prompts_18");
        UtensilHint(player, ContainerType.FlourBowl, table);
        return true;
    }

    private static bool RiceCookerShowTip(Entity player, Entity cooker) =>
        TipWhen(Inside(player)?.EntityFood is { } food && food.CanTransform(ContainerType.RiceCookerInner)
            && !Holds(cooker, ContainerType.RiceCookerInner), player, cooker, "Interactive_Prompts_10");

    private static bool StoveShowTip(Entity player, Entity stove)
    {
        if (Inside(player)?.EntityFood is not { } food)
        {
            return false;
        }
        // Pots already on the stove are judged first; missing utensils are considered after that.
        bool pot = Holds(stove, ContainerType.Pot);
        if ((pot && PotTip(player, stove, food, ContainerType.Pot, "Battle_Error_Prompt_13"))
            || (Holds(stove, ContainerType.SukiyakiPot) && PotTip(player, stove, food, ContainerType.SukiyakiPot, "Battle_Error_Prompt_19")))
        {
            return true;
        }
        // Boiling is offered before frying: food that suits both, on a stove with neither utensil,
        // gets the pot hint and not the pan hint.
        if (!pot && food.CanTransform(ContainerType.Pot))
        {
            UtensilHint(player, ContainerType.Pot, stove);
            Tip(player, stove, "Interactive_Prompts_20");
            return true;
        }
        if (!Holds(stove, ContainerType.FryingPan) && food.CanTransform(ContainerType.FryingPan))
        {
            UtensilHint(player, ContainerType.FryingPan, stove);
            Tip(player, stove, "Battle_Error_Prompt_33");
            return true;
        }
        return false;
    }

    /// <summary>A busy pot that could take the food, else a finished dish brought to it.</summary>
    private static bool PotTip(Entity player, Entity station, EntityFood food, ContainerType pot, string busyKey)
    {
        // Busy is read from the station, not from the pot. Completed food that the pot could still
        // take gets the busy key while the station works and the finished-dish key otherwise.
        if (food.CanTransform(pot) && Busy(station))
        {
            Tip(player, station, busyKey);
            return true;
        }
        return TipWhen(food.CheckComplete(), player, station, "Battle_Error_Prompt_15");
    }

    private static bool GrillShowTip(Entity player, Entity grill)
    {
        if (Inside(player)?.EntityFood is not { } food)
        {
            return false;
        }
        // The list pattern matches the sauce alone, with no other element beside it.
        if (food.ElementIds is [GrillSauceElement])
        {
            Tip(player, grill, "Battle_Error_Prompt_16");
            return true;
        }
        // Tests whether the sauce is what is missing: [7] becomes [7, 1400], and if that mix has a
        // table row whose elements can be grilled, the tip is sent. The copy keeps the food's own
        // list unchanged.
        var withSauce = new List<int>(food.ElementIds) { GrillSauceElement };
        return TipWhen(FoodHelper.GetFoodProp(FoodMixIdUtil.MixUnsortedIdList(withSauce), ContainerType.Table) is { } row
            && FoodHelper.GetTransformFoodProp(row.element_ids, ContainerType.Grill) is not null, player, grill, "Battle_Error_Prompt_17");
    }

    private static bool JuicerTableTips(Entity player, Entity table)
    {
        if (Inside(player)?.EntityFood is not { } food)
        {
            return false;
        }
        // Without a bowl, food that can be juiced gets the bowl hint and other food passes on.
        // With one, the shared pot rules apply.
        if (!Holds(table, ContainerType.JuicerBowl))
        {
            if (!food.CanTransform(ContainerType.JuicerBowl))
            {
                return false;
            }
            UtensilHint(player, ContainerType.JuicerBowl, table);
            Tip(player, table, "Battle_Error_Juice_1");
            return true;
        }
        return PotTip(player, table, food, ContainerType.JuicerBowl, "Battle_Error_Prompt_19");
    }

    private static bool FoodBoxShowTips(Entity player, Entity box) =>
        TipWhen(box.EntityFoodBox?.ElementId == FoodBoxTipElement, player, box, "Battle_Error_Prompt_23");

    /// <summary>
    /// Ends the chain silently. A full hand was already answered by FishPondEmptyTip, so what
    /// arrives here is an empty hand.
    /// </summary>
    private static bool FishPondShowTip(Entity player, Entity pond) => true;

    /// <summary>A digging digger says so, and the chain goes on.</summary>
    private static bool DoughDiggerShowTips(Entity player, Entity digger)
    {
        // An empty digger has already been answered by DoughDiggerEmptyTip, so this is reached
        // while the container holds something.
        if (digger.EntityDoughDigger?.InWork == true)
        {
            Tip(player, digger, "Battle_Error_Donuts_5");
        }
        return false;
    }

    private static bool DoughMakerShowTips(Entity player, Entity maker)
    {
        if (maker.EntityDoughMaker?.InWork == true)
        {
            Tip(player, maker, "Battle_Error_Donuts_1");
            return true;
        }
        // An idle maker objects to a full hand; with an empty hand the click goes on to the
        // general checks.
        return TipWhen(!HandEmpty(player), player, maker, "Battle_Error_Donuts_2");
    }

    private static bool SugerTableShowTips(Entity player, Entity table) => TipWhen(HandEmpty(player), player, table, "Battle_Error_Donuts_10");

    private static bool SteakBoardShowTips(Entity player, Entity board)
    {
        if (!HandEmpty(player))
        {
            Tip(player, board, "Battle_SteakBoard_Error1");
            return true;
        }
        // Full means the count has reached the limit: with a limit of 3, three pieces send the tip
        // and two do not. A missing limit counts as 0, so any count reaches it.
        return TipWhen(board.SteakBoard?.GetSteakTable() is { EntityContainer: { } container } table
            && (FP)container.GetContents().Count >= (table.SteakTable?.LimitCount ?? FP.Zero), player, board, "Battle_SteakBoard_Error2");
    }

    private static bool SteakTableShowTips(Entity player, Entity table)
    {
        if (HandEmpty(player))
        {
            return TipWhen(table.EntityContainer?.IsEmpty() ?? true, player, table, "Battle_SteakTable_Error3");
        }
        if (table.EntityStation?.StationType != StationType.SteakTable)
        {
            return false;
        }
        // Something in hand gets one key when the table already holds content and another when it
        // is empty or has no container.
        Tip(player, table, table.EntityContainer is { } c && !c.IsEmpty() ? "Battle_SteakTable_Error1" : "Battle_SteakTable_Error2");
        return true;
    }
}
