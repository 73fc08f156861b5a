/*
 * Exercises the entity manager: its lookups over heroes, stations, items, containers and food, its
 * hero factory, the per-frame walk and the final release. Each test fills the manager through the
 * two private helpers, EntityScene's builders or the manager's own add methods, then compares
 * results by reference and in order. Entities live in the shared FastContainer instance, so what
 * one test creates must be cleared by disposing the scene before the next one starts. Error paths
 * are checked through the exact lines caught by a CapturingLogSink.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Entities;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. The tests need that, because the
/// entity container and the event manager are reached through static instances.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class EntityMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class object for each test, so every test gets its own scene, and
    /// Dispose ends it even when an assertion fails.
    /// </summary>
    private readonly EntityScene mScene = new();

    private EntityMgr Mgr => mScene.Mgr;

    public void Dispose() => mScene.Dispose();

    /// <summary>
    /// Adds the hero straight to the manager's list instead of going through CreateHero, so no
    /// fighter or map data is needed and list order equals call order.
    /// </summary>
    private Entity Hero(FPVector position)
    {
        Entity hero = EntityScene.New(EntityType.Hero);
        hero.AddComponent<EntityTransform>().Init(position, FPVector.zero);
        Mgr.mHeros.Add(hero);
        return hero;
    }

    /// <summary>
    /// Takes the type twice because a station carries it in two places, the StationProp row and the
    /// map record. Passing different values shows which of the two a lookup reads.
    /// </summary>
    private Entity Station(StationType rowType, int mapType, int stationId, int key, TeamFlag team = TeamFlag.None)
    {
        Entity station = EntityScene.WithTeam(EntityScene.New(EntityType.Station), team);
        EntityStation component = station.AddComponent<EntityStation>();
        component.StationProp = new StationProp { type = rowType };
        component.PbMapStation = new PB_MapStation { station_type = mapType, station_id = stationId, key = key };
        Mgr.mStations.Add(station);
        return station;
    }

    [Fact]
    public void HeroByLengthFindsTheFirstCookWithinTheDistance()
    {
        Entity far = Hero(new FPVector(10, 0, 0));
        Entity first = Hero(new FPVector(0, 0, 1));
        // This hero is exactly as far from the origin as the one before it, so the query from the
        // origin can only be decided by list order.
        Hero(new FPVector(0, 0, -1));

        // The distance limit is inclusive: a hero on the very spot matches a limit of 0, and below
        // a hero exactly 1 away matches a limit of 1.
        Assert.Same(first, Mgr.GetHeroByLength(new FPVector(0, 0, 1), FP.Zero));
        Assert.Same(first, Mgr.GetHeroByLength(FPVector.zero, FP.One));
        Assert.Same(far, Mgr.GetHeroByLength(new FPVector(10, 3, 0), (FP)3));
        // The point is 5 away from the far hero and about 5.1 from the other two, so a limit of 1
        // finds nobody and the answer is null.
        Assert.Null(Mgr.GetHeroByLength(new FPVector(5, 0, 0), FP.One));
        Assert.Same(far, Mgr.GetHeroByID(far.Id));
        // The same list object comes back on each call, so a caller that changes it changes what
        // later callers see.
        Assert.Same(Mgr.GetAllHero(), Mgr.GetAllHero());
    }

    [Fact]
    public void StationLookupsCompareTheRowTypeOrTheMapRecordsType()
    {
        // The row says chopping board, the map record says table.
        Entity mixed = Station(StationType.ChoppingBoard, (int)StationType.Table, 1, 100, TeamFlag.TeamA);
        Entity board = Station(StationType.ChoppingBoard, (int)StationType.ChoppingBoard, 1, 101, TeamFlag.TeamB);
        Entity neutral = Station(StationType.ChoppingBoard, (int)StationType.ChoppingBoard, 2, 102);

        // The list starts with an entry to show that GetStations appends and leaves clearing to
        // the caller.
        var byRecord = new List<Entity> { neutral };
        Mgr.GetStations(StationType.Table, byRecord);
        Assert.Equal([neutral, mixed], byRecord);

        var byRow = new List<Entity>();
        // With a team given, the row type decides: mixed is found as a chopping board although its
        // map record says table. The neutral station counts for either team, while board, of
        // TeamB, is left out.
        Mgr.GetStations(StationType.ChoppingBoard, TeamFlag.TeamA, byRow);
        Assert.Equal([mixed, neutral], byRow);
        var byTeam = new List<Entity>();
        Mgr.GetStations(TeamFlag.TeamB, byTeam);
        Assert.Equal([board, neutral], byTeam);

        // Lookup by station id also goes by the row type. Both mixed and board have id 1, and the
        // single lookup returns the one added first.
        Assert.Same(mixed, Mgr.GetStationByStationId(StationType.ChoppingBoard, 1));
        Assert.Equal([mixed, board], Mgr.GetStationsByStationId(StationType.ChoppingBoard, 1));
        // Null although mixed has id 1 and a map record of type Table, since its row says chopping
        // board.
        Assert.Null(Mgr.GetStationByStationId(StationType.Table, 1));
        Assert.Same(board, Mgr.GetStationByKey(101));
        Assert.Same(neutral, Mgr.GetStationById(neutral.Id));
    }

    [Fact]
    public void ItemsAreFoundByKeyAndByKind()
    {
        Entity plain = EntityScene.New(EntityType.Item);
        plain.AddComponent<EntityItem>().Key = 5;
        Entity train = EntityScene.New(EntityType.Item);
        train.AddComponent<EntityItem>().Key = 6;
        train.AddComponent<EntityItemTrain>();
        Mgr.mItems.AddRange([plain, train]);

        var trains = new List<Entity>();
        // Both items carry EntityItem, so only the extra EntityItemTrain component can tell them
        // apart.
        Mgr.GetItems<EntityItemTrain>(ref trains);
        Assert.Equal([train], trains);
        Assert.Same(train, Mgr.GetItemByKey(6));
        Assert.Null(Mgr.GetItemByKey(7));
    }

    [Fact]
    public void ContainersRegisterOnceAndAreFoundByTypeAndTeam()
    {
        Entity a = EntityScene.WithTeam(EntityScene.Holder(EntityType.Station, ContainerType.Table), TeamFlag.TeamA);
        Entity b = EntityScene.WithTeam(EntityScene.Holder(EntityType.Station, ContainerType.Table), TeamFlag.TeamB);
        Entity none = EntityScene.WithTeam(EntityScene.Holder(EntityType.Station, ContainerType.Table), TeamFlag.None);
        using var log = new CapturingLogSink();

        Mgr.AddContainer(ContainerType.Table, a);
        Mgr.AddContainer(ContainerType.Table, b);
        Mgr.AddContainer(ContainerType.Table, none);
        // A repeated registration logs an error and leaves the list as it was; the full listing
        // below still holds a once.
        Mgr.AddContainer(ContainerType.Table, a);
        Entity stranger = EntityScene.New();
        Mgr.RemoveContainer(ContainerType.Table, stranger);

        Assert.Equal([$"[error]Container:[{a.Id}] is exist.", $"[error]Container:[{stranger.Id}] not exist."], log.Lines);
        var teamA = new List<Entity>();
        Mgr.GetContainers(ContainerType.Table, TeamFlag.TeamA, teamA);
        // An entity of TeamFlag.None is returned for a team query too, so TeamA gets a and none
        // but not b.
        Assert.Equal([a, none], teamA);
        var all = new List<Entity>();
        Mgr.GetAllContainers(ContainerType.Table, all);
        Assert.Equal([a, b, none], all);

        Mgr.RemoveContainer(ContainerType.Table, a);
        all.Clear();
        Mgr.GetAllContainers(ContainerType.Table, all);
        Assert.Equal([b, none], all);
        // Removal really forgets the entity: registering it again logs nothing, and the count
        // stays at the two errors from before.
        Mgr.AddContainer(ContainerType.Table, a);
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// The foods hold 2 elements on the table, 3 on the lone plate, 1 on the plate in the basket
    /// and 1 loose, 7 in all. NoType leaves nothing out, not even the plate's food. Table drops 2
    /// and the plate's 3, leaving 1 + 1 = 2. FoodBasket drops 1 and the plate's 3, leaving 2 + 1 =
    /// 3.
    /// </summary>
    public static TheoryData<ContainerType, int> ElementCounts => new()
    {
        { ContainerType.NoType, 7 },
        { ContainerType.Table, 2 },
        { ContainerType.FoodBasket, 3 },
    };

    [Theory]
    [MemberData(nameof(ElementCounts))]
    public void ElementsLeftLeaveOutFoodRootedAtTheIgnoredTypeOrAtAPlate(ContainerType ignore, int expected)
    {
        Entity table = EntityScene.Holder(EntityType.Station, ContainerType.Table);
        Entity plate = EntityScene.Holder(EntityType.Utensil, ContainerType.Plate);
        // The EntityPlate component is added separately, because Holder is only given the entity
        // type and the container type.
        plate.AddComponent<EntityPlate>();
        Entity basketPlate = EntityScene.Put(EntityScene.Holder(EntityType.Station, ContainerType.FoodBasket),
            EntityScene.Holder(EntityType.Utensil, ContainerType.Plate));
        basketPlate.AddComponent<EntityPlate>();
        Mgr.AddFood(EntityScene.Put(table, EntityScene.Food(1, 2)));
        Mgr.AddFood(EntityScene.Put(plate, EntityScene.Food(3, 4, 5)));
        // Two levels up from this food is the basket, not the plate that holds it.
        Mgr.AddFood(EntityScene.Put(basketPlate, EntityScene.Food(8)));
        Mgr.AddFood(EntityScene.Food(6));

        Assert.Equal(expected, Mgr.GetAllElementsCount(ignore));
    }

    [Fact]
    public void FoodByElementIgnoresMixedFoodAndAddingFoodRaisesTheEvent()
    {
        var created = new List<Entity>();
        Action<Entity> listener = created.Add;
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.FoodCreate, listener);
        Entity single = EntityScene.Food(7);
        Entity mixed = EntityScene.Food(7, 8);
        Mgr.AddFood(single);
        Mgr.AddFood(mixed);
        // The event manager is shared, so the listener goes before the asserts; a failing assert
        // then cannot leave it registered for later tests.
        BattleEventMgr.Instance.RemoveListener((int)BattleEventType.FoodCreate, listener);

        // Only food made of exactly the one element 7 matches; the food of 7 and 8 contains it but
        // is not returned.
        Assert.Equal([single], Mgr.GetAllFoodByIdList(7));
        Assert.Equal([single, mixed], created);
        Mgr.RemoveFood(single);
        Assert.Equal([mixed], Mgr.GetAllFoodList());
    }

    [Fact]
    public void EasterEggsKeepTheirActivationOrder()
    {
        // The ids are deliberately unsorted, so a collection that ordered its keys would give 10,
        // 20, 30 and fail.
        foreach (int id in new[] { 30, 10, 20 })
        {
            Mgr.AddActiveEasterEgg(id, new FPVector(id, 0, 0));
        }
        Assert.Equal([30, 10, 20], Mgr.GetAllActiveEasterEggs().Keys);
        Assert.True(Mgr.FindActiveEasterEgg(10));
        Mgr.RemoveAllActiveEasterEgg();
        Assert.False(Mgr.FindActiveEasterEgg(10));
    }

    [Fact]
    public void AFullContainerMakesTheHeroFactoryLogAndCreateNothing()
    {
        // Stops one short of DefaultCapacity, which the factory already treats as full.
        while (FastContainer<Entity>.Instance.Count < FastContainer<Entity>.DefaultCapacity - 1)
        {
            EntityScene.New();
        }
        using var log = new CapturingLogSink();

        Assert.Null(Mgr.CreateHero(0, new FighterData { nick_name = "late" }, new PB_MapPlayer()));

        Assert.Equal(["[error]entity container is full, hero of late is not created"], log.Lines);
        // The refusal comes before the hero reaches the manager's list, so no half-built entry
        // remains.
        Assert.Empty(Mgr.GetAllHero());
    }

    [Fact]
    public void AnEntityReleasedBetweenTicksLeavesAtTheNextTickButIsGoneForLookupsAtOnce()
    {
        Entity entity = EntityScene.New();
        ObjHandle handle = entity.handle;
        entity.Release(false);

        Assert.Null(handle.Get<Entity>());
        // Release only invalidates the handle; the entity keeps its place in the container until
        // the manager's next tick takes it out.
        Assert.Equal(1, FastContainer<Entity>.Instance.Count);
        Mgr.Tick();
        Assert.Equal(0, FastContainer<Entity>.Instance.Count);
    }

    [Fact]
    public void TheWalkVisitsEachEntityOnceAtItsStartingPositionAndSkipsOneTakenOver()
    {
        var ticked = new List<string>();
        Entity Named(string name)
        {
            Entity e = EntityScene.New();
            e.RegisterTick(() => ticked.Add(name));
            return e;
        }
        Entity a = Named("a");
        Named("b");
        Entity c = Named("c");
        Named("d");
        // Released before the first tick, a still occupies the first position when the walk
        // starts, which is what makes d move during it.
        a.Release(false);
        // c releases itself when it ticks and creates e, which lands on a position below the walk's count.
        c.RegisterTick(() =>
        {
            c.Release(false);
            Named("e");
        });

        // a leaves and d moves into its place; e then takes d's old position, so d is skipped this frame.
        Mgr.Tick();
        Assert.Equal(["b", "e"], ticked);
        // The four are d, b, e and c: c released itself during the walk and is still counted until
        // the next tick. Its own name is never recorded, since the later registered callback runs
        // first and the release stops the earlier one.
        Assert.Equal(4, FastContainer<Entity>.Instance.Count);

        ticked.Clear();
        Mgr.Tick();
        // Now c leaves and e moves up, but nothing new is created to take e's old position, so e
        // still gets its turn in this frame.
        Assert.Equal(["d", "b", "e"], ticked);
    }

    [Fact]
    public void ReleaseSendsADestroyRecordPerEntityAgainForOneItsHolderReleasedAndRestartsTheIds()
    {
        Entity plate = EntityScene.Holder(EntityType.Utensil);
        Entity food = EntityScene.Put(plate, EntityScene.Food(1));
        plate.RegisterTick(() => { });
        food.Release(false);
        // Reading the records also empties them, so the destroy record from the food's own release
        // does not mix with those sent by Mgr.Release.
        EntityScene.Records();

        Mgr.Release();

        List<BattleMsg> records = EntityScene.Records();
        Assert.All(records, r => Assert.Equal(Case.destory_entity, (Case)r.head.cmd));
        // The food appears although it was released already: no tick has removed it from the
        // container, so the manager releases it once more.
        Assert.Equal([plate.Id, food.Id], records.Select(r => r.cs_body.destory_entity.eid));
        Assert.Equal(0, FastContainer<Entity>.Instance.Count);
        // Ids start again at 1 after a full release, so an id is no unique key across two battles.
        Assert.Equal(1, EntityScene.New().Id);
    }
}
