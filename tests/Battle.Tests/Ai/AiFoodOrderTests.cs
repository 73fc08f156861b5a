/*
 * Checks how the AI weighs the food lying around against the open orders: what is plentiful, what
 * would be surplus, which ingredient is missing and which foods fit an order. The constructor only
 * describes the kitchen; each test starts it itself and then adds orders and foods, because those
 * live in the running world. Foods are laid out one to a table through a shared counter, and
 * Dispose takes the kitchen down after each test.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Battle.Tests.Ai;

/// <summary>Raw elements A, B, C on tables; orders of team A for the dish of all three.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class AiFoodOrderTests : IDisposable
{
    private const int A = 101, B = 102, C = 103, Abc = 9001;

    private readonly AiKitchen mKitchen = new();
    private readonly int mDishA, mDishB, mDishAb;
    private readonly List<int> mTables = [];
    /// <summary>
    /// Index of the next free table. Every OnTable call moves it on, so one test can lay out at
    /// most eight foods before the list runs out.
    /// </summary>
    private int mNextTable;

    public AiFoodOrderTests()
    {
        mKitchen.Element(A, A, ContainerType.Table).Element(B, B, ContainerType.Table).Element(C, C, ContainerType.Table);
        mKitchen.Element(Abc, A);
        mDishA = AiKitchen.DishId(A, ContainerType.Table);
        mDishB = AiKitchen.DishId(B, ContainerType.Table);
        mDishAb = mKitchen.Dish(A * 10 + B, ContainerType.Table, A, B);
        mKitchen.Order(Abc, A, B, C);
        mKitchen.Cook(4, 2).Cook(4, 3);
        // The tables are added before the other stations, and the lookup of the convey by key
        // relies on that order.
        for (int x = 0; x < 8; x++)
        {
            mTables.Add(mKitchen.Station(StationType.Table, x, 0));
        }
        mKitchen.Station(StationType.Convey, 8, 1);
        mKitchen.Station(StationType.FoodBox, 8, 3, element: B);
        mKitchen.Station(StationType.FoodBox, 8, 4, element: C);
    }

    public void Dispose() => mKitchen.Dispose();

    private static Entity Cook => AiKitchen.Hero(0);

    private Entity OnTable(int dish) => AiKitchen.Food(dish, AiKitchen.At(mTables[mNextTable++]));

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ADishCountsAsPlentifulFromTheFourthFoodHoldingIt(int holders, bool over)
    {
        mKitchen.Start();
        // The single A food lacks B and doesn't count, so only the AB foods decide. It takes the
        // first table, because Append's argument is evaluated before the lazy Select runs.
        var foods = Enumerable.Range(0, holders).Select(_ => OnTable(mDishAb)).Append(OnTable(mDishA)).ToList();
        // B is listed twice, yet a food with one B still counts as holding the dish.
        var dish = new FoodProp { element_ids = { A, B, B } };
        Assert.Equal(over, AiFood.CheckFoodCountOver(foods, dish));
        Assert.False(AiFood.CheckFoodCountOver(foods, null));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void CombiningIsSurplusOnceExistingFoodClaimsEveryOrder(int existing, bool excess)
    {
        mKitchen.Start();
        AiKitchen.AddOrder(TeamFlag.TeamA, Abc);
        AiKitchen.AddOrder(TeamFlag.TeamA, Abc);
        // Two orders are open. One existing AB food claims one of them and leaves the other for
        // the new pair; two such foods claim both, so combining would be surplus.
        for (int i = 0; i < existing; i++)
        {
            OnTable(mDishAb);
        }
        Entity a = OnTable(mDishA), b = OnTable(mDishB);
        Assert.Equal(excess, AiUtil.CheckCanMakeExcessFood(Cook, a, b));
        // A second A fits no order for A, B and C, so this pair is surplus in both rows.
        Assert.True(AiUtil.CheckCanMakeExcessFood(Cook, a, OnTable(mDishA)));
    }

    public enum Where
    {
        Nowhere,
        MatesHands,
        Convey,
        Table,
    }

    [Theory]
    [InlineData(Where.Nowhere, true)]
    [InlineData(Where.MatesHands, true)]
    [InlineData(Where.Convey, true)]
    [InlineData(Where.Table, false)]
    public void TheNextIngredientIsOneNoUsableFoodCovers(Where c, bool needed)
    {
        mKitchen.Start();
        AiKitchen.AddOrder(TeamFlag.TeamA, Abc);
        AiKitchen.Food(mDishA, Cook);
        OnTable(mDishAb);
        OnTable(mDishA);
        OnTable(mDishB);
        OnTable(mDishAb);
        // The convey was added right after the eight tables, so its key is 8 + 1 = 9, with keys
        // counted from 1.
        Entity? holder = c switch
        {
            Where.MatesHands => AiKitchen.Hero(1),
            Where.Convey => AiKitchen.At(mTables.Count + 1),
            Where.Table => AiKitchen.At(mTables[mNextTable++]),
            _ => null,
        };
        if (holder is not null)
        {
            AiKitchen.Food(AiKitchen.DishId(C, ContainerType.Table), holder);
        }

        // The foods laid out already hold A and B, so C is what remains. A C in the mate's hands
        // or on the convey doesn't count as available; one on a table does.
        Assert.Equal(needed, AiOrder.GetSourceFoodCurrentOrderNeeded(Cook, out int element, out int orderId));
        Assert.Equal(needed ? (C, Abc) : (0, 0), (element, orderId));
    }

    [Fact]
    public void OrderFoodsAreMultisetMatches()
    {
        mKitchen.Start();
        Order order = AiKitchen.AddOrder(TeamFlag.TeamA, Abc);
        Entity ab = OnTable(mDishAb);

        Assert.True(AiOrder.IsPartialOrderFood(Cook, order, ab));
        Assert.False(AiOrder.IsOrderFood(Cook, order, ab));
        Assert.False(AiOrder.IsFoodMatchOrder(Cook, order, ab));
        // AB with C makes up the whole order, while AB with another A would hold two A where the
        // order has one.
        Assert.True(AiOrder.IsOrderNeed(Cook, order, ab, OnTable(AiKitchen.DishId(C, ContainerType.Table))));
        Assert.False(AiOrder.IsOrderNeed(Cook, order, ab, OnTable(mDishA)));
        Assert.Same(order, AiOrder.GetTargetOrder(Cook, C));
        Assert.Null(AiOrder.GetTargetOrder(Cook, 0));
    }

    [Fact]
    public void FoodOnTheFloorIsOnlyInTheWholeListAndCarriedFoodOnlyInTheFoodListOnRequest()
    {
        mKitchen.Start();
        Entity floor = AiKitchen.Food(mDishA, null);
        Entity carried = AiKitchen.Food(mDishA, Cook);
        Entity near = OnTable(mDishA);
        var list = new List<Entity>();

        AiFood.GetFoodList(Cook, list, AiAreaType.None, AiReachableType.None, AiCampType.None, null, false);
        Assert.Equal([near], list);
        // The list isn't cleared between the two calls, so near appears twice: once from the first
        // call and once behind the carried food.
        AiFood.GetFoodList(Cook, list, AiAreaType.None, AiReachableType.None, AiCampType.None, null, true);
        Assert.Equal([near, carried, near], list);
        // Unlike GetFoodList, this call replaces what the list held. The carried food is gone from
        // the result and the floor food comes after the one on a table.
        AiFood.GetAllFood(Cook, AiAreaType.None, AiReachableType.None, AiCampType.None, null, list);
        Assert.Equal([near, floor], list);
    }
}
