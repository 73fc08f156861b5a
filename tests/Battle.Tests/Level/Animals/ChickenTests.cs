/*
 * Tests the chicken's flight: its duration and arc, the order of its areas, the eggs it lays on
 * take-off and the states it reports until it stops. Prepare replaces the areas and stations of
 * the animal level with a small layout whose distances give round numbers, and its parameters vary
 * the time cap and the egg limit table. Most tests call StartDoFly directly, without waiting for a
 * cook to come near, and then read the component, the tables or the drained records. Since
 * take-off also lays eggs and draws random numbers, calling it twice has effects beyond the second
 * flight.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class ChickenTests
{
    /// <summary>
    /// Read from the world at each use, so it follows the battle prepared by the current test.
    /// </summary>
    private static EntityMgr Entities => GameWorld.Instance.EntityMgr!;

    /// <summary>
    /// Catch-up areas 11 and 12 of one point each, 6 apart; a chicken of speed 3 born in 11 that flies in order
    /// over [11, 12] and always lays two eggs; three ground tables around its birth point.
    /// </summary>
    private static BattleRun Prepare(bool eggRow = true, float maxTime = 10)
    {
        EmptyLevel level = AnimalLevel.Build(AnimalLevel.Parts.None);
        PB_MapDataScene map = level.Map;
        map.mapEventList.Clear();
        map.mapEventList.Add([AnimalLevel.Area(11, AreaType.CatchUp, 0, 0, 1), AnimalLevel.Area(12, AreaType.CatchUp, 6, 0, 1)]);
        map.stations.Clear();
        // In tenths of a unit these are (1.5, 0.5), (-0.5, 0.5) and (0.5, 1.5), each one unit from
        // the birth point at (0.5, 0.5). That gives the eggs three candidate tables.
        map.stations.Add([Ground(5, 15, 5), Ground(6, -5, 5), Ground(7, 5, 15)]);
        level.Tables["chicken_move.bytes"] = new ChickenMoveConfigArray
        {
            items =
            {
                new ChickenMoveConfig
                {
                    id_key = 1, stage_id = EmptyLevel.LevelId, warning_radius = 1, drop_rest_time = 0.5f, drop_food_id = 60, speed = 3,
                    max_time = maxTime, move_type = ChickenMoveType.Order, born_area_id = 11,
                    move_area = { new ChickenMoveArea { area_id = 11 }, new ChickenMoveArea { area_id = 12 } },
                    egg_drop = { new ChickenEggDrop { egg_num = 2, egg_weight = 1 } },
                },
            },
        };
        if (!eggRow)
        {
            // Only this table is taken away; the chicken's own egg_drop still asks for two eggs.
            level.Tables.Remove("egg_num.bytes");
        }
        return AnimalLevel.Start(level, EmptyLevel.Match(20));
    }

    /// <summary>
    /// The position is the centre of a table one unit wide, so the corners lie 5 tenths to either
    /// side and must move along with x and z.
    /// </summary>
    private static PB_MapStation Ground(int key, int x, int z) => new()
    {
        key = key,
        station_id = key,
        station_type = (int)StationType.GroundTable,
        is_ground_table = true,
        pos = MapRecords.At(x, 0, z),
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        ground_table_data = new MapGroundTableData { pos_min = new PB_MapDataVec3 { x = x - 5, z = z - 5 }, pos_max = new PB_MapDataVec3 { x = x + 5, z = z + 5 } },
    };

    private static Entity Chicken => Entities.Chickens[0];

    /// <summary>
    /// Counts only eggs held by a station. Eggs a test creates loose on the field are left out
    /// here, although they count toward the level's maximum.
    /// </summary>
    private static int EggsOnTables() => Entities.GetAllFoodByIdList(AnimalLevel.Egg).Count(e => e.Transform is not null && Entities.mStations.Any(s => s.EntityContainer!.GetContents().Contains(e.handle)));

    [Fact]
    public void AFlightOfSixAtSpeedThreeLastsTwoSecondsAndTopsOutAtThreeAfterOne()
    {
        using BattleRun run = Prepare();
        Assert.Equal(new FPVector(FP.Half, FP.Zero, FP.Half), Chicken.Transform!.Position);
        // The first ordered flight goes to entry 0, the birth area itself; the second crosses the 6 units.
        EntityChicken chicken = Chicken.GetComponent<EntityChicken>()!;
        chicken.StartDoFly();
        // Puts the chicken back on the birth point, so that the next flight covers exactly 6
        // units.
        Chicken.Transform!.SetPosition(new FPVector(FP.Half, FP.Zero, FP.Half), true, false);
        chicken.StartDoFly();

        Assert.Equal(12, chicken.NowAreaId);
        // 6 units at speed 3 take 2 s, so the top is reached after 1 s. Rising at 6 against a
        // gravity of 6, the height there is 6 * 1 - 6 * 1 / 2 = 3, and after 2 s it is 12 - 12 = 0
        // again.
        Assert.Equal((FP)2, chicken.FlyAllTime);
        Assert.Equal((FP)6, chicken.Gravity);
        Assert.Equal((FP)6, chicken.GravitySpeed);
        // 20 frames of 50 ms are 1 s, half of the flight. The height is summed up in fixed point
        // steps, hence the small tolerance below.
        for (int frame = 1; frame <= 20; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
        }
        FP height = Chicken.Transform!.Position.y;
        Assert.True(FPMath.Abs(height - 3) < FP.EN2, height.ToString());
    }

    [Fact]
    public void MaxTimeCapsTheFlight()
    {
        using BattleRun run = Prepare(maxTime: 1.5f);
        EntityChicken chicken = Chicken.GetComponent<EntityChicken>()!;
        chicken.StartDoFly();
        // The second flight is the long one to area 12. It would need 6 / 3 = 2 s, which the
        // maximum of 1.5 s cuts short.
        chicken.StartDoFly();

        Assert.Equal((FP)1.5f, chicken.FlyAllTime);
    }

    [Fact]
    public void OrderedFlightsGoThroughTheAreasInTurnAndEveryTakeOffRaisesEventThirty()
    {
        using BattleRun run = Prepare();
        int caught = 0;
        Action count = () => caught++;
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.CatchChicken, count);
        EntityChicken chicken = Chicken.GetComponent<EntityChicken>()!;
        var areas = new List<int>();
        // Four flights over two areas show that the order wraps around to the first entry.
        for (int i = 0; i < 4; i++)
        {
            chicken.StartDoFly();
            areas.Add(chicken.NowAreaId);
        }
        // Removed before the assertions, so that a failing one does not leave the listener
        // registered.
        BattleEventMgr.Instance.RemoveEventListener((int)BattleEventType.CatchChicken, count);

        Assert.Equal([11, 12, 11, 12], areas);
        Assert.Equal(4, caught);
    }

    /// <summary>
    /// The chicken wants two eggs and the level allows five on the field: with none there it lays
    /// 2, with four 5 - 4 = 1, and with five none.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void TheEggsAreCappedByTheLevelsMaximumAndEachDrawsFourNumbers(int onField, int laid)
    {
        using BattleRun run = Prepare();
        FoodProp egg = Table.Instance.GetFoodProp(60)!;
        for (int i = 0; i < onField; i++)
        {
            Entities.CreateFood(egg, 0, TeamFlag.None);
        }
        // Read after the loose eggs are made, so that only the draws of the take-off count. For 2,
        // 1 and 0 eggs laid these are 12, 7 and 2: a chicken that may lay nothing still draws its
        // area point and egg count.
        long before = BattleRandom.Generator.DrawCount;

        Chicken.GetComponent<EntityChicken>()!.StartDoFly();

        Assert.Equal(laid, EggsOnTables());
        // The area point and the egg count, then one candidate draw per egg (of three tables) and four per egg.
        Assert.Equal(2 + laid + 4 * laid, BattleRandom.Generator.DrawCount - before);
    }

    [Fact]
    public void ALevelWithoutItsEggCountLogsOnceAndLaysNoEggs()
    {
        // Declared before the battle, so it also catches lines logged during preparation and is
        // disposed after the run.
        using var log = new CapturingLogSink();
        using BattleRun run = Prepare(eggRow: false);

        Chicken.GetComponent<EntityChicken>()!.StartDoFly();

        Assert.Equal(0, EggsOnTables());
        Assert.Single(log.Lines, l => l.Contains("Chicken: 1 lays no eggs", StringComparison.Ordinal));
    }

    [Fact]
    public void AFlightEndsInALandingThenARestThenAStop()
    {
        using BattleRun run = Prepare();
        EntityChicken chicken = Chicken.GetComponent<EntityChicken>()!;
        chicken.StartDoFly();
        var states = new List<int>();
        // The chicken flies to its own birth area here, so 40 frames, or 2 s, are enough for the
        // flight, the landing and the rest of 0.5 s.
        for (int frame = 1; frame <= 40; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            states.AddRange(BattleRun.Drain().Where(m => m.head.cmd == (int)BGBody.bg_bodyOneofCase.chicken_move_info)
                .Select(m => m.cs_body.chicken_move_info.move_state));
        }

        // Exactly three records: one for each change of state, none for the frames between them,
        // and none for the rest that precedes the stop.
        Assert.Equal([(int)EntityChicken.ChickenState.Fly, (int)EntityChicken.ChickenState.Land, (int)EntityChicken.ChickenState.Stop], states);
        Assert.Equal(EntityChicken.ChickenState.Stop, chicken.State);
    }
}
