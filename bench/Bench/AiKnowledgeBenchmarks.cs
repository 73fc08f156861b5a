/*
 * Builds one fixed kitchen battle and times three AI queries against it. Setup defines the foods,
 * stations, orders and cooks, starts the kitchen, and keeps one cook and two foods as the
 * arguments of the queries. Each benchmark first ticks the AI manager and then asks its question,
 * so the tick is part of the measured time. The benchmarks share the battle reached through
 * GameWorld.Instance, which stays up until Cleanup disposes the kitchen.
 */
using BenchmarkDotNet.Attributes;
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Bench;

/// <summary>
/// The heaviest kitchen queries of the computer cooks on a busy salad kitchen (two dozen tables, thirty foods,
/// five open orders, four chopping boards), each in a fresh frame: the reachability answers are asked anew.
/// </summary>
[MemoryDiagnoser]
public class AiKnowledgeBenchmarks
{
    private const int Tomato = 201, Lettuce = 202, CutTomato = 211, CutLettuce = 212, Salad = 9002, TomatoDish = 9003;

    /// <summary>
    /// Two empty slots, held in a field so that building the list is not counted in the benchmark.
    /// </summary>
    private readonly List<Entity?> mPair = [null, null];
    private AiKitchen? mKitchen;
    private Entity? mCook;
    private Entity? mFirst;
    private Entity? mSecond;

    [GlobalSetup]
    public void Setup()
    {
        var kitchen = new AiKitchen { Grid = [.. Enumerable.Repeat("............", 8)] };
        ContainerType[] everywhere = [ContainerType.Table, ContainerType.ChoppingBoard, ContainerType.Plate, ContainerType.Player];
        kitchen.Element(Tomato, Tomato, everywhere).Element(Lettuce, Lettuce, everywhere);
        kitchen.Element(CutTomato, Tomato, everywhere).Element(CutLettuce, Lettuce, everywhere);
        kitchen.Element(Salad, Tomato).Element(TomatoDish, Tomato);
        kitchen.Cut(Tomato, CutTomato).Cut(Lettuce, CutLettuce).Order(Salad, CutTomato, CutLettuce).Order(TomatoDish, CutTomato, CutTomato);
        kitchen.Cook(5, 4).Cook(6, 4);
        var tables = new List<int>();
        // Twelve columns with a table in the first and last row of the 12 by 8 grid give 24
        // tables.
        for (int x = 0; x < 12; x++)
        {
            tables.Add(kitchen.Station(StationType.Table, x, 0));
            tables.Add(kitchen.Station(StationType.Table, x, 7));
        }
        for (int z = 2; z < 6; z++)
        {
            kitchen.Station(StationType.ChoppingBoard, 0, z);
        }
        kitchen.Station(StationType.FoodBox, 11, 3, element: Tomato);
        kitchen.Station(StationType.FoodBox, 11, 4, element: Lettuce);
        mKitchen = kitchen.Start();
        // Even turns order the salad and odd ones the tomato dish: three salads and two tomato
        // dishes.
        for (int i = 0; i < 5; i++)
        {
            AiKitchen.AddOrder(TeamFlag.TeamA, i % 2 == 0 ? Salad : TomatoDish);
        }
        int[] elements = [Tomato, Lettuce, CutTomato, CutLettuce, CutTomato];
        for (int i = 0; i < 30; i++)
        {
            // Thirty foods on 24 tables wrap around, so foods 24 to 29 land on the first six
            // tables again.
            Entity table = AiKitchen.At(tables[i % tables.Count]);
            Entity food = AiKitchen.Food(AiKitchen.DishId(elements[i % elements.Length], ContainerType.Table), table);
            // Keeps the foods of the first two turns: a whole tomato from i = 0 and a whole
            // lettuce from i = 1.
            mFirst ??= food;
            mSecond = i == 1 ? food : mSecond;
        }
        mCook = AiKitchen.Hero(0);
    }

    [GlobalCleanup]
    public void Cleanup() => mKitchen?.Dispose();

    [Benchmark]
    public bool GetCanMixFoodAndContainer()
    {
        GameWorld.Instance.AiManager!.Tick();
        return AiFood.GetCanMixFoodAndContainer(mCook!, mPair);
    }

    [Benchmark]
    public bool GetSourceFoodCurrentOrderNeeded()
    {
        GameWorld.Instance.AiManager!.Tick();
        return AiOrder.GetSourceFoodCurrentOrderNeeded(mCook!, out _, out _);
    }

    /// <summary>
    /// Passes two different uncut foods, the pair kept by Setup.
    /// </summary>
    [Benchmark]
    public bool CheckCanMakeExcessFood()
    {
        GameWorld.Instance.AiManager!.Tick();
        return AiUtil.CheckCanMakeExcessFood(mCook!, mFirst, mSecond);
    }
}
