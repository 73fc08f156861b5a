/*
 * Drives a cook's action tree by hand and posts another decision between two ticks, to pin down
 * when a run in progress gives way and when it carries on. Each test builds a kitchen, starts it,
 * switches the action AI on, posts a decision on the shared blackboard and then ticks the agent.
 * The blackboard and the heroes are read from the running game world, so nothing here can be
 * looked up before the kitchen has started. After a tick the status stored under the cook's id is
 * compared with the tree's result: 3 while running, 1 after success, 2 after failure.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.BehaviourTree;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Ai;

/// <summary>Runs of the action tree whose decision changes while a step is on its way.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ActionTreeRunTests
{
    private const int Food = 1;
    private const int Steak = 7;

    private static AiBlackBoard Board => GameWorld.Instance.AiBlackBoard!;

    private static int Status(Entity cook) => Board.GetInt(PlayerDecisionAi.ExecuteStatusKey(cook.Id));

    /// <summary>Ticks the cook's action tree until a run ends; the ticks it took.</summary>
    private static int TickUntilRunEnds(Entity cook, int limit)
    {
        // Counts from 1, so a run that ends on the first tick gives 1. When no run ends it gives
        // limit + 1, which falls outside the caller's range and fails the assertion instead of
        // looping forever.
        for (int tick = 1; tick <= limit; tick++)
        {
            if (cook.PlayerActionAi!.Agent!.Tick() != BtStatus.Running)
            {
                return tick;
            }
            // Checked only while the run goes on; the status after the last tick is left to the
            // caller, since it depends on how the run ended.
            Assert.Equal(3, Status(cook));
        }
        return limit + 1;
    }

    [Fact]
    public void APutDownWalkInterruptedByAWarningCookerFailsTheRunAndTheNextRunTakesTheCooker()
    {
        using AiKitchen kitchen = new AiKitchen().Element(Food, Food, ContainerType.Table).Cook(1, 1);
        // The table stands six columns from the cook at (1, 1), so one tick can't finish the walk
        // and there is something to interrupt.
        kitchen.Station(StationType.Table, 7, 3);
        kitchen.Start();
        Entity cook = AiKitchen.Hero(0);
        Entity food = AiKitchen.Food(AiKitchen.DishId(Food, ContainerType.Table), cook);
        PlayerActionAi ai = cook.PlayerActionAi!;
        ai.SetAiStatus(true);
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.PutDown);

        Assert.Equal(BtStatus.Running, ai.Agent!.Tick());
        Assert.Equal(3, Status(cook));
        Assert.True(cook.Pathfinding!.InMove);

        // Posted while the cook is still walking. The running put-down has to notice it within ten
        // ticks and end as a failure.
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.ProcessWarningCooker);
        Assert.InRange(TickUntilRunEnds(cook, 10), 1, 10);
        Assert.Equal(2, Status(cook));
        Assert.Equal(AiDecisionType.ProcessWarningCooker, ai.GetAiDecisionType());
        // The food is still on top of the cook, which proves that the run stopped before the
        // put-down took place.
        Assert.Same(food, AiExtension.GetTopContent(cook));

        // With no warning cooker the next run enters the rescue subtree, which fails and clears the claim flag.
        ai.DoSetProcessWarningCooker(null, true);
        // The same question is asked before and after the run: while the flag is set the cook
        // wants no new decision, and once the failed run has cleared it the cook does.
        Assert.False(cook.PlayerDecisionAi!.CheckNeedReDecision());
        Assert.Equal(BtStatus.Failure, ai.Agent.Tick());
        Assert.Equal(2, Status(cook));
        Assert.True(cook.PlayerDecisionAi.CheckNeedReDecision());
    }

    [Fact]
    public void AWarningCookerRunKeepsItsClaimThroughANewPostingAndGivesItBackWhenItEnds()
    {
        using AiKitchen kitchen = new AiKitchen().Cook(1, 1).Cook(0, 4);
        int table = kitchen.Station(StationType.Table, 7, 3, team: 1);
        kitchen.Start();
        Entity cook = AiKitchen.Hero(0), mate = AiKitchen.Hero(1);
        Entity holder = AiKitchen.At(table);
        Entity pot = KitchenScene.Put(holder, KitchenScene.Holder(EntityType.Utensil, ContainerType.Pot, TeamFlag.TeamA));
        pot.AddComponent<EntityTransform>().Init(holder.Transform!.Position, FPVector.zero);
        pot.AddComponent<EntityUtensil>().Init(UtensilType.Pot, holder.handle);
        // The pot is in the Warning state and working before the event goes out, so it still
        // counts as a warning cooker in all the queries below.
        pot.EntityWorking!.WorkingState = WorkingState.Warning;
        pot.EntityWorking.IsWorking = true;
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FoodWarning, TeamFlag.TeamA, pot);
        AiManager manager = GameWorld.Instance.AiManager!;
        PlayerActionAi ai = cook.PlayerActionAi!;
        ai.SetAiStatus(true);
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.ProcessWarningCooker);

        Assert.Equal(BtStatus.Running, ai.Agent!.Tick());
        // The mate does the asking because a claim shows in what other cooks are offered: null
        // means that the pot is taken.
        Assert.Null(manager.GetNoneProcessorWarningCooker(mate));
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.Serve);
        Assert.Equal(BtStatus.Running, ai.Agent.Tick());
        Assert.Null(manager.GetNoneProcessorWarningCooker(mate));

        // The walk to the pot breaks off: the rescue fails, the claim goes back, the later subtrees get the new posting.
        cook.PlayerMovement!.StopPathfinding();
        Assert.Equal(BtStatus.Failure, ai.Agent.Tick());
        Assert.Equal(2, Status(cook));
        Assert.Same(pot, manager.GetNoneProcessorWarningCooker(mate));
        // Overwriting the board with None shows where Serve is kept. The action AI still answers
        // Serve, so it had already taken the posting off the board.
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.None);
        Assert.Equal(AiDecisionType.Serve, ai.GetAiDecisionType());
    }

    /// <summary>
    /// Posting CutSteak again lets the run succeed and uses the decision up, leaving None. Posting
    /// Serve fails the run, and Serve stays for the next one.
    /// </summary>
    [Theory]
    [InlineData(AiDecisionType.CutSteak, BtStatus.Success, 1, AiDecisionType.None)]
    [InlineData(AiDecisionType.Serve, BtStatus.Failure, 2, AiDecisionType.Serve)]
    public void ACutSteakRunGoesOnAfterANewPostingUntilItsWaitChecksTheDecision(
        AiDecisionType posted, BtStatus result, int status, AiDecisionType kept)
    {
        using AiKitchen kitchen = new AiKitchen().Element(Steak, Steak).Cook(1, 1);
        int board = kitchen.Station(StationType.SteakBoard, 4, 3, element: Steak);
        kitchen.Start();
        Entity cook = AiKitchen.Hero(0);
        PlayerActionAi ai = cook.PlayerActionAi!;
        ai.SetAiStatus(true);
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.CutSteak);

        Assert.Equal(BtStatus.Running, ai.Agent!.Tick());
        Board.SetCurDecisionCmd(cook.handle, posted);
        // The walk doesn't look at the decision, so even a different posting leaves this tick
        // running.
        Assert.Equal(BtStatus.Running, ai.Agent.Tick());
        Assert.Equal(3, Status(cook));
        Assert.True(cook.Pathfinding!.InMove);

        // On the board's side the walk ends and the wait step looks at the decision.
        cook.Transform!.SetPosition(AiKitchen.At(board).SteakBoard!.mLeftPos, true, false);
        Assert.Equal(result, ai.Agent.Tick());
        Assert.Equal(status, Status(cook));
        Board.SetCurDecisionCmd(cook.handle, AiDecisionType.None);
        Assert.Equal(kept, ai.GetAiDecisionType());
    }
}
