/*
 * Tests the flowerpot's cycle of growing, ripening, wilting and being watered. Prepare starts a
 * level whose pot station has no pot component yet, so a test either adds the bare component or
 * calls AddFlowerpot, which also brings the wilting part. FramesUntil then drives the battle to a
 * state, and its frame count is compared with the waiting time read beforehand. The frame number
 * is passed by reference so that later calls carry on from it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class FlowerpotTests
{
    private static Entity Pot => GameWorld.Instance.EntityMgr!.GetStationByKey(AnimalLevel.PotStation)!;

    private static long Draws => BattleRandom.Generator.DrawCount;

    private static BattleRun Prepare() => AnimalLevel.Start(AnimalLevel.Build(AnimalLevel.Parts.None));

    /// <summary>Runs frames until the pot reaches the state and answers the number of frames it took.</summary>
    private static int FramesUntil(EntityFlowerpot pot, FlowerpotState state, ref int frame)
    {
        int start = frame;
        while (pot.State != state)
        {
            // Ends the loop with a failure if the state never comes. 200 frames are 10 s, against
            // a longest growth wait of just under 2 s. A pot already in the state gives 0.
            Assert.True(frame - start < 200, "the pot never became " + state);
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(++frame));
        }
        return frame - start;
    }

    [Fact]
    public void TheFirstFoodGrowsAfterTheFirstTimeAndAnIntervalDrawAndOnlyACooksTakingRegrows()
    {
        using BattleRun run = Prepare();
        long before = Draws;
        EntityFlowerpot pot = Pot.AddComponent<EntityFlowerpot>();
        pot.Init(AnimalLevel.PotStation);
        // One draw for the interval of 1000 to 1499 ms; the first time of 500 ms is fixed and
        // added on top.
        Assert.Equal(before + 1, Draws);
        int wait = pot.WaitTime;
        Assert.InRange(wait, 500 + 1000, 500 + 1499);
        Assert.Equal(FlowerpotState.Growth, pot.State);

        // A frame takes 50 ms, so the expected count is the wait divided by 50 and rounded up:
        // 1500 ms give 1499 / 50 + 1 = 30 frames, 1501 ms give 31.
        int frame = 0;
        // The food comes in the first frame that brings the time left below 1 ms.
        Assert.Equal((wait - 1) / 50 + 1, FramesUntil(pot, FlowerpotState.Mature, ref frame));
        Entity food = Pot.EntityContainer!.GetTopContent().Get<Entity>()!;

        // Here the pot itself is the taker, which must not start a new growth. The food is put
        // back so that a cook can take it next.
        Pot.EntityContainer!.TakeContent(food.handle, Pot.handle);
        Assert.Equal(FlowerpotState.Mature, pot.State);
        Pot.EntityContainer!.PutContent(food.handle, Pot.handle, true);
        Pot.EntityContainer!.TakeContent(food.handle, GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!.handle);
        Assert.Equal(FlowerpotState.Growth, pot.State);
        // The first time of 500 ms is not added again when the pot regrows.
        Assert.InRange(pot.WaitTime, 1000, 1499);
    }

    [Fact]
    public void WiltingDestroysAGrownFoodThenWateringRegrowsThePot()
    {
        using BattleRun run = Prepare();
        AnimalLevel.AddFlowerpot();
        EntityFlowerpot pot = Pot.Flowerpot!;
        EntityDeciduousFlowerpot wilt = Pot.GetComponent<EntityDeciduousFlowerpot>()!;
        int frame = 0;
        FramesUntil(pot, FlowerpotState.Mature, ref frame);
        Assert.False(Pot.EntityContainer!.IsEmpty());

        long before = Draws;
        wilt.ChangeFlowerState(FlowerpotState.Dropped);
        Assert.Equal(before + 2, Draws);
        Assert.True(Pot.EntityContainer!.IsEmpty());
        Assert.InRange(wilt.NeedWateringTime, 500, 899);

        wilt.StartWatering();
        int need = wilt.NeedWateringTime;
        // Rounds the watering time up to whole frames: 500 ms take 549 / 50 = 10 frames, 501 ms
        // take 11.
        Assert.Equal((need + 49) / 50, FramesUntil(pot, FlowerpotState.Growth, ref frame));
        Assert.True(Pot.EntityContainer!.IsEmpty());
    }

    [Fact]
    public void AWiltWhileGrowingDestroysNothing()
    {
        using BattleRun run = Prepare();
        AnimalLevel.AddFlowerpot();
        // No frame has run, so the pot is still growing. The food is placed by hand to give a
        // wrongful destruction something to remove.
        Entity food = GameWorld.Instance.EntityMgr!.CreateFood(Brigade.TableStore.Table.Instance.GetFoodProp(61)!, 0, TeamFlag.None)!;
        Pot.EntityContainer!.PutContent(food.handle, Pot.handle, true);

        Pot.GetComponent<EntityDeciduousFlowerpot>()!.ChangeFlowerState(FlowerpotState.Dropped);

        Assert.Equal(FlowerpotState.Dropped, Pot.Flowerpot!.State);
        Assert.False(Pot.EntityContainer!.IsEmpty());
    }
}
