/*
 * Runs the steak board in a real battle, where a cook clicks to take one of two spots beside the
 * board and clicks again to cut. Prepare builds the level, tables and fighters, and the static
 * accessors then look the board up in the current GameWorld, so they work only after Prepare. A
 * cook close to a free spot is placed on it at once, while one further off walks there and holds a
 * seek handle on the way. Cutting fills the linked table and ends when that table is full or the
 * cook drifts off the spot.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using ProtoComm;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class SteakBoardTests
{
    private const int Steak = 7;

    // The board at (2.5, 0.6): its left spot (1.3, 0) lies 0.3 from the first slot, its right spot at (3.7, 0).
    private static readonly FPVector LeftSpot = new((FP)13 / (FP)10, FP.Zero, FP.Zero);

    /// <summary>
    /// Map positions and sizes are in tenths, so x 25 and z 6 mean (2.5, 0.6) and a size of 10
    /// means 1. Both stations carry station_id 5, the number the error line prints when the table
    /// is missing, whereas key tells them apart. Only the board has box data, which names the
    /// element it makes.
    /// </summary>
    private static PB_MapStation Station(StationType type, int key, int x, int z) => new()
    {
        key = key,
        station_id = 5,
        station_type = (int)type,
        pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = x, z = z }, rotation = new PB_MapDataVec3() },
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        food_box_data = type == StationType.SteakBoard ? new MapFoodBoxData { elementId = Steak } : null,
    };

    /// <summary>Cooks at the slots, a board with its table, steaks of transform value 0 and chops of 50 every frame.</summary>
    private static BattleRun Prepare(int cooks = 1, bool withTable = true) => CookBattle.Prepare(cooks, adjust: (level, match) =>
    {
        level.Map.items.Add(MapRecords.Floor());
        level.Map.stations.Add(Station(StationType.SteakBoard, 1, 25, 6));
        if (withTable)
        {
            level.Map.stations.Add(Station(StationType.SteakTable, 2, 25, 40));
        }
        // Ties each station type to the container type that the food row below refers to.
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items =
            {
                new StationProp { type = StationType.SteakBoard, virtual_container_type = ContainerType.SteakBoard },
                new StationProp { type = StationType.SteakTable, virtual_container_type = ContainerType.SteakTable },
            },
        };
        level.Tables["elements_prop.bytes"] = new ElementPropArray { items = { new ElementProp { id_key = Steak, food_source = Steak } } };
        // A steak lying on the table needs a row for its element in that container.
        level.Tables["food_prop.bytes"] = new FoodPropArray { items = { new FoodProp { id = 70, element_ids = { Steak }, container_type = ContainerType.SteakTable } } };
        var props = (PropertyPropArray)level.Tables["cprop.bytes"];
        props.items.Add(new PropertyProp { prop_type_key = CPropType.ChopValue, prop_group_type = PropertyGroupType.PlayerProp, min_value = -100000, max_value = 100000 });
        foreach (FighterData fighter in match.Fighters.fighter_data)
        {
            // The property is stored in hundredths, so 5000 is a chop value of 50, well inside the
            // range allowed above.
            fighter.props.Add(new CProp { type = CPropType.ChopValue, CPROP_B = 5000 });
        }
    });

    private static Entity Board => GameWorld.Instance.EntityMgr!.GetStationByKey(1)!;

    private static EntitySteakBoard Steaks => Board.SteakBoard!;

    /// <summary>
    /// Both clicks are this same call; what it does depends on whether the cook already stands at a
    /// spot.
    /// </summary>
    private static bool Click(Entity cook) => Board.StationWork!.TryBeginWork(cook.handle, false);

    [Fact]
    public void ACookPointThreeFromAFreeSpotIsPlacedThereAndCutsOnTheSecondClick()
    {
        using BattleRun run = Prepare();
        Entity cook = CookBattle.Cook();
        Assert.Equal(LeftSpot, Steaks.mLeftPos);

        Assert.True(Click(cook));
        Assert.Equal(cook.handle, Steaks.mLeftHandle);
        // The cook is moved the remaining 0.3 onto the exact spot, without walking.
        Assert.Equal(LeftSpot, cook.Transform!.Position);
        Assert.Equal(CharStateType.Operate, cook.PlayerState!.mCharStateType);
        Assert.True(Click(cook));
        Assert.Equal((CharStateType.Work, WorkingState.Working), (cook.PlayerState.mCharStateType, Steaks.CurState));
    }

    [Fact]
    public void AtEqualDistancesACookWalksToTheLeftSpotAndOneJustBeyondItsSpotWalksToTheOtherWhenItIsSought()
    {
        using BattleRun run = Prepare(2);
        Entity middle = CookBattle.Cook(1);
        // At x 2.5 the cook is 1.2 from both spots along x, and the tie goes to the left one.
        middle.Transform!.SetPosition(new FPVector((FP)25 / (FP)10, FP.Zero, -FP.One), true, false);
        Assert.True(Click(middle));
        Assert.Equal(middle.handle, Steaks.LeftSeekHandle);
        Assert.Equal(LeftSpot, middle.PlayerMoveAgentComp!.TargetPos);

        Entity walker = CookBattle.Cook(0);
        // 0.31 is just past the 0.3 within which a cook is placed at once, so this one has to
        // walk. The left spot is nearer but already sought, which sends it to the right one.
        walker.Transform!.SetPosition(LeftSpot - new FPVector((FP)31 / (FP)100, FP.Zero, FP.Zero), true, false);
        Assert.True(Click(walker));
        Assert.True(walker.PlayerMoveAgentComp!.InAgentMove);
        Assert.Equal(walker.handle, Steaks.RightSeekHandle);
        // Seeking a spot does not occupy it: the handle is set on arrival.
        Assert.True(Steaks.mLeftHandle.IsDefault());

        // Breaking off the walk gives the spot free for others to seek.
        middle.PlayerMoveAgentComp.BreakAgentMove();
        Assert.True(Steaks.LeftSeekHandle.IsDefault());
    }

    [Fact]
    public void SteaksAreMadeEveryHundredUntilTheTableIsFullWhichStopsTheCutterNextFrame()
    {
        using BattleRun run = Prepare();
        Entity cook = CookBattle.Cook();
        Click(cook);
        Click(cook);
        Entity table = GameWorld.Instance.EntityMgr!.GetStationByKey(2)!;
        Assert.Equal((FP)100, Steaks.LimitValues);

        // Four frames at 50 make 200, enough for two steaks of 100, and 5 is the number of the
        // frame to run next.
        int frame = NavBattle.RunUntil(1, 10, () => table.EntityContainer!.GetContents().Count == 2);
        Assert.Equal(5, frame);
        // The frame that fills the table still leaves the cook at work; the full table is noticed
        // one frame later.
        Assert.True(Board.StationWork!.HasWorkingPlayer(cook.handle));
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
        Assert.False(Board.StationWork.HasWorkingPlayer(cook.handle));
        Assert.True(Steaks.mLeftHandle.IsDefault());
        Assert.Equal(WorkingState.Idle, Steaks.CurState);
        // The table is still full, so a new click is refused.
        Assert.False(Click(cook));
    }

    [Fact]
    public void ADriftOfPointTwoKeepsCuttingAndFurtherStops()
    {
        using BattleRun run = Prepare();
        Entity cook = CookBattle.Cook();
        Click(cook);
        Click(cook);
        // Both offsets are measured from the spot and do not add up. No frame runs in between, so
        // the change of position itself triggers the check.
        cook.Transform!.SetPosition(LeftSpot + new FPVector(FP.Zero, FP.Zero, FP.EN1 * 2), true, false);
        Assert.Equal(WorkingState.Working, Steaks.CurState);
        cook.Transform.SetPosition(LeftSpot + new FPVector(FP.Zero, FP.Zero, FP.EN1 * 3), true, false);
        Assert.Equal(WorkingState.Idle, Steaks.CurState);
        Assert.True(Steaks.mLeftHandle.IsDefault());
    }

    [Fact]
    public void ABoardWithoutItsTableRefusesEveryCookWithALogLine()
    {
        // Opened before the battle so that lines logged during its setup are caught too.
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        using BattleRun run = Prepare(withTable: false);
        Assert.False(Click(CookBattle.Cook()));
        Assert.Contains("[error]SteakTable key: 5 is not exist!", log.Lines);
    }
}
