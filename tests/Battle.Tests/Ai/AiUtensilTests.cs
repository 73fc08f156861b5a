/*
 * Checks three parts of AiUtensil: which station type a utensil cooks on, which finished utensil a
 * cook should dish up next, and how utensils sort by the food inside them. The scene tests first
 * declare elements, cook, stations and dishes on an AiKitchen, then call Start, and only after
 * that create and place entities. Finished builds the state the dish-up search looks for, a
 * utensil with food and a Complete working state, placed on a given station.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class AiUtensilTests
{
    [Theory]
    [InlineData(ContainerType.Pot, ContainerType.Stove)]
    [InlineData(ContainerType.FryingPan, ContainerType.Stove)]
    [InlineData(ContainerType.JuicerBowl, ContainerType.JuicerTable)]
    [InlineData(ContainerType.RiceCookerInner, ContainerType.RiceCooker)]
    [InlineData(ContainerType.FryingBasket, ContainerType.Oil)]
    [InlineData(ContainerType.FlourBowl, ContainerType.FlourTable)]
    [InlineData(ContainerType.Grill, ContainerType.NoType)]
    public void EachUtensilCooksOnItsOwnStationKind(ContainerType utensil, ContainerType station)
    {
        // The list starts with Bin to show that the call appends and does not clear. For Grill
        // nothing is appended, so [Bin] comes back unchanged.
        var kinds = new List<ContainerType> { ContainerType.Bin };
        AiUtensil.GetUtensilStationTypeList(utensil, kinds);
        Assert.Equal(station == ContainerType.NoType ? [ContainerType.Bin] : [ContainerType.Bin, station], kinds);
    }

    [Fact]
    public void OnlyFinishedUtensilsStandingOnTheirStationAreDishedUp()
    {
        using var kitchen = new AiKitchen();
        kitchen.Element(101, 101, ContainerType.Pot).Cook(4, 2);
        // With the cook at (4, 2), the far stove is four columns away, the near stove two, and the
        // table is right next to the cook. A finished pot on the table would therefore win on
        // distance alone, so passing it over proves that the station kind counts.
        int far = kitchen.Station(StationType.Stove, 0, 2), table = kitchen.Station(StationType.Table, 4, 3);
        int near = kitchen.Station(StationType.Stove, 6, 2);
        kitchen.Start();
        Entity cook = AiKitchen.Hero(0);
        Entity pot = Finished(ContainerType.Pot, AiKitchen.At(far));
        Finished(ContainerType.Pot, AiKitchen.At(table));

        Assert.Same(pot, AiUtensil.GetAUtensilNeedDishUp(cook));
        Entity pan = Finished(ContainerType.FryingPan, AiKitchen.At(near));
        Assert.Same(pan, AiUtensil.GetAUtensilNeedDishUp(cook));
        // Only the state changes here. The pan still stands on the nearer stove, but it is no
        // longer Complete, so the answer goes back to the pot.
        pan.EntityWorking!.WorkingState = WorkingState.Working;
        Assert.Same(pot, AiUtensil.GetAUtensilNeedDishUp(cook));
    }

    [Fact]
    public void InnerFoodSortPutsContainersWithoutFoodFirstAndFewerElementsBefore()
    {
        using var kitchen = new AiKitchen();
        kitchen.Element(101, 101).Element(102, 102).Cook(0, 0);
        int one = kitchen.Dish(101, ContainerType.Pot, 101), two = kitchen.Dish(1012, ContainerType.Pot, 101, 102);
        kitchen.Start();
        Entity rich = KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot), poor = KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot);
        Entity empty = KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot);
        AiKitchen.Food(two, rich);
        AiKitchen.Food(one, poor);

        // A positive result puts the first argument later: rich holds two elements and poor one.
        // The AiUtil comparer at the end orders the same pair the other way round.
        Assert.True(AiUtensil.SortByInnerFoodElementCount(rich, poor) > 0);
        Assert.True(AiUtensil.SortByInnerFoodElementCount(empty, poor) < 0);
        Assert.True(AiUtensil.SortByInnerFoodElementCount(poor, empty) > 0);
        Assert.True(AiUtil.SortContainerByFoodElementCount(rich, poor) < 0);
    }

    private static Entity Finished(ContainerType type, Entity station)
    {
        Entity utensil = KitchenScene.Holder(EntityType.Utensil, type);
        AiKitchen.Food(AiKitchen.DishId(101, ContainerType.Pot), utensil);
        utensil.EntityWorking!.WorkingState = WorkingState.Complete;
        station.EntityContainer!.PutContent(utensil.handle, default, true);
        return utensil;
    }
}
