/*
 * Follows a food through cooking, warning, burning and removal, and checks the food creator's
 * count. Kitchen builds a pot with CookingWork on a stove; a tick or a direct call on FoodProgress
 * moves the food's state, which climbs to the pot and stove and may change the food's row. Battle
 * events and queued records show what was reported. Holds set through FoodHelper are shared static
 * state, so the tests that set them reset them in a finally block.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class CookingTests
{
    private const int Raw = 1, Cooked = 2, Burnt = 3;

    /// <summary>
    /// The rows are linked by element. Cooking turns 3 into 5 and so Raw into Cooked; burning gives
    /// 9 and so Burnt.
    /// </summary>
    private static readonly FoodProp[] sFoods =
    [
        new() { id = Raw, element_ids = { 3 }, container_type = ContainerType.Pot },
        new() { id = Cooked, element_ids = { 5 }, container_type = ContainerType.Pot },
        new() { id = Burnt, element_ids = { 9 }, container_type = ContainerType.Pot },
    ];

    private static readonly ElementsTransformProp[] sTransforms =
    [
        new() { id = 1, element_ids = { 3 }, result_element_ids = { 5 }, cook_transform_type = ContainerType.Pot },
    ];

    /// <summary>
    /// The pot's garbage_id of 9 equals the element of the Burnt row, which is how an overcooked
    /// food finds that row.
    /// </summary>
    private static BattleRun Prepare() =>
        KitchenScene.Prepare(sFoods, transforms: sTransforms, utensils: [new global::UtensilProp { type = UtensilType.Pot, container_type = ContainerType.Pot, garbage_id = 9 }]);

    /// <summary>A pot with its cooking work on a stove whose warning limit is 10 plus 5.</summary>
    private static (Entity Stove, Entity Pot) Kitchen()
    {
        Entity stove = KitchenScene.Holder(EntityType.Station, ContainerType.Stove);
        stove.AddComponent<EntityProperty>().Init(PropertyGroupType.StationProp);
        KitchenScene.SetProperty(stove, CPropType.StationWarningValue, 10);
        KitchenScene.SetProperty(stove, CPropType.StationExtraWarningValue, 5);
        // The pot has to lie on the stove before food is cooked, because states reach the stove
        // through this link and the limit of 15 is read from the stove's properties.
        Entity pot = KitchenScene.Put(stove, KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot));
        pot.AddComponent<EntityUtensil>().Init(UtensilType.Pot, stove.handle);
        pot.AddComponent<CookingWork>().Init();
        return (stove, pot);
    }

    [Fact]
    public void AFoodWithoutWorkCompletesInOneTickAndTurnsIntoItsCookedRow()
    {
        using BattleRun run = Prepare();
        (Entity stove, Entity pot) = Kitchen();
        var cooked = new List<Entity?>();
        BattleEventMgr.Instance.AddEventListener<Entity?, int>((int)BattleEventType.CookFood, (holder, _) => cooked.Add(holder));
        Entity food = KitchenScene.Food(Raw);
        MixExchange.PutTo(food, pot, null);

        // Raw has no work amount, so a single tick takes it to Complete. The same tick passes the
        // state to the stove, swaps the row and raises CookFood with the pot as holder.
        pot.Tick();
        Assert.Equal(WorkingState.Complete, food.EntityWorking!.WorkingState);
        Assert.Equal(WorkingState.Complete, stove.EntityWorking!.WorkingState);
        Assert.Equal(Cooked, food.EntityFood!.FoodPropConfig!.id);
        Assert.Equal([pot], cooked);
    }

    /// <summary>
    /// The limit is 10 + 5 = 15 and counts as reached when equal: 9 stays Warning and Raw, while 15
    /// and 16 both burn.
    /// </summary>
    [Theory]
    [InlineData(9, WorkingState.Warning, Raw)]
    [InlineData(15, WorkingState.OverCooked, Burnt)]
    [InlineData(16, WorkingState.OverCooked, Burnt)]
    public void AWarningValueThatReachesTheLimitBurnsTheFoodIntoTheHoldersGarbage(int value, WorkingState state, int row)
    {
        using BattleRun run = Prepare();
        (Entity stove, Entity pot) = Kitchen();
        var burnt = new List<TeamFlag>();
        BattleEventMgr.Instance.AddEventListener<TeamFlag>((int)BattleEventType.FoodOverCook, burnt.Add);
        Entity food = KitchenScene.Put(pot, KitchenScene.Food(Raw));
        // In Warning state an added value counts towards burning, so the food is put there
        // directly instead of being cooked first.
        food.EntityWorking!.ChangeWorkingState(WorkingState.Warning);

        food.FoodProgress!.AddFoodValue(value);
        Assert.Equal(state, food.EntityWorking.WorkingState);
        Assert.Equal(row, food.EntityFood!.FoodPropConfig!.id);
        // FoodOverCook is raised once when the food burns and not at all below the limit.
        Assert.Equal(state == WorkingState.OverCooked ? 1 : 0, burnt.Count);
    }

    /// <summary>
    /// The bar is measured against the warning value of 10: 5 gives 50 and 10 gives 100. Above 10
    /// but below the limit it shows 99, as for 12, and at 15 it shows 100 again.
    /// </summary>
    [Theory]
    [InlineData(5, 50f)]
    [InlineData(10, 100f)]
    [InlineData(12, 99f)]
    [InlineData(15, 100f)]
    public void TheBarShowsNinetyNineBetweenTheWarningValueAndTheLimit(int value, float warn)
    {
        using BattleRun run = Prepare();
        (Entity stove, Entity pot) = Kitchen();
        Entity food = KitchenScene.Put(pot, KitchenScene.Food(Raw));
        food.EntityWorking!.ChangeWorkingState(WorkingState.Warning);
        MapRecords.HandOver();
        // The value is written directly and the notification called by hand, because AddFoodValue
        // would burn the food at 15 and change its state.
        food.FoodProgress!.FoodWarningValue = value;
        food.FoodProgress.NotifyShowFoodProgress();

        var record = Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.food_progress).cs_body.food_progress;
        Assert.Equal((100f, warn), (record.cookprogress, record.warnprogress));
    }

    [Fact]
    public void AHoldKeepsTheFoodWorkingUntilItIsRemoved()
    {
        using BattleRun run = Prepare();
        (Entity stove, Entity pot) = Kitchen();
        // The hold is stored by container type, not by food, so it applies to any food in a pot.
        // It must be set before the tick, which would otherwise complete the food.
        FoodHelper.AddFoodStayWorkState(ContainerType.Pot, WorkingState.Working);
        try
        {
            Entity food = KitchenScene.Put(pot, KitchenScene.Food(Raw));
            pot.Tick();
            Assert.Equal(WorkingState.Working, food.EntityWorking!.WorkingState);
            FoodHelper.RemoveFoodStayWorkState(ContainerType.Pot);
            // Adding zero leaves the value as it is but has the state worked out again. With the
            // hold gone, the food now completes.
            food.FoodProgress!.AddFoodValue(FP.Zero);
            Assert.Equal(WorkingState.Complete, food.EntityWorking.WorkingState);
        }
        finally
        {
            // Init drops the holds. If an assertion failed before the removal, the hold would
            // otherwise remain for later tests.
            FoodHelper.Init();
        }
    }

    /// <summary>
    /// A cooking food in a pot on a stove leaves by an ordinary take or by its release: both holders end idle and the
    /// records are the same, except that the release also destroys the food.
    /// </summary>
    [Fact]
    public void AReleasedFoodLeavesItsPotAndStoveIdleWithTheRecordsOfAnOrdinaryTake()
    {
        // Runs the same scene from the start for one way of leaving and returns only the records
        // of the leaving itself. A new battle for each run keeps the two record lists comparable.
        List<BattleMsg> Leave(bool release)
        {
            using BattleRun run = Prepare();
            (Entity stove, Entity pot) = Kitchen();
            Entity food = KitchenScene.Food(Raw);
            // Without the hold the tick would complete the food, and it would no longer be Working
            // when it leaves.
            FoodHelper.AddFoodStayWorkState(ContainerType.Pot, WorkingState.Working);
            try
            {
                MixExchange.PutTo(food, pot, null);
                pot.Tick();
            }
            finally
            {
                FoodHelper.Init();
            }
            Assert.Equal((WorkingState.Working, WorkingState.Working), (pot.EntityWorking!.WorkingState, stove.EntityWorking!.WorkingState));
            // Records of building and cooking are dropped here, so the returned list starts with
            // the food's departure.
            MapRecords.HandOver();
            if (release)
            {
                food.Release(false);
            }
            else
            {
                pot.EntityContainer!.TakeContent(food.handle, food.handle);
            }
            Assert.Equal((WorkingState.Idle, WorkingState.Idle), (pot.EntityWorking.WorkingState, stove.EntityWorking.WorkingState));
            Assert.Empty(pot.EntityContainer!.GetContents());
            // The records are cloned while the battle is still running; it is disposed when this
            // function returns.
            return [.. MapRecords.HandOver().Select(r => r.Clone())];
        }

        List<BattleMsg> taken = Leave(release: false);
        List<BattleMsg> released = Leave(release: true);

        // Makes sure the comparison has something to show: an ordinary take must itself report
        // state changes.
        Assert.Contains(taken, r => r.head.cmd == (int)Case.entity_working_state_change);
        // The release destroys the food last, so cutting off the final record leaves what an
        // ordinary take sends.
        Assert.Equal((int)Case.destory_entity, released[^1].head.cmd);
        Assert.Equal(taken, released[..^1]);
    }

    [Fact]
    public void FastToCompleteRunsAWorkingFoodThroughOneWorkingStep()
    {
        using BattleRun run = Prepare();
        (Entity stove, Entity pot) = Kitchen();
        Entity food = KitchenScene.Put(pot, KitchenScene.Food(Raw));
        // The food is set to Working by hand, without a tick, so FastToWorkState has to do the
        // remaining work itself, including the change to the cooked row.
        food.EntityWorking!.ChangeWorkingState(WorkingState.Working);
        food.FoodProgress!.FastToWorkState(WorkingState.Complete);
        Assert.Equal(WorkingState.Complete, food.EntityWorking.WorkingState);
        Assert.Equal(Cooked, food.EntityFood!.FoodPropConfig!.id);
        // Once complete, a request for Stop changes nothing.
        food.FoodProgress.FastToWorkState(WorkingState.Stop);
        Assert.Equal(WorkingState.Complete, food.EntityWorking.WorkingState);
    }

    [Fact]
    public void ATriggeredCreatorOfTenSecondsOverThreeCreatesThreeFoodsAndOnlyForItsTeam()
    {
        var level = new EmptyLevel();
        level.Tables["battle_level_prop.bytes"] = new BattleLevelPropArray { items = { new BattleLevelProp { id_key = EmptyLevel.LevelId, food_random_create_array = { 7 } } } };
        // The creator finds this row by foodcreator_id 4, the number given to Init, while the
        // level lists it by its id 7.
        level.Tables["food_random_create_prop.bytes"] = new FoodRandomCreatePropArray
        {
            items = { new FoodRandomCreateProp { id = 7, foodcreator_id = 4, trigger_create_time = 10000, create_interval = 3000, first_create_time = 500 } },
        };
        using BattleRun run = BattleRun.Prepare(level: level);
        Entity hatch = KitchenScene.Holder(EntityType.Station, ContainerType.FoodCreator, TeamFlag.TeamA);
        EntityFoodCreator creator = hatch.AddComponent<EntityFoodCreator>();
        creator.Init(4);
        Assert.Equal((FP)500, creator.WaitTime);
        Assert.False(creator.IsCanCreate);

        // The hatch belongs to TeamA, so a trigger for TeamB adds nothing.
        creator.TriggerCreate(TeamFlag.TeamB);
        Assert.Equal(0, creator.WaitCreateNum);
        // 10000 / 3000 is 3.33, and only whole intervals count, so three foods wait to be created.
        creator.TriggerCreate(TeamFlag.TeamA);
        Assert.Equal((3, true), (creator.WaitCreateNum, creator.IsCanCreate));
    }
}
