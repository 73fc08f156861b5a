/*
 * Decides whether a holder accepts a content, whether a content may leave, and then performs the
 * move. CanPutInto joins the holder's side, CanBePut, with the content's side, CanPutTo;
 * CanTakeOut is a separate question about the old holder. Rules are looked up by container type,
 * and a type without an entry gets the default of its table. PutTo does not test anything, so
 * callers have to ask first. The exchange flag lifts the demand that the holder be empty in the
 * rules that make it.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Which holder may accept which content, which content may leave, and the move itself.</summary>
public static partial class MixExchange
{
    /// <summary>
    /// Rule of a utensil as holder; a null target asks whether it could take something at all.
    /// </summary>
    private delegate bool UtensilCanBePut(Entity utensil, Entity? target, bool exchange);

    private delegate bool StationCanBePut(Entity station, Entity? target, Entity? trigger, bool exchange);

    private delegate bool CanTakeOutRule(Entity holder, Entity? content, bool exchange);

    /// <summary>
    /// Container types missing here use UtensilDefaultCanBePut.
    /// </summary>
    private static readonly Dictionary<ContainerType, UtensilCanBePut> sUtensilCanBePutHandler = new()
    {
        [ContainerType.Plate] = PlateCanBePut,
        [ContainerType.SukiyakiPot] = PlateCanBePut,
        [ContainerType.Glass] = PlateCanBePut,
    };

    /// <summary>
    /// Types missing here use StationDefaultCanBePut. A sink takes dirty plates only while it is
    /// not held itself, and the fishing rod and the pond accept nothing, not even in an exchange.
    /// </summary>
    private static readonly Dictionary<ContainerType, StationCanBePut> sStationCanBePutHandler = new()
    {
        [ContainerType.CustomerTable] = CustomerCanBePut,
        [ContainerType.Sink] = (station, target, _, _) => IsDirtyPlate(target) && EntityHelper.GetParent(station) is null,
        [ContainerType.CleanPlateTable] = CleanPlateTableCanBePut,
        [ContainerType.FishingRod] = (_, _, _, _) => false,
        [ContainerType.FishPond] = (_, _, _, _) => false,
        [ContainerType.DirtyPlateTable] = (_, target, _, _) => IsDirtyPlate(target),
        [ContainerType.SteakTable] = SteakTableCanBePut,
    };

    /// <summary>
    /// Types missing here let their content go freely. A bin gives up only its top content, a
    /// customer table only when a plate lies on top and nobody is eating, and a dough digger only
    /// while it is not at work.
    /// </summary>
    private static readonly Dictionary<ContainerType, CanTakeOutRule> sCanTakeOutHandler = new()
    {
        [ContainerType.Bin] = (bin, content, _) => content is null || bin.EntityContainer!.GetTopContent() == content.handle,
        [ContainerType.Plate] = PlateCanTakeOut,
        [ContainerType.SukiyakiPot] = PlateCanTakeOut,
        [ContainerType.Glass] = PlateCanTakeOut,
        [ContainerType.CustomerTable] = (customer, _, _) =>
            customer.EntityCustomerTable?.IsEating != true && customer.EntityContainer!.GetTopContent().Get<Entity>()?.EntityPlate is not null,
        [ContainerType.DoughDigger] = (digger, _, _) => digger.EntityDoughDigger?.InWork != true,
    };

    /// <summary>
    /// Holders that may take a further content while not empty. Types missing here hold one at a
    /// time, and a customer table counts only during eating with a plate on top.
    /// </summary>
    private static readonly Dictionary<ContainerType, Func<Entity, bool>> sCheckMultiContainer = new()
    {
        [ContainerType.Bin] = _ => true,
        [ContainerType.DirtyPlateTable] = _ => true,
        [ContainerType.SteakTable] = _ => true,
        [ContainerType.CleanPlateTable] = TopPlateIsEmpty,
        [ContainerType.Sink] = TopPlateIsEmpty,
        [ContainerType.CustomerTable] = customer =>
            customer.EntityContainer!.GetTopContent().Get<Entity>()?.EntityPlate is not null && customer.EntityCustomerTable?.IsEating == true,
    };

    /// <summary>
    /// With a null target only the holder is asked, as there is no content to test.
    /// </summary>
    public static bool CanPutInto(Entity container, Entity? target, Entity? trigger, bool exchange) =>
        CanBePut(container, target, trigger, exchange) && (target is null || CanPutTo(container, target));

    /// <summary>May this holder accept the target (null: any content)?</summary>
    public static bool CanBePut(Entity container, Entity? target, Entity? trigger, bool exchange)
    {
        // Checked first, so hands follow their own rule: empty, or any state in an exchange.
        if (container.PlayerData is not null)
        {
            return exchange || container.EntityContainer?.IsEmpty() == true;
        }
        if (container.EntityStation is not null)
        {
            // The default applies both when the station has no container and when its type has no
            // rule.
            return container.EntityContainer is { } stationContainer
                && sStationCanBePutHandler.TryGetValue(stationContainer.ContainerType, out StationCanBePut? rule)
                    ? rule(container, target, trigger, exchange)
                    : StationDefaultCanBePut(container, target, exchange);
        }
        if (container.EntityUtensil is not null)
        {
            return container.EntityContainer is { } utensilContainer
                && sUtensilCanBePutHandler.TryGetValue(utensilContainer.ContainerType, out UtensilCanBePut? rule)
                    ? rule(container, target, exchange)
                    : UtensilDefaultCanBePut(container, target, exchange);
        }
        return false;
    }

    /// <summary>May this content go into that holder?</summary>
    public static bool CanPutTo(Entity container, Entity content)
    {
        // The kinds are tried in this order: food and stations have rules of their own, any other
        // utensil may go anywhere its holder agrees, and everything else is refused.
        if (content.EntityFood is not null)
        {
            return FoodCanPutTo(container, content);
        }
        if (content.EntityStation is not null)
        {
            return StationCanPutTo(container, content);
        }
        return content.EntityUtensil is not null;
    }

    /// <summary>
    /// True in three cases: there is no holder, its type has no rule, or its rule agrees.
    /// </summary>
    public static bool CanTakeOut(Entity? parentContainer, Entity? content, bool exchange) =>
        parentContainer?.EntityContainer is not { } holder
        || !sCanTakeOutHandler.TryGetValue(holder.ContainerType, out CanTakeOutRule? rule)
        || rule(parentContainer, content, exchange);

    public static bool CanTakeOut(Entity content, bool exchange) => CanTakeOut(EntityHelper.GetParent(content), content, exchange);

    public static bool CheckMultiContainer(Entity container) =>
        container.EntityContainer is { } holder && sCheckMultiContainer.TryGetValue(holder.ContainerType, out Func<Entity, bool>? rule) && rule(container);

    /// <summary>The station row lists the container (also among the seats of a team's station for a teamless one); no dirty plate unless accepted.</summary>
    public static bool StationCanPutContainer(Entity station, Entity container)
    {
        if (station.EntityStation?.StationProp is not { } row || container.EntityContainer is not { } inner || !row.contents.Contains(inner.ContainerType))
        {
            return false;
        }
        // Applies only when the station has a team and the container has none. The type then has
        // to be in sitting_contents as well as in contents.
        if ((station.EntityTeam?.TeamFlag ?? TeamFlag.None) != TeamFlag.None && (container.EntityTeam?.TeamFlag ?? TeamFlag.None) == TeamFlag.None
            && !row.sitting_contents.Contains(inner.ContainerType))
        {
            return false;
        }
        return row.accept_dirty_utensil || !IsDirtyPlate(container);
    }

    /// <summary>Moves the source into the container by its kind; the caller has checked.</summary>
    public static void PutTo(Entity source, Entity container, Entity? trigger)
    {
        EntityContainer holder = container.EntityContainer!;
        Common.Containers.ObjHandle triggerHandle = trigger?.handle ?? default;
        if (source.EntityFood is { } food)
        {
            // The food is rebound to its row for the new container before PutContent, so the
            // holder receives it in its new form.
            ContainerType type = holder.VirtualContainerType;
            if (FoodHelper.GetFoodProp(food.ElementIds, type) is { } row)
            {
                TakeFromParent(source, triggerHandle);
                FoodHelper.RebindFood(food, row, food.GoldenElementMask, container);
            }
            else if (FoodHelper.GetTransformFoodProp(food.ElementIds, type) is { } transformed)
            {
                TakeFromParent(source, triggerHandle);
                // A transformed food starts as something new, so the cooking values go back; a
                // food with a direct row keeps its progress.
                source.FoodProgress?.ResetCookingValue();
                FoodHelper.RebindFood(food, transformed, food.GoldenElementMask, container);
            }
            else
            {
                // No recipe for this container, as can happen with a bin, which accepts any food:
                // the food moves and keeps its row.
                TakeFromParent(source, triggerHandle);
            }
            holder.PutContent(source.handle, triggerHandle, true);
            return;
        }
        if (source.EntityType?.IsType(EntityType.Station) == true)
        {
            // A held station is switched off and remembers its holder in mHoldHandle before it
            // becomes content.
            source.EntityActive?.SetActive(false);
            source.EntityStation!.mHoldHandle = container.handle;
            holder.PutContent(source.handle, triggerHandle, true);
            return;
        }
        if (source.EntityPlate is { } plate)
        {
            TakeFromParent(source, triggerHandle);
            // Only a clean plate with nothing on it passes false to PutContent. A clean plate with
            // food, or a dirty one, passes true; a plate without a container counts as empty.
            bool bottom = plate.PlateCleanState == PlateCleanStateType.Clean && source.EntityContainer?.IsEmpty() != false;
            holder.PutContent(source.handle, triggerHandle, !bottom);
            return;
        }
        // Other utensils are not taken from their old holder here; the caller must have done that,
        // as MixContainerVsContainerDefault does.
        holder.PutContent(source.handle, triggerHandle, true);
    }

    private static void TakeFromParent(Entity source, Common.Containers.ObjHandle trigger) =>
        EntityHelper.GetParent(source)?.EntityContainer?.TakeContent(source.handle, trigger);

    /// <summary>
    /// Null and things that are not plates count as not dirty.
    /// </summary>
    private static bool IsDirtyPlate(Entity? entity) => entity?.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty;

    private static bool StationDefaultCanBePut(Entity station, Entity? target, bool exchange)
    {
        // A station that is itself held accepts nothing. A filled one needs an exchange or an
        // entry in the multi-content table that agrees.
        if (EntityHelper.GetParent(station) is not null
            || (!exchange && station.EntityContainer?.IsEmpty() == false && !CheckMultiContainer(station)))
        {
            return false;
        }
        // The station row is consulted only for targets with a container; foods and null pass on
        // this side.
        return target?.EntityContainer is null || StationCanPutContainer(station, target);
    }

    private static bool CustomerCanBePut(Entity customer, Entity? target, Entity? trigger, bool exchange)
    {
        // Null is refused here, unlike in the default: a customer needs a real container to judge
        // what is served.
        if (customer.EntityCustomerTable is not { NotAccept: false } || !StationDefaultCanBePut(customer, target, exchange)
            || target?.EntityContainer is not { } plate)
        {
            return false;
        }
        // The top content has to be a food that is no longer being worked on, has reached its
        // TakeOutState, is not overcooked and may be sent to customers. An empty plate therefore
        // fails.
        return plate.GetTopContent().Get<Entity>()?.EntityFood is { } food && !food.CheckIsWorking()
            && food.mWorkingState >= food.TakeOutState && food.mWorkingState != WorkingState.OverCooked && food.CanSendToCustomer;
    }

    /// <summary>
    /// Takes clean plates only, and only on a table that is not held. A filled table still accepts
    /// one while its top plate is empty.
    /// </summary>
    private static bool CleanPlateTableCanBePut(Entity table, Entity? target, Entity? trigger, bool exchange) =>
        target?.EntityPlate is not null && !IsDirtyPlate(target) && EntityHelper.GetParent(table) is null
        && (exchange || table.EntityContainer!.IsEmpty() || CheckMultiContainer(table));

    /// <summary>
    /// Depends on who puts, not on what: the trigger must have a SteakBoard. With a limit of 4, a
    /// table holding 3 accepts one more and a table holding 4 does not, exchange or not.
    /// </summary>
    private static bool SteakTableCanBePut(Entity table, Entity? target, Entity? trigger, bool exchange) =>
        trigger?.SteakBoard is not null && table.SteakTable is { } steakTable
        && (FP)table.EntityContainer!.mContents.Count < steakTable.LimitCount;

    private static bool UtensilDefaultCanBePut(Entity utensil, Entity? target, bool exchange) =>
        (exchange || utensil.EntityContainer!.IsEmpty()) && (target is null || target.EntityFood is not null);

    private static bool PlateCanBePut(Entity plate, Entity? target, bool exchange)
    {
        // A dirty plate accepts nothing but another dirty plate, which is how stacks form. This
        // stops once the stack stands under an auto sink.
        if (IsDirtyPlate(plate))
        {
            return IsDirtyPlate(target) && EntityHelper.GetRoot(plate).EntityAutoSink is null;
        }
        if (!exchange)
        {
            // Walks up through all holders, so a plate inside another container on a customer
            // table is covered too. Outside an exchange nothing can be added to a plate already
            // served.
            for (Entity? holder = EntityHelper.GetParent(plate); holder is not null; holder = EntityHelper.GetParent(holder))
            {
                if (holder.EntityContainer?.ContainerType == ContainerType.CustomerTable)
                {
                    return false;
                }
            }
        }
        return UtensilDefaultCanBePut(plate, target, exchange);
    }

    private static bool PlateCanTakeOut(Entity plate, Entity? content, bool exchange)
    {
        // Content below the top cannot be pulled out; a null content skips this test.
        if (content is not null && plate.EntityContainer!.GetTopContent() != content.handle)
        {
            return false;
        }
        // While the customer eats, nothing leaves a plate anywhere under that table.
        for (Entity? holder = EntityHelper.GetParent(plate); holder is not null; holder = EntityHelper.GetParent(holder))
        {
            if (holder.EntityContainer?.ContainerType == ContainerType.CustomerTable && holder.EntityCustomerTable?.IsEating == true)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// No top content, or one without a container, counts as empty too.
    /// </summary>
    private static bool TopPlateIsEmpty(Entity station) =>
        station.EntityContainer!.GetTopContent().Get<Entity>()?.EntityContainer is not { } top || top.IsEmpty();

    private static bool FoodCanPutTo(Entity container, Entity foodEntity)
    {
        if (container.EntityContainer is not { } holder)
        {
            return false;
        }
        // Comes before the state and recipe tests, so a food can be thrown away at any stage and
        // without a matching row.
        if (holder.ContainerType == ContainerType.Bin)
        {
            return true;
        }
        EntityFood food = foodEntity.EntityFood!;
        if (food.mWorkingState < food.TakeOutState)
        {
            return false;
        }
        Entity? foodHolder = EntityHelper.GetParent(foodEntity);
        // Food on a plate can go only to a utensil or to a station that is working at the moment.
        if (foodHolder?.EntityPlate is not null && container.EntityUtensil is null
            && !(container.EntityStation is not null && container.EntityWorking?.IsWorking == true))
        {
            return false;
        }
        // An ingredient that still has a chopping transform must not leave the board uncut.
        if (foodHolder?.EntityContainer?.ContainerType == ContainerType.ChoppingBoard && IsRawToCut(food))
        {
            return false;
        }
        ContainerType type = holder.VirtualContainerType;
        if (FoodHelper.GetFoodProp(food.ElementIds, type) is { } row)
        {
            // With a direct row, a food below Complete may enter, while a finished one needs
            // complete_can_put. A food that only transforms here passes below whatever its
            // progress.
            return food.mWorkingState < WorkingState.Complete || row.complete_can_put;
        }
        return FoodHelper.GetTransformFoodProp(food.ElementIds, type) is not null;
    }

    /// <summary>
    /// A station can be carried into a holder only when its own container is empty or absent and
    /// CheckHandle agrees. It then needs put_table in its row, unless the goal is a bin.
    /// </summary>
    private static bool StationCanPutTo(Entity container, Entity station) =>
        station.EntityStation is { PbMapStation.handle_type: 2 } entityStation && station.EntityContainer?.IsEmpty() != false
        && entityStation.CheckHandle()
        && (entityStation.StationProp?.put_table == true || container.EntityContainer?.ContainerType == ContainerType.Bin);
}
