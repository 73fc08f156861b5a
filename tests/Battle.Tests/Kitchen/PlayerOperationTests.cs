/*
 * Checks how a cook's click becomes an action: which target it finds, whether that is in reach,
 * whether a cooldown blocks it, and what then moves or starts working. A click carries the index
 * and inner id of a handle, and 0, 0 stands for no handle, which leaves the choice to the search
 * around the cook. Tests about targets by handle build a small scene by hand, and those about the
 * search use PrepareTunedHero, which supplies the highlight tables. Time is set by writing
 * BattleTimer.BattleFrame, at 50 ms a frame, so the frame must be set before the call that reads
 * it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class PlayerOperationTests
{
    [Fact]
    public void ACookTakesATomatoFromABoxAndTheNextClickPutsItOnABoardAndStartsCutting()
    {
        using BattleRun run = StationWorkTests.Prepare();
        // The cook stands at the origin with the box one unit along x and the board one unit along
        // z, so both are in reach without a step.
        Entity cook = StationWorkTests.Chopper(FPVector.zero);
        Entity box = KitchenScene.Station(ContainerType.FoodBox, new FPVector(1, 0, 0), FPVector.one);
        box.AddComponent<EntityFoodBox>().Init(3);
        Entity board = StationWorkTests.Board(new FPVector(0, 0, 1));

        Assert.True(cook.PlayerOperation!.HandleOperationClick(box.handle.index, box.handle.inner_id, OperationType.None));
        Entity tomato = cook.EntityContainer!.GetTopContent().Get<Entity>()!;
        Assert.Equal(StationWorkTests.RawInHand, tomato.EntityFood!.FoodPropConfig!.id);

        // The same kind of click now puts down, because the hands are full. One click moves the
        // tomato and also starts the cut, with no second click on the board.
        Assert.True(cook.PlayerOperation.HandleOperationClick(board.handle.index, board.handle.inner_id, OperationType.None));
        Assert.True(cook.EntityContainer.IsEmpty());
        // Comparing handles shows that the very same entity was moved, not a new one made on the
        // board.
        Assert.Equal([tomato.handle], board.EntityContainer!.GetContents());
        Assert.True(board.StationWork!.HasWorkingPlayer(cook.handle));
        Assert.Equal(CharStateType.Work, cook.PlayerState!.mCharStateType);
        Assert.Equal(CookingAction.Cut, board.EntityChoppingBoard!.CurrCookingAction);
        Assert.True(cook.PlayerOperation.LockHighlight);
    }

    [Theory]
    [InlineData(true, 19, true)]
    [InlineData(false, 19, true)]
    [InlineData(false, 20, false)]
    public void AStationIsReachedAtItsBoxEdgeAnythingElseAtItsCentre(bool station, int tenthsX, bool inRange)
    {
        using BattleRun run = StationWorkTests.Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        // Attribute arguments must be constants, so the distance arrives in tenths and becomes a
        // fixed-point number here: 19 gives 1.9.
        var at = new FPVector(FP.Ratio(tenthsX, 10), FP.Zero, FP.Zero);
        Entity target;
        if (station)
        {
            // A box 3.4 wide has its near edge 0.2 from the cook.
            target = KitchenScene.Station(ContainerType.Table, at, new FPVector(FP.Ratio(34, 10), FP.One, FP.One));
        }
        else
        {
            // This target is no station and is measured at its centre: 1.9 is in reach and 2.0 is
            // not. Its transform is added by hand to give it a position.
            target = KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate);
            target.AddComponent<EntityTransform>().Init(at, FPVector.zero);
        }
        Assert.Equal(inRange, cook.PlayerOperation!.CheckTargetInRange(target));
    }

    [Theory]
    [InlineData(122, true)]
    [InlineData(123, false)]
    public void TheLockSetOneUnitAwayBreaksBeyondTheSquareRootOfOneAndAHalf(int hundredths, bool locked)
    {
        using BattleRun run = StationWorkTests.Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity station = KitchenScene.Station(ContainerType.Table, new FPVector(1, 0, 0), FPVector.one);
        cook.PlayerOperation!.SetLockHighLight(station.handle);
        // The lock distance is compared with a squared length. At 1.22 the square is 1.4884, below
        // 1.5, and the lock holds; at 1.23 it is 1.5129 and the lock breaks.
        Assert.Equal(FP.OneHalf, cook.PlayerOperation.LockDistance);

        // The station stays at x = 1 and the cook backs away to -0.22 or -0.23, which makes the
        // gap exactly the tested hundredths.
        cook.Transform!.SetPosition(new FPVector(FP.One - FP.Ratio(hundredths, 100), FP.Zero, FP.Zero), true, false);
        // Moving alone does not release the lock; the distance is looked at in the tick.
        cook.Tick();
        Assert.Equal(locked, cook.PlayerOperation.LockHighlight);
    }

    /// <summary>One fighter at its start slot, with highlight tuning and four search boxes around the cook.</summary>
    private static BattleRun PrepareTunedHero(out Entity hero)
    {
        // The tables have to be in the level before the battle is prepared, because the hero is
        // built during that call. The caller owns the returned run and has to dispose it.
        var level = new EmptyLevel().WithSlots(1);
        // Each option is the fraction arg1 / arg2, so the angle weight 1 / 2 is 0.5 and the
        // greatest distance 3 / 2 is 1.5.
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                new BattleOptionClientProp { id_key = BattleOptionClientType.ControlParamDistanceWeight, arg1 = 1, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.ControlParamAngleWeight, arg1 = 1, arg2 = 2 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.ControlParamMaxAngle, arg1 = 60, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.ControlParamMaxDistance, arg1 = 3, arg2 = 2 },
            },
        };
        level.Tables["battle_highlight_search_config.bytes"] = new BattleHighlightSearchConfigArray
        {
            items = { SearchBox(1, 0, 100), SearchBox(2, 100, 0), SearchBox(3, 0, -100), SearchBox(4, -100, 0) },
        };
        BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        BattleRun.Drain();
        hero = GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!;
        return run;
    }

    private static BattleHighlightSearchConfig SearchBox(int id, int x, int y) => new()
    {
        id = id,
        offset = 50,
        dir = new BattleHighlightSearchDir { dir_x = x, dir_y = y },
        box_size = new BattleHighlightSearchSize { size_x = 100, size_y = 100 },
    };

    [Fact]
    public void AHeroSearchesWithTheHighlightTuningOfItsPlayerData()
    {
        using BattleRun run = PrepareTunedHero(out Entity hero);

        HighLightSearchParam param = hero.PlayerOperation!.HighLightSearchParam!;
        Assert.Equal(FP.Ratio(2, 5), param.Radius);
        Assert.Equal(FP.One, param.DistanceWeight);
        Assert.Equal(FP.Half, param.DegreeWeight);
        Assert.Equal((FP)60, param.MaxDetectDegree);
        Assert.Equal(hero.PlayerData!.MaxDetectDegreeCosValue, param.MaxDetectDegreeCosValue);
        // For 60 degrees the stored value is about 1.5, whereas the cosine itself is 0.5, so it
        // cannot be compared with a plain cosine. The range allows for fixed-point rounding.
        Assert.InRange(param.MaxDetectDegreeCosValue.AsFloat(), 1.499f, 1.501f);
        Assert.Equal(FP.OneHalf, param.MaxDetectDistance);
    }

    [Theory]
    [InlineData(OperationType.NormalClick, true, "station")]
    [InlineData(OperationType.PlaneClick, true, "ground")]
    [InlineData(OperationType.PlaneClick, false, "ground")]
    [InlineData(OperationType.NormalClick, false, "none")]
    public void AClickWithoutAHandleTakesTheFacedStationOrForAPlaneClickTheGroundTable(OperationType click, bool withStation, string expected)
    {
        using BattleRun run = PrepareTunedHero(out Entity hero);
        FPVector at = hero.Transform!.Position, forward = hero.Transform.Forward;
        // Forward turned by a quarter in the ground plane: (0, 0, 1) gives (1, 0, 0). The scene is
        // laid out from the hero's own position and facing, so it does not depend on the start
        // slot.
        var right = new FPVector(forward.z, FP.Zero, -forward.x);
        Entity? station = withStation ? KitchenScene.Station(ContainerType.Table, at + forward, FPVector.one) : null;
        // The ground table stands diagonally ahead, beside the station. A normal click passes over
        // it even when no station is there, and a plane click takes it even when one is.
        Entity ground = KitchenScene.Station(ContainerType.GroundTable, at + forward + right, FPVector.one);
        ground.AddComponent<EntityGroundTable>().Init(FPVector.zero, FPVector.zero);
        KitchenScene.Put(ground, KitchenScene.Holder(EntityType.Utensil, ContainerType.Plate));
        // Bodies made after the set-up are filed in the grid by hand.
        station?.EntityPhysics!.InitAttach();
        ground.EntityPhysics!.InitAttach();
        Entity? seen = null;
        // The handler catches the target the click settled on. Its false result becomes the result
        // of the click, so the scene stays as it was.
        hero.PlayerOperation!.SetExternalHandleOperation(target =>
        {
            seen = target;
            return false;
        });

        Assert.False(hero.PlayerOperation.HandleOperationClick(0, 0, click));
        // The entities do not exist when the attributes are read, so the rows name them. For
        // "none" the expected target is null, which also holds when the handler is not called.
        Entity? want = expected switch { "station" => station, "ground" => ground, _ => null };
        Assert.Same(want, seen);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(600, false)]
    public void TwoActionsWithinTheCountWindowBlockTheNextUntilItHasPassed(int afterSecond, bool blocked)
    {
        var level = new EmptyLevel();
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items = { new BattleOptionClientProp { id_key = BattleOptionClientType.OperactionCountCd, arg1 = 500, arg2 = 1 } },
        };
        using BattleRun run = BattleRun.Prepare(level: level);
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity a = KitchenScene.Holder(EntityType.Food, ContainerType.NoType), b = KitchenScene.Holder(EntityType.Food, ContainerType.NoType);
        Entity target = KitchenScene.Holder(EntityType.Station, ContainerType.Table);
        var operation = cook.PlayerOperation!;
        // Frame 20 is 1000 ms and frame 22 is 1100 ms, so the two actions lie 100 ms apart, well
        // inside the window of 500 ms.
        BattleTimer.BattleFrame = 20;
        Assert.False(operation.CheckInExchangeCD(a, b, target));
        // An action is a check followed by this call, which starts the count; a check that returns
        // true means blocked.
        operation.ActionToCD();
        BattleTimer.BattleFrame = 22;
        Assert.False(operation.CheckInExchangeCD(b, a, target));
        operation.ActionToCD();

        // 300 ms are 6 frames, so the third try comes at 1400 ms with both actions still in the
        // window. 600 ms lead to 1700 ms, when both have left it.
        BattleTimer.BattleFrame = 22 + afterSecond / 50;
        Assert.Equal(blocked, operation.CheckInExchangeCD(a, b, target));
    }

    [Theory]
    [InlineData(250, true)]
    [InlineData(350, false)]
    public void PreparedWorkStartsWhenTheCookStopsWithinThreeHundredMilliseconds(int stopAfter, bool starts)
    {
        using BattleRun run = StationWorkTests.Prepare();
        Entity cook = StationWorkTests.Chopper(FPVector.zero);
        Entity board = StationWorkTests.Board(new FPVector(0, 0, 1));
        MixExchange.PutTo(KitchenScene.Food(StationWorkTests.RawInHand), board, null);
        // A running cook cannot start at once: the click is accepted, but the work is just
        // prepared and the cook keeps running.
        cook.PlayerState!.ChangeState(CharStateType.Run);
        BattleTimer.BattleFrame = 20;
        Assert.True(cook.PlayerOperation!.HandleOperationClick(board.handle.index, board.handle.inner_id, OperationType.None));
        Assert.Equal(CharStateType.Run, cook.PlayerState.mCharStateType);
        // The highlight names the board while the cook faces it.
        cook.PlayerOperation.SetLockHighLight(board.handle);

        // 250 ms are 5 frames and within the limit of 300 ms; 350 ms are 7 frames and too late.
        BattleTimer.BattleFrame = 20 + stopAfter / 50;
        cook.Tick();
        // Coming to rest is what starts the prepared work, and no tick follows before the check.
        // The tick above therefore has to run at the new time while the cook is still running.
        cook.PlayerState.ChangeState(CharStateType.Idle);
        Assert.Equal(starts, board.StationWork!.HasWorkingPlayer(cook.handle));
    }

    [Fact]
    public void ClickingAtNothingWithEmptyHandsIsRefusedAndACarriedStationIsPutDown()
    {
        using BattleRun run = StationWorkTests.Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Assert.False(cook.PlayerOperation!.HandleOperationClick(0, 0, OperationType.NormalClick));
        Assert.False(cook.PlayerOperation.HandleOperationClick(0, 0, OperationType.None));

        Entity carried = KitchenScene.Station(ContainerType.Table, new FPVector(5, 0, 5), FPVector.one);
        carried.EntityStation!.PbMapStation = new PVP.Common.PB_MapStation { pos = MapRecords.At(0, 15) };
        // Carrying is recorded twice, in the station's hold handle and in the cook's container, so
        // both are filled in by hand.
        carried.EntityStation.mHoldHandle = cook.handle;
        KitchenScene.Put(cook, carried);
        // The same click that was refused with empty hands now succeeds, since there is a station
        // to put down.
        Assert.True(cook.PlayerOperation.HandleOperationClick(0, 0, OperationType.NormalClick));
        Assert.True(cook.EntityContainer!.IsEmpty());
        Assert.True(carried.EntityStation.CheckHandle());
        Assert.Equal(FP.One, carried.Transform!.Position.y);
    }
}
