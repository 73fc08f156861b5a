/*
 * Drives a fish pond with two cooks through None, Waiting, Ready, Working, PushFish, Done and back
 * to None. Prepare builds the level, CookAt places a cook, Click asks the pond's StationWork to
 * take it, and RunFrames advances the battle. State changes are read back as text: previous>new,
 * left worker, right worker, tip. Reading hands them over, so tests call Records and ignore the
 * result to drop what the setup produced. Ready and pull times of 100 ms are two frames of 50 ms
 * each, and a whole cycle fits in six frames.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public sealed class FishPondTests
{
    /// <summary>
    /// The element in the pond's food box; food row 70 is made from it, and food row 71 from
    /// OtherFish, so the element a cook received can be told from the food it holds.
    /// </summary>
    private const int Fish = 1003;
    private const int OtherFish = 1004;
    private const int Tip = 77;

    // The pond at x = 5 with a z size of 1: its spots lie 0.5 + 0.4 to each side, at x = 4.1 and 5.9.
    private static readonly FPVector LeftSpot = new((FP)41 / (FP)10, FP.Zero, FP.Zero);
    private static readonly FPVector RightSpot = new((FP)59 / (FP)10, FP.Zero, FP.Zero);

    /// <summary>Two cooks, a pond of 100 ms ready and pull times, and a net row with the given pool.</summary>
    private static BattleRun Prepare(bool individual = false, ElementPool? pool = null, bool netRow = true, int useRotate = 0) => CookBattle.Prepare(2, adjust: (level, _) =>
    {
        // The options table already exists in the prepared level, so the two times are added to
        // it, while the tables further down are set whole.
        var options = (BattleOptionClientPropArray)level.Tables["battle_option_client_prop.bytes"];
        options.items.Add(new BattleOptionClientProp { id_key = BattleOptionClientType.FishPondReadyTime, arg1 = 100, arg2 = 1 });
        options.items.Add(new BattleOptionClientProp { id_key = BattleOptionClientType.FishPondWorkTime, arg1 = 100, arg2 = 1 });
        // Map positions and sizes are in tenths: x = 50 puts the pond at 5 and a size of 10 makes
        // it one unit wide.
        level.Map.stations.Add(new PB_MapStation
        {
            key = 1,
            station_id = 5,
            station_type = (int)StationType.FishPond,
            pos = new PB_MapPositionInfo { position = new PB_MapDataVec3 { x = 50 }, rotation = new PB_MapDataVec3() },
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
            food_box_data = new MapFoodBoxData { elementId = Fish, useRotate = useRotate },
        });
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.FishPond, virtual_container_type = ContainerType.FishPond } },
        };
        level.Tables["elements_prop.bytes"] = new ElementPropArray
        {
            items = { new ElementProp { id_key = Fish, food_source = Fish }, new ElementProp { id_key = OtherFish, food_source = OtherFish } },
        };
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = 70, element_ids = { Fish }, container_type = ContainerType.Table },
                new FoodProp { id = 71, element_ids = { OtherFish }, container_type = ContainerType.Table },
            },
        };
        if (netRow)
        {
            // The row is matched to the pond by level and station id 5. Its pool id is 0 when the
            // test gives no pool.
            level.Tables["fish_net.bytes"] = new FishNetConfigArray
            {
                items = { new FishNetConfig { id_key = 1, stage_id = EmptyLevel.LevelId, station_id = 5, pool_id = pool?.id_key ?? 0, is_individual = individual, tip_id = Tip } },
            };
        }
        if (pool is not null)
        {
            level.Tables["elements_pool.bytes"] = new ElementPoolArray { items = { pool } };
        }
    });

    private static Entity Pond => GameWorld.Instance.EntityMgr!.GetStationByKey(1)!;

    private static EntityFishPond Fishing => Pond.FishPond!;

    /// <summary>
    /// Moves the cook of that seat instead of making a new one, so a second call with the same seat
    /// returns the same worker at another place.
    /// </summary>
    private static Entity CookAt(int seat, FPVector at)
    {
        Entity cook = CookBattle.Cook(seat);
        cook.Transform!.SetPosition(at, true, false);
        return cook;
    }

    private static bool Click(Entity cook) => Pond.StationWork!.TryBeginWork(cook.handle, false);

    /// <summary>
    /// Takes the records made since the last call and keeps the pond's state changes as text, in
    /// order. With cook 12 on the left and the right spot free, the first click gives
    /// "None&gt;Waiting 12 0 77".
    /// </summary>
    private static List<string> Records()
    {
        var records = new List<string>();
        foreach (BattleMsg msg in MapRecords.HandOver())
        {
            // An entity state change may belong to something other than a pond; only one that
            // carries the fishpond parameter is kept.
            if (msg.head.cmd == (int)Case.entity_state_change && msg.cs_body.entity_state_change.fishpond_state_change_param is { } pond)
            {
                EntityStateChange change = msg.cs_body.entity_state_change;
                records.Add($"{(FishPondState)change.previous_state}>{(FishPondState)change.new_state} {pond.left_player_id} {pond.right_player_id} {pond.station_tip_id}");
            }
        }
        return records;
    }

    /// <summary>
    /// The frame number is passed by reference and raised before each run, so successive calls
    /// continue the count: a start at 0 and a count of 2 run frames 1 and 2. Records are collected
    /// after each frame and stay in order.
    /// </summary>
    private static List<string> RunFrames(ref int frame, int count)
    {
        var records = new List<string>();
        for (int i = 0; i < count; i++)
        {
            CookBattle.Run(++frame);
            records.AddRange(Records());
        }
        return records;
    }

    [Fact]
    public void ARotatedPondLaysItsSpotsAlongZ()
    {
        using BattleRun run = Prepare(useRotate: 1);
        // The same 0.5 + 0.4 as for the unrotated pond, now along z with x staying at 5; the left
        // spot is the one at negative z.
        FP half = (FP)9 / (FP)10;
        Assert.Equal(new FPVector((FP)5, FP.Zero, -half), Fishing.mLeftPos);
        Assert.Equal(new FPVector((FP)5, FP.Zero, half), Fishing.mRightPos);
    }

    [Fact]
    public void TwoCooksRunTheWholeCycleAndEachGetsAFishAfterAFoodFlewTowardsThem()
    {
        using BattleRun run = Prepare();
        // The right cook stands 0.3 beside its spot, which is still near enough to be taken
        // without walking. Otherwise the second click would not start the cycle at once.
        Entity left = CookAt(0, LeftSpot), right = CookAt(1, RightSpot + new FPVector(FP.Zero, FP.Zero, (FP)3 / (FP)10));
        Records();
        int l = left.Id, r = right.Id;

        Assert.True(Click(left));
        Assert.Equal([$"None>Waiting {l} 0 {Tip}"], Records());
        // A lone worker only waits and may still walk off; the movement and skill locks come when
        // the work begins.
        Assert.False(left.EntityStatus!.IsDisableMove());
        Assert.True(Click(right));
        // The second worker completes the pair, and the pond passes Waiting, Ready and Working
        // within the click itself, before any frame runs.
        Assert.Equal([$"None>Waiting {l} {r} {Tip}", $"None>Ready {l} {r} {Tip}", $"Ready>Working {l} {r} {Tip}"], Records());
        Assert.True(left.EntityStatus.IsDisableMove() && right.EntityStatus!.IsDisableSkill());
        // Seat 0 is the cook already on the left spot, so a click from a worker in the middle of a
        // cycle is refused.
        Assert.False(Click(CookAt(0, LeftSpot)));

        int frame = 0;
        // The 100 ms ready time is over after two frames, which ends Working.
        Assert.Equal([$"Working>PushFish {l} {r} {Tip}"], RunFrames(ref frame, 2));
        // While they fly, the foods belong to the pond's own container, one for each worker; they
        // leave it when the pull ends.
        List<ObjHandle> flying = Pond.EntityContainer!.GetContents();
        Assert.Equal(2, flying.Count);
        Assert.All(flying, f => Assert.True(f.Get<Entity>()!.EntityBezierMove!.IsMoving));

        Assert.Equal([$"PushFish>Done {l} {r} {Tip}"], RunFrames(ref frame, 2));
        Assert.Empty(Pond.EntityContainer.GetContents());
        Assert.All(new[] { left, right }, cook =>
        {
            Assert.False(AiExtension.IsEmpty(cook));
            Assert.True(cook.PlayerState!.Server);
        });

        // Both workers are released before the last change is sent, hence -1 for each spot, while
        // the tip is still the pond's.
        Assert.Equal([$"Done>None -1 -1 {Tip}"], RunFrames(ref frame, 2));
        Assert.Equal(FishPondState.None, Fishing.CurState);
        Assert.True(Fishing.mLeftHandle.IsDefault() && Fishing.mRightHandle.IsDefault());
        Assert.False(left.EntityStatus.IsDisableMove() || right.EntityStatus.IsDisableSkill());
        // An idle pond without workers has no work to do, so CheckCanWork is false although a new
        // click would be accepted.
        Assert.False(Pond.StationWork!.CheckCanWork());
    }

    [Fact]
    public void AnIndividualPondStartsWithOneWorkerAndSendsMinusOneForTheFreeSpot()
    {
        using BattleRun run = Prepare(individual: true);
        Entity left = CookAt(0, LeftSpot);
        Records();
        Assert.True(Click(left));
        // The free right spot is sent as 0 while the pond waits and as -1 from Ready on. A pond
        // that is not individual would have stopped at Waiting here.
        Assert.Equal([$"None>Waiting {left.Id} 0 {Tip}", $"None>Ready {left.Id} -1 {Tip}", $"Ready>Working {left.Id} -1 {Tip}"], Records());
    }

    [Fact]
    public void ACookJoiningARunningIndividualCycleRestartsItAndBothWalkAgainAfterIt()
    {
        using BattleRun run = Prepare(individual: true);
        Entity left = CookAt(0, LeftSpot), right = CookAt(1, RightSpot);
        Assert.True(Click(left));
        int frame = 0;
        // One frame is half of the ready time, so the second cook arrives while the first cycle is
        // in Working.
        RunFrames(ref frame, 1);
        Records();
        Assert.True(Click(right));
        // The list begins at None again instead of continuing from Working: the join starts a new
        // cycle that has both workers from its first change.
        Assert.Equal([$"None>Waiting {left.Id} {right.Id} {Tip}", $"None>Ready {left.Id} {right.Id} {Tip}", $"Ready>Working {left.Id} {right.Id} {Tip}"], Records());

        // Six frames are counted from the restart, and the last record must be the return to None.
        // Both cooks are then checked for leftover locks, since the first one was locked by two
        // cycle starts and must be released from both.
        List<string> records = RunFrames(ref frame, 6);
        Assert.Equal($"Done>None -1 -1 {Tip}", records[^1]);
        Assert.False(left.EntityStatus!.IsDisableMove() || left.EntityStatus.IsDisableSkill());
        Assert.False(right.EntityStatus!.IsDisableMove() || right.EntityStatus.IsDisableSkill());
    }

    [Fact]
    public void AWorkerLeavingFreesItsSpotAndThePondIsIdleOnceBothAreFree()
    {
        using BattleRun run = Prepare();
        Entity left = CookAt(0, LeftSpot), right = CookAt(1, RightSpot);
        Click(left);
        Click(right);
        Records();
        Pond.StationWork!.StopWork(left.handle);
        // Losing one of two workers changes no state, so nothing is sent; the pond keeps Working
        // for the other, which the later Working>None confirms.
        Assert.Empty(Records());
        Assert.True(Fishing.mLeftHandle.IsDefault());
        Assert.False(left.EntityStatus!.IsDisableMove());
        Assert.True(Pond.StationWork.CheckCanWork());
        Pond.StationWork.StopWork(right.handle);
        Assert.Equal([$"Working>None -1 -1 {Tip}"], Records());
        Assert.False(Pond.StationWork.CheckCanWork());
    }

    [Fact]
    public void ACookWithFullHandsIsRefusedAndAWorkerWhoseHandsFilledGetsNoFish()
    {
        using BattleRun run = Prepare(individual: true);
        Entity holder = CookAt(1, RightSpot);
        // The food is given before the cook asks for work, so the refusal comes from its full
        // hands alone.
        Assert.True(FoodHelper.TryGenContentTo(Fish, false, holder, null, true));
        Assert.False(Pond.StationWork!.TryBeginWork(holder.handle, true));
        Entity restricted = CookAt(0, LeftSpot);
        // The status refuses the click while the hands are empty. It is removed again so that the
        // same cook can start below.
        restricted.EntityStatus!.AddStatus(StatusLabelType.RestrictWork);
        Assert.False(Click(restricted));
        restricted.EntityStatus.SubStatus(StatusLabelType.RestrictWork);

        Assert.True(Click(restricted));
        // The hands are filled after the cycle has begun, which the check at the click cannot
        // catch; the pond has to look again when it hands out the fish.
        Assert.True(FoodHelper.TryGenContentTo(OtherFish, false, restricted, null, true));
        // Receiving food may have set the flag, so it is cleared here; it staying false shows that
        // the pond gave this cook nothing.
        restricted.PlayerState!.SetServer(false);
        int frame = 0;
        RunFrames(ref frame, 6);
        // The one content is the food made from OtherFish. The cycle still runs to its end and
        // leaves the pond at None.
        Assert.Single(restricted.EntityContainer!.GetContents());
        Assert.False(restricted.PlayerState.Server);
        Assert.Equal(FishPondState.None, Fishing.CurState);
    }

    [Fact]
    public void EachFoodArcsFromAboveThePondTowardsItsWorkerAndIsHalfWayAfterHalfThePull()
    {
        using BattleRun run = Prepare();
        Click(CookAt(0, LeftSpot));
        Click(CookAt(1, RightSpot));
        int frame = 0;
        // Two frames use up the ready time, so the foods have just appeared and are still at the
        // start of their arcs.
        RunFrames(ref frame, 2);
        List<Entity> foods = [.. Pond.EntityContainer!.GetContents().Select(h => h.Get<Entity>()!)];
        var top = new FPVector(5, 1, 0);
        Assert.All(foods, f => Assert.Equal(top, f.Transform!.Position));
        RunFrames(ref frame, 1);
        // Ends 0.4 inside each worker at height 0.5, the control point 4 above the middle: (4.75 | 5.25, 2.75, 0) at t = 0.5.
        FP tolerance = (FP)1 / (FP)100;
        // The contents are in worker order, left first. The left arc runs in x from 5 to 4.1 + 0.4
        // = 4.5, with its control point at 4.75, which is also its value at the half.
        Assert.True(foods[0].Transform!.Position.x.FloatEqual((FP)475 / (FP)100, tolerance));
        Assert.True(foods[1].Transform!.Position.x.FloatEqual((FP)525 / (FP)100, tolerance));
        // Height on the quadratic curve at t = 0.5, with the control point at 0.75 + 4: 0.25 * 1 +
        // 0.5 * 4.75 + 0.25 * 0.5 = 2.75.
        Assert.All(foods, f => Assert.True(f.Transform!.Position.y.FloatEqual((FP)275 / (FP)100, tolerance)));
    }

    [Theory]
    [InlineData(50, 0, true, true)] // exactly between the spots: left, walking
    [InlineData(59, 3, false, false)] // 0.3 from the right spot: taken at once
    [InlineData(59, 31, false, true)] // 0.31 from the right spot: walks there
    public void TheNearerFreeSpotIsTakenWithinPointThreeElseWalkedTo(int xTenths, int zHundredths, bool expectLeft, bool walks)
    {
        using BattleRun run = Prepare();
        // The x value is in tenths and the z value in hundredths: 59 and 3 give (5.9, 0, 0.03),
        // well within the limit, and 31 gives z = 0.31, just outside it.
        Entity cook = CookAt(0, new FPVector((FP)xTenths / (FP)10, FP.Zero, (FP)zHundredths / (FP)100));
        Assert.True(Click(cook));
        Assert.Equal(walks, cook.PlayerMoveAgentComp!.InAgentMove);
        if (walks)
        {
            Assert.Equal(expectLeft ? LeftSpot : RightSpot, cook.PlayerMoveAgentComp.TargetPos);
            // A walking cook has only a target; neither spot is held for it until it arrives, so
            // another cook can still take the place.
            Assert.True(Fishing.mLeftHandle.IsDefault() && Fishing.mRightHandle.IsDefault());
        }
        else
        {
            Assert.Equal(cook.handle, expectLeft ? Fishing.mLeftHandle : Fishing.mRightHandle);
        }
    }

    [Fact]
    public void ASecondWalkerToATakenSpotIsSentToTheOtherOne()
    {
        using BattleRun run = Prepare();
        // From x = 1 the left spot is 3.1 away and the right one 4.9, so the walker heads left.
        Entity walker = CookAt(1, new FPVector(FP.One, FP.Zero, FP.Zero));
        Assert.True(Click(walker));
        Assert.Equal(LeftSpot, walker.PlayerMoveAgentComp!.TargetPos);
        Assert.True(Click(CookAt(0, LeftSpot)));

        PlayerMoveAgentComp agent = walker.PlayerMoveAgentComp;
        // The two movement hooks are called directly, without running frames: the check fails
        // because the target is now held by the other cook, and the failure handler picks the spot
        // that is still free.
        Assert.False(Fishing.CheckMoveCondition(agent));
        Fishing.OnMoveConditionFailed(agent);
        Assert.Equal(RightSpot, agent.TargetPos);
        Assert.True(Fishing.CheckMoveCondition(agent));
    }

    [Theory]
    [InlineData(5, ElementPoolType.ElementRandom, 5)] // a born element is offered first without a draw
    [InlineData(0, ElementPoolType.ElementOrder, 0)] // an ordered pool keeps its born value
    [InlineData(0, ElementPoolType.ElementRandom, OtherFish)] // a random pool draws at once (weights 0 and 100)
    public void TheFirstElementComesFromThePool(int born, ElementPoolType type, int expected)
    {
        // The weights 0 and 100 leave OtherFish as the only possible draw, which makes the random
        // case predictable.
        var pool = new ElementPool { id_key = 3, born_element_id = born, pool_type = type };
        pool.element_pool_params.Add(new ElementPoolParam { element_id = Fish, element_param = 0 });
        pool.element_pool_params.Add(new ElementPoolParam { element_id = OtherFish, element_param = 100 });
        using BattleRun run = Prepare(pool: pool);
        Assert.Equal(expected, Fishing.mElementId);
    }

    [Fact]
    public void AfterACycleARandomPoolDrawsTheNextElement()
    {
        // The born element is offered in the first cycle, and the draw after it can only give
        // OtherFish because Fish has weight 0.
        var pool = new ElementPool { id_key = 3, born_element_id = Fish, pool_type = ElementPoolType.ElementRandom };
        pool.element_pool_params.Add(new ElementPoolParam { element_id = Fish, element_param = 0 });
        pool.element_pool_params.Add(new ElementPoolParam { element_id = OtherFish, element_param = 100 });
        using BattleRun run = Prepare(individual: true, pool: pool);
        Entity cook = CookAt(0, LeftSpot);
        Assert.True(Click(cook));
        int frame = 0;
        RunFrames(ref frame, 6);
        // The caught food is made from the element offered when the cycle ran; the new draw
        // affects only the next one.
        Assert.Equal([Fish], cook.EntityContainer!.GetContents().Single().Get<Entity>()!.EntityFood!.ElementIds);
        Assert.Equal(OtherFish, Fishing.mElementId);
    }

    [Fact]
    public void WithoutANetRowThePondOffersTheFoodBoxElementSendsTipZeroAndNeedsTwoWorkers()
    {
        using BattleRun run = Prepare(netRow: false);
        Assert.Equal(Fish, Fishing.mElementId);
        Assert.Equal(Fish, Fishing.GetCurElementId());
        Entity left = CookAt(0, LeftSpot);
        Records();
        Assert.True(Click(left));
        // Without the row the pond is not individual, so one worker leaves it in Waiting, and the
        // tip is sent as 0.
        Assert.Equal([$"None>Waiting {left.Id} 0 0"], Records());
        Assert.Equal(FishPondState.Waiting, Fishing.CurState);
    }
}
