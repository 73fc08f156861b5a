/*
 * Covers work at a station, from a cook joining through the chops to the finished food, along with
 * two static helpers that snap facing and position when a station is put down. Its food, element
 * and transform rows and its Prepare method are internal because SpecialStationTests uses them
 * too. The chopping test ticks the board by hand, counts chops through a battle event and then
 * checks the food, the cooks, the random stream and the records handed over.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class StationWorkTests
{
    internal const int RawOnBoard = 1, CutOnBoard = 2, RawInHand = 3;

    /// <summary>
    /// Raw food is element 3 and cut food element 4. The raw element has one row for the hand and
    /// one for the board, so a food's id depends on its container as well as its elements.
    /// </summary>
    internal static readonly FoodProp[] sFoods =
    [
        new() { id = RawOnBoard, element_ids = { 3 }, container_type = ContainerType.ChoppingBoard },
        new() { id = CutOnBoard, element_ids = { 4 }, container_type = ContainerType.ChoppingBoard },
        new() { id = RawInHand, element_ids = { 3 }, container_type = ContainerType.Player },
    ];

    /// <summary>
    /// The cut element's transform value of 4 is the work needed: with a chop value of one per
    /// cook, that is four chops.
    /// </summary>
    internal static readonly ElementProp[] sElements = [new() { id_key = 3, food_source = 3 }, new() { id_key = 4, food_source = 3, transform_value = 4 }];

    internal static readonly ElementsTransformProp[] sTransforms =
    [
        new() { id = 1, element_ids = { 3 }, result_element_ids = { 4 }, cook_transform_type = ContainerType.ChoppingBoard, cook_action = CookingAction.Cut },
    ];

    internal static BattleRun Prepare() => KitchenScene.Prepare(sFoods, sElements, sTransforms);

    internal static Entity Board(FPVector position)
    {
        Entity board = KitchenScene.Station(ContainerType.ChoppingBoard, position, new FPVector(1, 1, 1));
        // StationWork alone drops its workers on a tick, as the last test shows, so the board
        // component is what keeps cooks at work.
        board.AddComponent<StationWork>().Init();
        board.AddComponent<EntityChoppingBoard>().Init();
        return board;
    }

    internal static Entity Chopper(FPVector position)
    {
        Entity cook = KitchenScene.Cook(position);
        KitchenScene.SetProperty(cook, CPropType.ChopValue, FP.One);
        return cook;
    }

    /// <summary>
    /// A yaw of 0 faces +z and 90 faces +x. The angles 30 and 60 lie on either side of the 45
    /// degree border and snap to 0 and 90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(90, 1, 0)]
    [InlineData(180, 0, -1)]
    [InlineData(270, -1, 0)]
    [InlineData(30, 0, 1)]
    [InlineData(60, 1, 0)]
    public void APutDownStationFacesTheAxisNearestTheCooksFacing(int degrees, int x, int z)
    {
        using var scene = new EntityScene();
        Entity cook = EntityScene.New(EntityType.Hero);
        cook.AddComponent<EntityTransform>().Init(FPVector.zero, new FPVector(0, degrees, 0));
        Assert.Equal(new FPVector(x, 0, z), EntityStation.GetMoveableForward(cook));
    }

    /// <summary>
    /// The grid step is 0.5. 1.25 is two and a half steps and goes up to 1.5, while 1.24 falls to
    /// 1.0; -0.30 is nearer to -0.5 than to 0. Attributes cannot hold FP values, hence the
    /// hundredths.
    /// </summary>
    [Theory]
    [InlineData(125, 150)]
    [InlineData(124, 100)]
    [InlineData(-30, -50)]
    [InlineData(25, 50)]
    public void GridPositionsRoundHalvesUp(int hundredths, int expected)
    {
        Assert.Equal(FP.Ratio(expected, 100), EntityStation.GetGridPos(FP.Ratio(hundredths, 100)));
    }

    [Fact]
    public void TwoCooksChopOnTheirEleventhFrameAndEveryTenthAfterWithOneDrawPerChop()
    {
        using BattleRun run = Prepare();
        // The seed is fixed so that the draws can be replayed below from a generator with the same
        // seed.
        BattleRandom.Init(5);
        Entity board = Board(new FPVector(0, 0, 1));
        Entity food = KitchenScene.Food(RawInHand);
        MixExchange.PutTo(food, board, null);
        Entity first = Chopper(FPVector.zero), second = Chopper(new FPVector(1, 0, 0));
        Assert.True(board.StationWork!.TryBeginWork(first.handle, false));
        Assert.True(board.StationWork.TryBeginWork(second.handle, false));
        Assert.Equal(CharStateType.Work, first.PlayerState!.mCharStateType);
        var chops = new List<int>();
        BattleEventMgr.Instance.AddEventListener<int, Entity, FP, bool>((int)BattleEventType.PlayerWorkTick, (eid, _, speed, _) => chops.Add(eid));

        var chopFrames = new List<int>();
        for (int frame = 1; frame <= 21; frame++)
        {
            // Both cooks chop in the same frame, so comparing the count before and after the tick
            // notes that frame once.
            int before = chops.Count;
            board.Tick();
            if (chops.Count > before)
            {
                chopFrames.Add(frame);
            }
        }

        Assert.Equal([11, 21], chopFrames);
        Assert.Equal(CutOnBoard, food.EntityFood!.FoodPropConfig!.id);
        Assert.Equal(0, board.StationWork.WorkingPlayerCount);
        Assert.Equal(CharStateType.Idle, first.PlayerState.mCharStateType);
        // Two cooks chopping on frames 11 and 21 make four draws. After replaying four, the next
        // value matches only if the battle's stream stands at the same place, so an extra or
        // missing draw shows up here.
        FPRandom expected = FPRandom.New(5);
        for (int i = 0; i < 4; i++)
        {
            expected.Next(0, 1000);
        }
        Assert.Equal(expected.Next(), BattleRandom.Next());
        // Two cooks did the work, yet there is a single finish record and it names the one who
        // joined first.
        var finished = Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.player_cut_finish_food_msg).cs_body.player_cut_finish_food_msg;
        Assert.Equal(first.Id, finished.eid);
    }

    [Fact]
    public void AStationWithoutHooksEmptiesItsWorkingListEveryFrame()
    {
        using BattleRun run = Prepare();
        Entity station = KitchenScene.Station(ContainerType.Table, FPVector.zero, FPVector.one);
        StationWork work = station.AddComponent<StationWork>();
        work.Init();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        // Adds the cook directly, because TryBeginWork refuses at this station, as the last
        // assertion shows.
        work.AddWorkPlayer(cook.handle);
        station.Tick();
        Assert.Equal(0, work.WorkingPlayerCount);
        // The cook stays in this list after leaving the working one.
        Assert.Equal([cook.handle], work.WordedPlayers);
        Assert.False(work.TryBeginWork(cook.handle, true));
    }
}
