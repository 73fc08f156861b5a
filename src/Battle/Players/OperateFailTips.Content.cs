/*
 * Holds the checks that look at what is in the hand and in the target, plus the helpers that send
 * a tip. ShowTips reaches the empty checks through a table keyed by container type and the others
 * in a fixed order. A true result ends that chain even if nothing was sent, and false passes the
 * click on. TipWhen ties the two together by sending the key and returning the same condition.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Hashing;
using Brigade.Common.Log;
using RES;

namespace Brigade.Battle.Players;

public static partial class OperateFailTips
{
    public static bool AirDropEmptyTip(Entity player, Entity station) => TipWhen(!HandEmpty(player), player, station, "Interactive_Prompts_19");

    /// <summary>
    /// Ends the chain silently: clicking an empty target with an empty hand is no mistake worth a
    /// message.
    /// </summary>
    public static bool DefaultEmptyTip(Entity player, Entity station) => IsAllEmpty(player, station);

    /// <summary>Both the hand and the target's container are empty.</summary>
    public static bool IsAllEmpty(Entity player, Entity station) => HandEmpty(player) && (station.EntityContainer?.IsEmpty() ?? true);

    /// <summary>
    /// A full hand is answered here; with an empty hand the chain moves on to FishingRodShowTip.
    /// </summary>
    private static bool FishingRodEmptyTip(Entity player, Entity station) => TipWhen(!HandEmpty(player), player, station, "Interactive_Prompts_14");

    private static bool FishPondEmptyTip(Entity player, Entity station) => TipWhen(!HandEmpty(player), player, station, "Interactive_Prompts_14");

    /// <summary>
    /// The hand plays no part: an empty digger gives this tip whatever the cook holds, and a
    /// missing container counts as empty.
    /// </summary>
    private static bool DoughDiggerEmptyTip(Entity player, Entity station) =>
        TipWhen(station.EntityContainer?.IsEmpty() ?? true, player, station, "Battle_Error_Donuts_7");

    /// <summary>
    /// Being listed with a false result keeps DefaultEmptyTip from ending the chain, so
    /// SteakBoardShowTips still gets to judge an empty hand.
    /// </summary>
    private static bool SteakBoardEmptyTip(Entity player, Entity station) => false;

    private static bool SteakTableEmptyTip(Entity player, Entity station) =>
        TipWhen((station.EntityContainer?.IsEmpty() ?? true) && HandEmpty(player), player, station, "Battle_SteakTable_Error3");

    /// <summary>A sauce the food already has, or one that makes no plate dish with it.</summary>
    private static bool SaladSauceEmptyTips(Entity player, Entity table)
    {
        // No food in hand, which includes an empty hand or a bare plate, gets the same tip as a
        // sauce that does not fit.
        if (Inside(player)?.EntityFood is not { } food)
        {
            Tip(player, table, "Battle_Error_Prompt_21");
            return true;
        }
        int sauce = table.EntityFoodBox?.ElementId ?? 0;
        if (food.ElementIds.Contains(sauce))
        {
            Tip(player, table, "Battle_Error_Prompt_22");
            return true;
        }
        // The sauce is added to a copy, leaving the food's own list untouched. Food [3, 5] with
        // sauce 4 becomes [3, 5, 4], which is why the unsorted mix is used for the lookup.
        var mixed = new List<int>(food.ElementIds) { sauce };
        if (FoodHelper.GetFoodProp(FoodMixIdUtil.MixUnsortedIdList(mixed), ContainerType.Plate) is not null)
        {
            return false;
        }
        Tip(player, table, "Battle_Error_Prompt_21");
        return true;
    }

    /// <summary>A clean plate in hand against a food in the target that is done or still held at work.</summary>
    public static bool ShowEmptyPlateErrorTips(Entity player, Entity station, Entity? playerInside, Entity? stationInside)
    {
        if (playerInside?.EntityPlate is not { PlateCleanState: PlateCleanStateType.Clean } || stationInside?.EntityFood is null)
        {
            return false;
        }
        // The comparison relies on the order of the WorkingState values, so reordering that enum
        // changes which foods get the tip.
        WorkingState state = StateOf(stationInside);
        bool working = stationInside.EntityWorking?.IsWorking == true;
        return TipWhen(state > WorkingState.Stop || (state == WorkingState.Idle && working), player, station, "Interactive_Prompts_7");
    }

    /// <summary>A target at work, unless the hand brings an idle or over-cooked food.</summary>
    public static bool ShowWorkingTips(Entity player, Entity station)
    {
        if (StateOf(station) != WorkingState.Working)
        {
            return false;
        }
        // Idle or over-cooked food in hand passes on to the later checks, which can name a more
        // exact reason.
        if (Inside(player) is { EntityFood: not null } held && StateOf(held) is WorkingState.Idle or WorkingState.OverCooked)
        {
            return false;
        }
        Tip(player, station, "Interactive_Prompts_2");
        return true;
    }

    /// <summary>What is wrong with the innermost content of the hand or of the target; the tip names its parent.</summary>
    public static bool TryContentTips(Entity insideEntity, Entity player, bool isContentInHand)
    {
        Entity? parent = insideEntity.EntityParent?.ParentHandle.Get<Entity>();
        int parentId = parent?.Id ?? 0;
        // A plate as the innermost content of the hand carries no food, so its dirt is the one
        // thing to report; a clean one returns false.
        if (isContentInHand && insideEntity.EntityPlate is { } plate)
        {
            return TipWhen(plate.PlateCleanState == PlateCleanStateType.Dirty, player, parentId, "Interactive_Prompts_3");
        }
        if (insideEntity.EntityFood is not { } food)
        {
            return false;
        }
        if (food.CheckGarbage())
        {
            // Garbage lying directly on a station gets a different key from garbage in a utensil
            // or in the hand.
            SendTip(player, parentId, parent?.EntityStation is not null ? "Interactive_Prompts_5" : "Interactive_Prompts_4");
            return true;
        }
        if (isContentInHand)
        {
            // Below its take-out state the food is still being prepared, and this outranks any
            // hint about the next cooking step.
            if (food.mWorkingState < food.TakeOutState)
            {
                SendTip(player, parentId, parent?.EntityContainer?.ContainerType == ContainerType.FlourBowl ? "floorbowl_not_finish" : "Interactive_Prompts_2");
                return true;
            }
            // A finished step leads to a hint about the next one, if a single action is found for
            // this team. An empty key means there is no such hint, and the chain goes on.
            CookingAction action = FoodHelper.GetOnlyOneCookingAction(food, player.EntityTeam?.TeamFlag ?? TeamFlag.None);
            string key = action == CookingAction.NoAction ? string.Empty : GetMatchTipsKey(action);
            return TipWhen(key.Length > 0, player, parentId, key);
        }
        // In the target, a completed food that has a plate dish but does not lie on a plate asks
        // for one.
        return TipWhen(FoodHelper.GetFoodProp(food.ElementIds, ContainerType.Plate) is not null && food.mWorkingState >= WorkingState.Complete
            && parent?.EntityPlate is null, player, parentId, "Battle_Error_Prompt_3");
    }

    public static string GetMatchTipsKey(CookingAction cookingFoodAction)
    {
        switch (cookingFoodAction)
        {
            case CookingAction.NoAction: return string.Empty;
            case CookingAction.Cut: return "Battle_Error_Prompt_5";
            case CookingAction.Roll: return "Battle_Error_Donuts_6";
            case CookingAction.PotBoil or CookingAction.SukiyakiPotBoil: return "Battle_Error_Prompt_8";
            case CookingAction.JuicerBowlMix: return "Battle_Error_Prompt_20";
            case CookingAction.GrillRoast: return "Battle_Error_Prompt_18";
            case CookingAction.FryingBasketFried: return "Battle_Error_Prompt_6";
            case CookingAction.DoughDiggerDig: return "Battle_Error_Donuts_9";
            case CookingAction.FlourBowlMix: return "Battle_Error_Prompt_14";
            case CookingAction.FryingPanFrying: return "Battle_Error_Prompt_7";
            default:
                // An action without a key is logged and yields an empty string, which
                // TryContentTips treats as no tip.
                SLogger.Error("未找到提示配置");
                return string.Empty;
        }
    }

    /// <summary>A food in hand at a flour table.</summary>
    private static bool ShowFlourBowlTips(Entity player, Entity station) =>
        TipWhen(Inside(player)?.EntityFood is not null && station.EntityStation?.StationType == StationType.FlourTable,
            player, station, "Interactive_Prompts_12");

    /// <summary>A working utensil on top, unless the hand brings an over-cooked food.</summary>
    private static bool DefaultUtensilTip(Entity player, Entity station)
    {
        // Looks at the state of the utensil on top, whereas ShowWorkingTips looks at the station's
        // own state. Here idle food in hand does not suppress the tip; over-cooked food does.
        if (Top(station) is not { EntityUtensil: not null } utensil || StateOf(utensil) != WorkingState.Working)
        {
            return false;
        }
        if (Inside(player) is { EntityFood: not null } held && StateOf(held) == WorkingState.OverCooked)
        {
            return false;
        }
        Tip(player, station, "Interactive_Prompts_2");
        return true;
    }

    private static bool TipWhen(bool condition, Entity player, Entity station, string key) => TipWhen(condition, player, station.Id, key);

    /// <summary>
    /// Returns the condition unchanged, so a check can send its tip and report its decision in one
    /// expression.
    /// </summary>
    private static bool TipWhen(bool condition, Entity player, int stationId, string key)
    {
        if (condition)
        {
            SendTip(player, stationId, key);
        }
        return condition;
    }

    private static void SendTip(Entity player, int stationId, string key) => SyncMgr.Instance.SyncShowTips(player.Id, stationId, key);
}
