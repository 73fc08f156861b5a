/*
 * Checks what the AI manager knows about a running match: team mates and enemies, exchange tables,
 * reachability, work areas and claims on warning cookers. Heroes, stations, exchange records and
 * areas have to be described before the kitchen starts; the manager is then asked directly.
 * Several answers are remembered, so the order of the questions is part of these tests: an earlier
 * question can fix the answer to a later one.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class AiManagerTests
{
    private static AiManager Manager => GameWorld.Instance.AiManager!;

    /// <summary>
    /// In the team of three, the first two heroes get seat 2, the last of the team, while seat 2
    /// itself gets seat 1, as a hero is never its own mate.
    /// </summary>
    public static TheoryData<int[], int[], int[][]> Teams => new()
    {
        // team of each hero, team mate seat of each (-1 none), enemy seats of each
        { [1, 1, 2, 2], [1, 0, 3, 2], [[2, 3], [2, 3], [0, 1], [0, 1]] },
        { [1, 1, 1], [2, 2, 1], [[], [], []] },
        { [1, 2], [-1, -1], [[1], [0]] },
        { [1], [-1], [[]] },
    };

    [Theory]
    [MemberData(nameof(Teams))]
    public void TeamMatesAreTheLastOfTheTeamInHeroOrderAndEnemiesTheOtherTeamsInHeroOrder(int[] teams, int[] mates, int[][] enemies)
    {
        using var kitchen = new AiKitchen();
        for (int i = 0; i < teams.Length; i++)
        {
            kitchen.Cook(i, 0, teams[i]);
        }
        kitchen.Start();
        var heroes = Enumerable.Range(0, teams.Length).Select(AiKitchen.Hero).ToList();
        for (int i = 0; i < teams.Length; i++)
        {
            Assert.Same(mates[i] < 0 ? null : heroes[mates[i]], Manager.GetTeamMate(heroes[i]));
            // The list starts with the hero in it, and the expected result doesn't contain it, so
            // GetEnemy must empty the list before filling it.
            var found = new List<Entity> { heroes[i] };
            AiUtil.GetEnemy(heroes[i], found);
            Assert.Equal(enemies[i].Select(s => heroes[s]), found);
        }
    }

    [Fact]
    public void ExchangeTablesOfOneTeamJoinInRecordOrderAndUnknownKeysAreSkipped()
    {
        using var kitchen = new AiKitchen();
        kitchen.Cook(0, 0);
        int a = kitchen.Station(StationType.Table, 2, 0), b = kitchen.Station(StationType.Table, 3, 0), c = kitchen.Station(StationType.Table, 4, 0, team: 1);
        // Both records belong to team 1, so their tables join as b, then a, following the records
        // and not the keys. No station has key 99, so it drops out.
        kitchen.ExchangeTables.Add(new PB_TeamExchangeTableData { team = 1, stationKeys = { b, 99 } });
        kitchen.ExchangeTables.Add(new PB_TeamExchangeTableData { team = 1, stationKeys = { a } });
        kitchen.Start();

        Assert.Equal([AiKitchen.At(b), AiKitchen.At(a)], Manager.GetTeamExchangeTables(TeamFlag.TeamA)!);
        Assert.Null(Manager.GetTeamExchangeTables(TeamFlag.TeamB));
        // The table of team 1 is in the list beforehand and must be gone afterwards: the call
        // replaces the content with the stations that have no team.
        var stations = new List<Entity> { AiKitchen.At(c) };
        Manager.GetAllTeamStations(TeamFlag.None, stations);
        Assert.Equal([AiKitchen.At(a), AiKitchen.At(b)], stations);
    }

    [Fact]
    public void ReachIsAskedOncePerCookAndRootInAFrame()
    {
        using var kitchen = new AiKitchen { Grid = ["....#.", "....#.", "....#."] };
        kitchen.Cook(0, 1);
        int table = kitchen.Station(StationType.Table, 2, 1);
        int dish = kitchen.Dish(101, ContainerType.Table, 101);
        kitchen.Element(101, 101).Start();
        Entity cook = AiKitchen.Hero(0);
        Entity food = AiKitchen.Food(dish, AiKitchen.At(table));

        // The question is stored for the food's root, the table it lies on, and not for the food
        // itself.
        Assert.True(Manager.CheckCanReach(cook, food));
        // The cook now stands behind the wall at x = 4. A fresh path search says no, yet the
        // remembered answer for the table still says yes until Tick drops it.
        AiKitchen.Place(cook, 5, 1);
        Assert.False(Manager.CheckPathFindingCanReach(cook, AiKitchen.At(table)));
        Assert.True(Manager.CheckCanReach(cook, AiKitchen.At(table)));
        Assert.False(Manager.CheckCanReach(cook, null));
        Manager.Tick();
        Assert.False(Manager.CheckCanReach(cook, food));
    }

    [Fact]
    public void AWorkAreaMaskIsKeptPerHalfUnitCellFromTheFirstPositionAsked()
    {
        using var kitchen = new AiKitchen();
        kitchen.Cook(0, 0);
        kitchen.WorkingAreas.Add(Area(1, 30, 200));
        kitchen.WorkingAreas.Add(Area(2, -100, -10));
        kitchen.Start();

        // Area 1 begins at x = 0.3, so 0.2 lies outside and its half-unit cell is stored as 0. The
        // position 0.4 is inside the area but shares that cell, so it gets 0 as well; 0.6 is in
        // the next cell and gets 1.
        Assert.Equal(0, Manager.GetWorkingAreaMaskByPosition(At(2)));
        Assert.Equal(1, Manager.GetWorkingAreaMaskByPositionInternal(At(4)));
        Assert.Equal(0, Manager.GetWorkingAreaMaskByPosition(At(4)));
        // The position -0.2 has a cell of its own below zero. Cutting towards zero would put it in
        // the cell of 0.2 and give 0.
        Assert.Equal(2, Manager.GetWorkingAreaMaskByPosition(At(-2)));
        Assert.Equal(1, Manager.GetWorkingAreaMaskByPosition(At(6)));
    }

    /// <summary>
    /// The inside table has mask 2. A cook without an area (0) or with the same one may go there, a
    /// cook of area 1 may not; the outside table is open to all three.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void AWorkAreaKeepsACookToTargetsOfItsAreaOrOfNone(int cookArea, bool reachable)
    {
        using var kitchen = new AiKitchen();
        kitchen.Cook(0, 1);
        int inside = kitchen.Station(StationType.Table, 2, 1), outside = kitchen.Station(StationType.Table, 6, 1);
        kitchen.WorkingAreas.Add(Area(2, 200, 300));
        kitchen.Start();
        Entity cook = AiKitchen.Hero(0);
        cook.PlayerAiData!.CurrentWorkArea = cookArea;

        Assert.Equal(reachable, Manager.CheckCanReach(cook, AiKitchen.At(inside)));
        Assert.True(Manager.CheckCanReach(cook, AiKitchen.At(outside)));
    }

    [Fact]
    public void AWarningCookerKeepsItsClaimUntilItsCookDies()
    {
        using var kitchen = new AiKitchen();
        kitchen.Cook(0, 0).Cook(1, 0);
        kitchen.Start();
        Entity first = AiKitchen.Hero(0), second = AiKitchen.Hero(1);
        Entity pot = Cooker(TeamFlag.TeamA);

        Warn(pot);
        Manager.SetCookerWarningProcessor(pot, first);
        // The second warning for the same pot must not wipe the claim, so the other cook is still
        // offered nothing until the first one dies.
        Warn(pot);
        Assert.Null(Manager.GetNoneProcessorWarningCooker(second));
        first.PlayerState!.ChangeState(CharStateType.Dead);
        Assert.Same(pot, Manager.GetNoneProcessorWarningCooker(second));
    }

    [Fact]
    public void TheClaimWalkStopsAtTheFirstUnclaimedCookerOfAnyTeamAndANewCookerTakesTheFreedSlot()
    {
        using var kitchen = new AiKitchen();
        kitchen.Cook(0, 0);
        kitchen.Start();
        Entity cook = AiKitchen.Hero(0);
        Entity stale = Cooker(TeamFlag.TeamA), other = Cooker(TeamFlag.TeamB), own = Cooker(TeamFlag.TeamA), late = Cooker(TeamFlag.TeamA);
        Warn(stale);
        Warn(other);
        Warn(own);

        stale.EntityWorking!.WorkingState = WorkingState.Complete;
        // The walk passes the finished cooker and ends at the unclaimed one of team B. That one
        // isn't for this cook, so the answer is null although its own team's cooker waits behind
        // it.
        Assert.Null(Manager.GetNoneProcessorWarningCooker(cook));
        // The new cooker goes into the slot of the finished one, ahead of team B's, and is
        // therefore met first.
        Warn(late);
        Assert.Same(late, Manager.GetNoneProcessorWarningCooker(cook));
    }

    private static Entity Cooker(TeamFlag team)
    {
        Entity pot = KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot, team);
        pot.EntityWorking!.WorkingState = WorkingState.Warning;
        pot.EntityWorking.IsWorking = true;
        return pot;
    }

    /// <summary>
    /// Creating a cooker doesn't make it known to the manager; this event does, so it has to be
    /// sent after the kitchen has started.
    /// </summary>
    private static void Warn(Entity cooker) =>
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FoodWarning, cooker.EntityTeam!.TeamFlag, cooker);

    /// <summary>
    /// Takes tenths where Area takes hundredths: At(4) is x = 0.4 and an area edge of 30 is x =
    /// 0.3. The fixed z of 1 lies midway between the edges of each area.
    /// </summary>
    private static FPVector At(int tenthsX) => new(FP.Ratio(tenthsX, 10), FP.Zero, FP.One);

    /// <summary>A rectangle from x0 to x1 (hundredths) over z 0 to 2.</summary>
    private static PB_WorkingAreaData Area(int mask, int x0, int x1) => new()
    {
        areaMask = mask,
        areaPolygonVertex =
        {
            new PB_MapDataVec3 { x = x0, z = 0 }, new PB_MapDataVec3 { x = x1, z = 0 }, new PB_MapDataVec3 { x = x1, z = 200 },
            new PB_MapDataVec3 { x = x0, z = 200 },
        },
    };
}
