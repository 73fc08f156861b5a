/*
 * Checks the rules for moving food and plates between holders: mixing into a pot, putting down,
 * swapping and stacking dishes in a sink. The tests build holders with KitchenScene, nest entities
 * with Put and then call MixExchange, whose first argument in a mix or put check is the receiver.
 * The Can methods ask and the Do methods move. Both kinds work with static fields naming the
 * entities concerned, so a test reads those right after the call that set them.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class MixExchangeTests
{
    /// <summary>
    /// These are ids of food rows, not elements: Tomato and TomatoOnTable are the same element 3 in
    /// different containers.
    /// </summary>
    private const int Tomato = 1, Soup = 2, SoupWithTomato = 3, TomatoOnTable = 4;

    /// <summary>
    /// A food may lie in a container only through a row with its elements and that container type.
    /// The soup has no row for the player's hand, which the swap test relies on.
    /// </summary>
    private static readonly FoodProp[] sFoods =
    [
        new() { id = Tomato, element_ids = { 3 }, container_type = ContainerType.Player, take_out_state = WorkingState.Idle },
        new() { id = Soup, element_ids = { 7 }, container_type = ContainerType.Pot },
        new() { id = SoupWithTomato, element_ids = { 3, 7 }, container_type = ContainerType.Pot },
        new() { id = TomatoOnTable, element_ids = { 3 }, container_type = ContainerType.Table },
    ];

    /// <summary>
    /// A bare hero with a hand; tests whose checks need player data add that component themselves.
    /// </summary>
    private static Entity Cook() => KitchenScene.Holder(EntityType.Hero, ContainerType.Player);

    [Fact]
    public void TheSoupInThePotSurvivesTheTomatoAndTheHandIsEmptied()
    {
        using BattleRun run = KitchenScene.Prepare(sFoods);
        Entity cook = Cook();
        Entity tomato = KitchenScene.Put(cook, KitchenScene.Food(Tomato));
        Entity stove = KitchenScene.Holder(EntityType.Station, ContainerType.Stove);
        Entity pot = KitchenScene.Put(stove, KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot));
        pot.AddComponent<EntityUtensil>().Init(UtensilType.Pot, stove.handle);
        Entity soup = KitchenScene.Put(pot, KitchenScene.Food(Soup));

        // The wrong direction, with the hand as receiver, must fail and leave the scene as it was
        // for the steps below.
        Assert.False(MixExchange.DoMix(cook, stove, cook));
        Assert.True(MixExchange.CanDoMix(stove, cook, cook));
        // The check already names the food to be mixed in, but must not use it up.
        Assert.Same(tomato, MixExchange.SCurMixEntity);
        Assert.True(tomato.IsValid);
        Assert.True(MixExchange.DoMix(stove, cook, cook));

        Assert.False(tomato.IsValid);
        Assert.True(cook.EntityContainer!.IsEmpty());
        // The soup entity stays and only changes its row: its 7 joined by the tomato's 3 gives {3,
        // 7}, row 3. Handles to the soup therefore stay valid while the tomato is destroyed.
        Assert.Equal(SoupWithTomato, soup.EntityFood!.FoodPropConfig!.id);
        Assert.Equal([soup.handle], pot.EntityContainer!.GetContents());
    }

    /// <summary>
    /// The last argument marks an exchange, where the food in hand is about to leave, so a full
    /// hand is no obstacle.
    /// </summary>
    [Fact]
    public void AHandThatHoldsSomethingAcceptsOnlyInAnExchange()
    {
        using BattleRun run = KitchenScene.Prepare(sFoods);
        Entity cook = Cook();
        cook.AddComponent<Brigade.Battle.Players.PlayerData>();
        Assert.True(MixExchange.CanBePut(cook, null, cook, false));
        KitchenScene.Put(cook, KitchenScene.Food(Tomato));
        Assert.False(MixExchange.CanBePut(cook, null, cook, false));
        Assert.True(MixExchange.CanBePut(cook, null, cook, true));
    }

    [Fact]
    public void ACleanEmptyPlateGoesUnderTheFoodAndAFullOneOnTop()
    {
        using BattleRun run = KitchenScene.Prepare(sFoods);
        Entity table = KitchenScene.Holder(EntityType.Station, ContainerType.Table);
        Entity food = KitchenScene.Put(table, KitchenScene.Food(TomatoOnTable));
        Entity empty = Plate();
        Entity full = Plate();
        KitchenScene.Put(full, KitchenScene.Food(TomatoOnTable));

        MixExchange.PutTo(empty, table, null);
        MixExchange.PutTo(full, table, null);
        // Contents run from bottom to top: the empty plate was slipped in below the food, the full
        // one added at the end.
        Assert.Equal([empty.handle, food.handle, full.handle], table.EntityContainer!.GetContents());
    }

    /// <summary>
    /// The table's row decides, not the one the tomato has in hand. Working passes without the
    /// row's permission, Complete only with it, and OverCooked is refused.
    /// </summary>
    [Theory]
    [InlineData(WorkingState.Working, false, true)]
    [InlineData(WorkingState.Complete, false, false)]
    [InlineData(WorkingState.Complete, true, true)]
    [InlineData(WorkingState.OverCooked, false, false)]
    public void AFoodAtCompleteNeedsItsRowToAllowAPut(WorkingState state, bool completeCanPut, bool accepted)
    {
        FoodProp onTable = new() { id = TomatoOnTable, element_ids = { 3 }, container_type = ContainerType.Table, complete_can_put = completeCanPut };
        using BattleRun run = KitchenScene.Prepare([sFoods[0], onTable]);
        Entity table = KitchenScene.Holder(EntityType.Station, ContainerType.Table);
        Entity tomato = KitchenScene.Food(Tomato);
        tomato.EntityWorking!.ChangeWorkingState(state);
        Assert.Equal(accepted, MixExchange.CanPutTo(table, tomato));
    }

    /// <summary>
    /// No food row names the bin, and even overcooked food goes in, so the bin is exempt from both
    /// the row and the state rule.
    /// </summary>
    [Theory]
    [InlineData(WorkingState.Idle)]
    [InlineData(WorkingState.OverCooked)]
    public void ABinTakesAnyFood(WorkingState state)
    {
        using BattleRun run = KitchenScene.Prepare(sFoods);
        Entity bin = KitchenScene.Holder(EntityType.Station, ContainerType.Bin);
        Entity tomato = KitchenScene.Food(Tomato);
        tomato.EntityWorking!.ChangeWorkingState(state);
        Assert.True(MixExchange.CanPutTo(bin, tomato));
    }

    [Fact]
    public void AnExchangeSwapsTwoFoodsBetweenTheirHolders()
    {
        using BattleRun run = KitchenScene.Prepare(sFoods);
        Entity cook = Cook();
        cook.AddComponent<Brigade.Battle.Players.PlayerData>();
        Entity pot = KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot);
        pot.AddComponent<EntityUtensil>().Init(UtensilType.Pot, default);
        Entity tomato = KitchenScene.Put(cook, KitchenScene.Food(Tomato));
        Entity soup = KitchenScene.Put(pot, KitchenScene.Food(Soup));
        // The soup has no row in the hand and no transform there: no swap.
        Assert.False(MixExchange.CanDoExchange(cook, pot, cook));

        Entity table = KitchenScene.Holder(EntityType.Station, ContainerType.Table);
        table.AddComponent<EntityStation>().Init(StationType.Table, 1, new PVP.Common.PB_MapStation());
        Entity onTable = KitchenScene.Put(table, KitchenScene.Food(TomatoOnTable));
        // Both sides hold element 3, which has a row in the hand and one on the table, so each
        // food can live where the other was.
        Assert.True(MixExchange.DoExchange(cook, table, cook));
        Assert.Same(tomato, MixExchange.SCurExchangeEntityA);
        Assert.Same(onTable, MixExchange.SCurExchangeEntityB);
        Assert.Equal([onTable.handle], cook.EntityContainer!.GetContents());
        Assert.Equal([tomato.handle], table.EntityContainer!.GetContents());
        // The moved food takes the row of its new container, from 1 to 4.
        Assert.Equal(TomatoOnTable, tomato.EntityFood!.FoodPropConfig!.id);
        // The refused swap above must have left the soup in its pot.
        Assert.Equal([soup.handle], pot.EntityContainer!.GetContents());
    }

    [Fact]
    public void ASinkTakesAWholeStackOfDirtyPlatesAndItsCheckAgreesEvenWhenNothingMoves()
    {
        using BattleRun run = KitchenScene.Prepare(sFoods);
        Entity cook = Cook();
        Entity sink = KitchenScene.Holder(EntityType.Station, ContainerType.Sink);
        sink.AddComponent<EntityStation>();
        sink.AddComponent<EntityAutoSink>();
        // Each plate is put into the one before, so the cook holds only the bottom plate and the
        // others hang from it as a chain.
        Entity bottom = KitchenScene.Put(cook, Dirty());
        Entity middle = KitchenScene.Put(bottom, Dirty());
        Entity top = KitchenScene.Put(middle, Dirty());

        Assert.True(MixExchange.DoMix(sink, cook, cook));
        // The sink holds the chain as a flat list, taken from the top down.
        Assert.Equal([top.handle, middle.handle, bottom.handle], sink.EntityContainer!.GetContents());
        Assert.True(cook.EntityContainer!.IsEmpty());

        // A carried sink accepts no plate, yet the hand-over still reports success.
        Entity carried = KitchenScene.Holder(EntityType.Station, ContainerType.Sink);
        carried.AddComponent<EntityStation>();
        carried.AddComponent<EntityAutoSink>();
        // Being a child of a hero is what makes this sink a carried one.
        carried.EntityParent!.ChangeParent(KitchenScene.Holder(EntityType.Hero, ContainerType.Player));
        Entity another = KitchenScene.Put(cook, Dirty());
        Assert.True(MixExchange.CanDoMix(carried, cook, cook));
        // True here does not mean that anything moved; the plate is still in the hand, and check
        // and action agree on the answer.
        Assert.True(MixExchange.DoMix(carried, cook, cook));
        Assert.Equal([another.handle], cook.EntityContainer.GetContents());
    }

    private static Entity Dirty()
    {
        Entity plate = Plate();
        plate.EntityPlate!.ChangePlateCleanState(PlateCleanStateType.Dirty);
        return plate;
    }

    /// <summary>
    /// The utensil and plate parts are both needed for stacking; the plate starts clean, and Dirty
    /// changes that afterwards.
    /// </summary>
    private static Entity Plate()
    {
        Entity plate = KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate);
        plate.AddComponent<EntityUtensil>().Init(UtensilType.Plate, default);
        plate.AddComponent<EntityPlate>().Init(false);
        return plate;
    }
}
