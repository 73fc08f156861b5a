/*
 * Checks what the AI picks in a kitchen where an order needs cut ingredients: the board for a
 * food, the partner to combine it with, the plate, the food box and the item to hand to the team
 * mate. The constructor sets up elements, recipes and both cooks, but no stations. Each test adds
 * its stations, starts the kitchen and only then places orders and foods. Most expectations
 * compare entities by reference, so stations are kept as keys until they can be looked up.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Battle.Tests.Ai;

/// <summary>
/// A salad kitchen: whole tomato and lettuce cut on chopping boards, an order of team A for cut tomato with cut
/// lettuce; a cook at (4, 2) and its team mate at (4, 3).
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class AiKitchenChoiceTests : IDisposable
{
    private const int Tomato = 201, Lettuce = 202, CutTomato = 211, CutLettuce = 212, Salad = 9002, Dough = 230;

    private readonly AiKitchen mKitchen = new();

    public AiKitchenChoiceTests()
    {
        // Foods are moved by hand between tables, boards and plates in these tests, so each basic
        // element is set up for all of these containers.
        ContainerType[] everywhere = [ContainerType.Table, ContainerType.ChoppingBoard, ContainerType.Plate, ContainerType.Player];
        mKitchen.Element(Tomato, Tomato, everywhere).Element(Lettuce, Lettuce, everywhere);
        mKitchen.Element(CutTomato, Tomato, everywhere).Element(CutLettuce, Lettuce, everywhere).Element(Dough, Dough, everywhere);
        mKitchen.Element(Salad, Tomato);
        // The order asks only for the cut forms, so a whole tomato or lettuce is useful just
        // through its cut.
        mKitchen.Cut(Tomato, CutTomato).Cut(Lettuce, CutLettuce).Order(Salad, CutTomato, CutLettuce);
        mKitchen.Cook(4, 2).Cook(4, 3);
    }

    public void Dispose() => mKitchen.Dispose();

    private static Entity Cook => AiKitchen.Hero(0);

    /// <summary>
    /// Uses the table form of the dish whatever the holder is. Food meant for a plate is created
    /// with its plate form instead.
    /// </summary>
    private static Entity Food(int element, Entity holder) => AiKitchen.Food(AiKitchen.DishId(element, ContainerType.Table), holder);

    /// <summary>
    /// Looks up any station by key, so boards, boxes and the dough maker come through here as well.
    /// </summary>
    private static Entity Table(int key) => AiKitchen.At(key);

    [Fact]
    public void AWholeTomatoGoesToTheNearestEmptyBoardThenStaysOnItsBoardUntilDone()
    {
        int table = mKitchen.Station(StationType.Table, 4, 0);
        int far = mKitchen.Station(StationType.ChoppingBoard, 0, 2);
        int left = mKitchen.Station(StationType.ChoppingBoard, 3, 2);
        int right = mKitchen.Station(StationType.ChoppingBoard, 5, 2);
        mKitchen.Start();
        AiKitchen.AddOrder(TeamFlag.TeamA, Salad);
        Entity tomato = Food(Tomato, Table(table));

        // The boards at x = 3 and x = 5 are both one cell away and the later one wins; the board
        // at x = 0 is four cells off.
        Assert.Same(Table(right), AiFood.GetFoodActionTool(Cook, tomato, null));
        // The tomato has to leave the table before the board takes it, or two holders would list
        // it.
        Table(table).EntityContainer!.TakeContent(tomato.handle, default);
        Table(far).EntityContainer!.PutContent(tomato.handle, default, true);
        // A board that already holds the unfinished food is kept, although two nearer ones are
        // free.
        Assert.Same(Table(far), AiFood.GetFoodActionTool(Cook, tomato, null));
        tomato.EntityWorking!.WorkingState = WorkingState.Complete;
        Assert.NotSame(Table(far), AiFood.GetFoodActionTool(Cook, tomato, null));
    }

    [Fact]
    public void AFoodNoOrderNeedsHasNoTool()
    {
        int table = mKitchen.Station(StationType.Table, 4, 0);
        mKitchen.Station(StationType.ChoppingBoard, 3, 2);
        mKitchen.Start();
        // A board is free, but without an order there is no use for the cut tomato and so no tool.
        Assert.Null(AiFood.GetFoodActionTool(Cook, Food(Tomato, Table(table)), null));
    }

    /// <summary>
    /// With three cut tomatoes the tomato is still chosen. The fourth makes that result plentiful,
    /// so the choice moves on to the lettuce.
    /// </summary>
    [Theory]
    [InlineData(3, Tomato)]
    [InlineData(4, Lettuce)]
    public void TheChoiceSkipsACutWhoseResultFourFoodsAlreadyHold(int cutTomatoes, int chosen)
    {
        int[] tables = Enumerable.Range(0, 7).Select(x => mKitchen.Station(StationType.Table, x, 0)).ToArray();
        int board = mKitchen.Station(StationType.ChoppingBoard, 3, 2);
        mKitchen.Start();
        AiKitchen.AddOrder(TeamFlag.TeamA, Salad);
        Entity tomato = Food(Tomato, Table(tables[0]));
        Entity lettuce = Food(Lettuce, Table(tables[1]));
        for (int i = 0; i < cutTomatoes; i++)
        {
            Food(CutTomato, Table(tables[2 + i]));
        }
        // Three filler entries show that the answer overwrites the first two slots, food then
        // tool, and leaves the third alone.
        var pair = new List<Entity?> { Cook, Cook, Cook };

        Assert.True(AiFood.GetCanMixFoodAndContainer(Cook, pair));
        Assert.Equal([chosen == Tomato ? tomato : lettuce, Table(board), Cook], pair);
    }

    [Fact]
    public void ACutFoodGoesToThePlateOfItsPartnerAndARawFoodIsNeverBroughtToAContainer()
    {
        int[] tables = Enumerable.Range(0, 4).Select(x => mKitchen.Station(StationType.Table, x, 0)).ToArray();
        // The combined dish is defined for both plate and table, so the lettuce has a valid result
        // in either place.
        mKitchen.Dish(CutTomato * 1000 + CutLettuce, ContainerType.Plate, CutTomato, CutLettuce);
        mKitchen.Dish(CutTomato * 1000 + CutLettuce, ContainerType.Table, CutTomato, CutLettuce);
        mKitchen.Start();
        AiKitchen.AddOrder(TeamFlag.TeamA, Salad);
        Entity plate = AiKitchen.Plate(Table(tables[0]));
        AiKitchen.Food(AiKitchen.DishId(CutTomato, ContainerType.Plate), plate);
        Entity lettuce = Food(CutLettuce, Table(tables[1]));
        Food(Tomato, Table(tables[2]));

        // The lettuce is matched with the cut tomato, but the answer is the plate carrying it and
        // not the food itself.
        Assert.Same(plate, AiFood.GetContainerCanMixTargetFood(Cook, lettuce));
        Assert.Same(plate, AiFood.GetFoodCanMixTargetFood(Cook, lettuce));
        Assert.Same(plate, AiFood.GetFoodCanMixInTargetContainer(Cook, Table(tables[1])));
        Assert.False(AiFood.CheckFoodCanMixInTargetContainer(Cook, Table(tables[1]), AiExtension.GetTopContent(Table(tables[2]))!));
        Assert.Null(AIUtil2.GetCanMixTargetFoodStation(Cook, AiKitchen.Food(AiKitchen.DishId(CutTomato, ContainerType.Table), null),
            ContainerType.Table, CutLettuce));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheActionAiFindsTheFoodToCombineOnlyWhileAnOrderNeedsIt(bool ordered)
    {
        int[] tables = Enumerable.Range(0, 4).Select(x => mKitchen.Station(StationType.Table, x, 0)).ToArray();
        mKitchen.Dish(CutTomato * 1000 + CutLettuce, ContainerType.Plate, CutTomato, CutLettuce);
        mKitchen.Dish(CutTomato * 1000 + CutLettuce, ContainerType.Table, CutTomato, CutLettuce);
        mKitchen.Start();
        if (ordered)
        {
            AiKitchen.AddOrder(TeamFlag.TeamA, Salad);
        }
        Entity plate = AiKitchen.Plate(Table(tables[0]));
        Entity cutTomato = AiKitchen.Food(AiKitchen.DishId(CutTomato, ContainerType.Plate), plate);
        Entity lettuce = Food(CutLettuce, Table(tables[1]));
        Food(Tomato, Table(tables[2]));
        PlayerActionAi ai = Cook.PlayerActionAi!;

        Entity? food = ai.GetCanMixFood();
        // Foods and dishes are the same in both rows, so the order alone decides whether the plate
        // is offered.
        Assert.Equal(ordered ? plate : null, ai.GetContainerCanMixTargetFood(lettuce));
        if (ordered)
        {
            // One of the two salad halves, never the whole tomato, and it has a partner.
            Assert.Contains(food, new[] { cutTomato, lettuce });
            Assert.NotNull(ai.GetContainerCanMixTargetFood(food));
        }
        else
        {
            Assert.Null(food);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheActionAgentTellsWhetherTheTeamMateIsARobot(bool mateRobot)
    {
        mKitchen.Start();
        // The two cooks get opposite settings, so an answer read from the asking cook's own status
        // would be wrong in both rows.
        AiKitchen.Hero(1).PlayerDecisionAi!.SetAiStatus(mateRobot);
        AiKitchen.Hero(0).PlayerDecisionAi!.SetAiStatus(!mateRobot);

        Assert.Equal(mateRobot, Cook.PlayerActionAi!.Agent!.CheckTeamMateIsRobot());
    }

    [Fact]
    public void NothingToDoLeavesTwoNoneEntries()
    {
        mKitchen.Start();
        var pair = new List<Entity?>();
        Assert.False(AiFood.GetCanMixFoodAndContainer(Cook, pair));
        // An empty list is filled up to two entries, so callers can read both slots even when the
        // result is false.
        Assert.Equal([null, null], pair);
    }

    [Fact]
    public void ACleanGlassIsTakenBeforeACleanPlate()
    {
        int first = mKitchen.Station(StationType.Table, 3, 2), second = mKitchen.Station(StationType.Table, 8, 2);
        mKitchen.Start();
        AiKitchen.Plate(Table(first));
        Entity under = AiKitchen.Plate(Table(second));
        Entity glass = AiKitchen.Plate(Table(second), ContainerType.Glass);

        // The glass stands four cells away and a clean plate only one, so the kind of dish counts
        // before the distance.
        Assert.Same(glass, AiPlate.GetPlate(Cook, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None,
            AiCampType.AllyNeutral, false));
        // Two plates and one glass make 3; the plate underneath the glass is counted too.
        Assert.Equal(3, AiPlate.GetPlateCount(Cook, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None,
            AiCampType.AllyNeutral, false));
        Assert.NotSame(under, AiPlate.GetPlate(Cook, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can,
            AiCampType.AllyNeutral, false));
    }

    [Fact]
    public void OfTwoFreeBoxesAtEqualDistanceTheLaterWinsAndCoveredBoxesFallBack()
    {
        int left = mKitchen.Station(StationType.FoodBox, 3, 2, element: Tomato);
        int right = mKitchen.Station(StationType.FoodBox, 5, 2, element: Tomato);
        int maker = mKitchen.Station(StationType.DoughMaker, 8, 2, element: Tomato);
        mKitchen.Start();

        Assert.Same(Table(right), AiStation.GetAFoodBoxWhichCanGetElement(Cook, Tomato));
        // A food lying on a box blocks it, so the choice falls to the other box, and to the dough
        // maker four cells away once both are covered.
        Food(Lettuce, Table(right));
        Assert.Same(Table(left), AiStation.GetAFoodBoxWhichCanGetElement(Cook, Tomato));
        Food(Lettuce, Table(left));
        Assert.Same(Table(maker), AiStation.GetAFoodBoxWhichCanGetElement(Cook, Tomato));
        // Once its content is taken the dough maker has nothing to give, and no source is left.
        Table(maker).EntityDoughMaker!.TakeFromDoughMaker();
        Assert.Null(AiStation.GetAFoodBoxWhichCanGetElement(Cook, Tomato));
        Assert.Null(AiStation.GetAFoodBoxWhichCanGetElement(Cook, 0));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlatesArePassedToTheTeamMateBeforeFoods(bool sink, bool platePassed)
    {
        int plateTable = mKitchen.Station(StationType.Table, 3, 2, team: 1);
        int foodTable = mKitchen.Station(StationType.Table, 2, 2);
        mKitchen.Station(StationType.ChoppingBoard, 6, 2);
        // The sink is what makes the dirty plate worth passing on. Without one the tomato is
        // handed over instead, so there is an item to pass in both rows.
        if (sink)
        {
            mKitchen.Station(StationType.Sink, 8, 2, team: 1);
        }
        mKitchen.Start();
        AiKitchen.AddOrder(TeamFlag.TeamA, Salad);
        Entity plate = AiKitchen.Plate(Table(plateTable), state: PlateCleanStateType.Dirty);
        Entity tomato = Food(Tomato, Table(foodTable));

        Assert.Same(platePassed ? plate : tomato, AiUtil.GetItemNeedPassToTeamMate(Cook));
        Assert.True(AiUtil.CheckHasItemNeedPassToTeamMate(Cook));
    }
}
