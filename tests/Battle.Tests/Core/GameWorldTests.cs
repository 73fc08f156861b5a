/*
 * Pins the order in which GameWorld prepares, ticks and cleans up, and what goes into the frame
 * hash. The three orders are lists of named steps, some with a When condition, so they can be
 * compared without running a battle. One test then runs a real battle on a map without a
 * navigation grid to see which managers exist. The hash tests build small entity scenes and call
 * CalFrameHash between Crc32's start and end calls, because it only adds to a running checksum.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Hashing;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class GameWorldTests
{
    private static GameWorld World => GameWorld.Instance;

    /// <summary>
    /// Later steps may use what earlier ones created, so a moved entry should be a deliberate
    /// change here too. The completion message stands last, after everything else is built.
    /// </summary>
    [Fact]
    public void PreparationCreatesTheManagersInTheFixedOrder()
    {
        Assert.Equal(
        [
            "NeedFirewood", "BIManager.Init", "BattleData", "FoodHelper.Init", "BattleEventMgr.Init", "Map",
            "AiBlackBoard", "HonorDataMgr", "LevelTimeMgr", "BattleLevelMgr", "PhysicsMgr", "UtensilRebornMgr",
            "EntityMgr", "TeamMgr", "MoveGroupMgr", "OrderManger", "BuffManager", "AreaManager",
            "RandomEventManager", "AirDropMgr", "GhostAreaManager", "CustomerFinalTimeEffectMgr",
            "CatchUpRewardGroupMgr", "SyncMgr.SyncLevelInfoMsg", "TeamMgr.CreateTeam",
            "LevelTimeMgr.TickShowStageTime", "OrderManger.Init", "Map.CreateMap", "MoveGroupMgr.Init",
            "ObstacleMgr", "AiManager", "MonkeyMgr", "PathFindMgr", "SyncMgr.SyncPrepareBattleComplete",
        ], GameWorld.PrepareSteps.Select(s => s.Name));
        // A step with a condition may be skipped; just the two AI steps have one, so the rest run
        // in each battle.
        Assert.Equal(["AiBlackBoard", "AiManager"], GameWorld.PrepareSteps.Where(s => s.When is not null).Select(s => s.Name));
    }

    /// <summary>
    /// The event bus comes last, so listeners removed during the frame are recycled only after the
    /// managers have ticked.
    /// </summary>
    [Fact]
    public void TheWorldTicksInTheFixedOrderWithAiOnlyOnANavigationMap()
    {
        Assert.Equal(
        [
            "EntityMgr.Tick", "PhysicsMgr.Tick", "OrderManger.Tick", "UtensilRebornMgr.Tick", "LevelTimeMgr.Tick",
            "BattleLevelMgr.Tick", "MoveGroupMgr.Tick", "ObstacleMgr.Tick", "RandomEventManager.Tick",
            "BuffManager.Tick", "AirDropMgr.Tick", "AiManager.Tick", "Map.GridScene.UpdateDirtyNodes",
            "PathFindMgr.Tick", "BattleEventMgr.LateUpdate",
        ], GameWorld.TickSteps.Select(s => s.Name));
        Assert.Equal(["AiManager.Tick"], GameWorld.TickSteps.Where(s => s.When is not null).Select(s => s.Name));
    }

    /// <summary>
    /// This is not simply the preparation reversed: BuffManager is created after OrderManger but is
    /// also released after it. Some steps release two objects under one name.
    /// </summary>
    [Fact]
    public void CleanUpReleasesInTheFixedOrder()
    {
        Assert.Equal(
        [
            "PathFindMgr", "MonkeyMgr", "AiManager, AiBlackBoard", "CustomerFinalTimeEffectMgr", "AirDropMgr",
            "CatchUpRewardGroupMgr", "OrderManger", "MoveGroupMgr", "TeamMgr", "BattleLevelMgr", "LevelTimeMgr",
            "EntityMgr", "HonorDataMgr", "Map", "UtensilRebornMgr", "AreaManager", "RandomEventManager, BattleData",
            "PhysicsMgr", "BuffManager", "GhostAreaManager", "ObstacleMgr", "BattleEventMgr.Release",
        ], GameWorld.CleanupSteps.Select(s => s.Name));
    }

    [Fact]
    public void WithoutANavigationGridThereIsNoAiAndEverythingElseExistsUntilCleanUp()
    {
        // A rate of 25 differs from the timer's default of 20, so the drag speed check below shows
        // that the match's own rate was used.
        using (BattleRun run = BattleRun.Prepare(EmptyLevel.Match(framesPerSecond: 25)))
        {
            Assert.False(World.Map!.ExistNavigationGrid);
            Assert.NotNull(World.Map.SceneData);
            Assert.Equal(EmptyLevel.LevelId, World.Map.LevelProp!.id_key);
            // Both conditional steps were skipped, as the map has no navigation grid.
            Assert.Null(World.AiBlackBoard);
            Assert.Null(World.AiManager);
            object?[] managers =
            [
                World.BattleData, World.EntityMgr, World.BattleLevelMgr, World.TeamMgr, World.PhysicsMgr,
                World.MoveGroupMgr, World.OrderManger, World.UtensilRebornMgr, World.AreaManager,
                World.RandomEventManager, World.BuffManager, World.LevelTimeMgr, World.AirDropMgr,
                World.CustomerFinalTimeEffectMgr, World.GhostAreaManager, World.ObstacleMgr,
                World.CatchUpRewardGroupMgr, World.HonorDataMgr, World.MonkeyMgr, World.PathFindMgr,
            ];
            Assert.All(managers, Assert.NotNull);
            Assert.Equal(GNS.TrapMoveSpeed / (FP)25, World.PhysicsMgr!.mDragSpeed);
            Assert.False(World.NeedFirewood);
            World.SetNeedFirewood();
            Assert.True(World.NeedFirewood);

            BattleRun.Battle.StartBattle();
            // Runs one frame while AiManager is null; the tick step for it must be skipped by its
            // condition or it would fail here.
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
        }
        Assert.Null(World.Map);
        Assert.Null(World.PathFindMgr);
        Assert.Null(World.ObstacleMgr);
        Assert.Null(World.BattleData);
    }

    /// <summary>
    /// Builds a new scene on each call, adds the entities in the given order with their working
    /// states, and returns the checksum that the world computes for them.
    /// </summary>
    private static uint HashOf(params (EntityType Type, WorkingState State)[] entities)
    {
        using var scene = new EntityScene();
        foreach ((EntityType type, WorkingState state) in entities)
        {
            Entity entity = EntityScene.New(type);
            entity.AddComponent<EntityWorking>().WorkingState = state;
        }
        Crc32.StartComputeHash();
        World.CalFrameHash();
        return Crc32.EndComputehash();
    }

    [Fact]
    public void TheHashWalksFoodAndCooksFromTheLastContainerPositionAndNothingElse()
    {
        uint ab = HashOf((EntityType.Food, WorkingState.Working), (EntityType.Food, WorkingState.Complete));
        uint ba = HashOf((EntityType.Food, WorkingState.Complete), (EntityType.Food, WorkingState.Working));

        Assert.NotEqual(ab, ba);
        // The two foods feed sixteen bytes, eight each, beginning with the one added last: the
        // group with 4 belongs to Complete and the group with 2 to Working. Swapping the states
        // therefore changes the hash.
        Assert.Equal(Crc32.Compute([0, 0, 0, 0, 4, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0]), ab);
        // A station and a utensil add no bytes even with a working state, and the checksum of
        // nothing is 0.
        Assert.Equal(0u, HashOf((EntityType.Station, WorkingState.Working), (EntityType.Utensil, WorkingState.Stop)));
    }

    [Fact]
    public void MovingACookLeavesTheHashAsItWas()
    {
        using var scene = new EntityScene();
        Entity cook = EntityScene.New(EntityType.Hero);
        cook.AddComponent<PlayerState>().mCharStateType = CharStateType.Run;
        cook.AddComponent<EntityTransform>().Init(FPVector.zero, FPVector.zero);

        Crc32.StartComputeHash();
        World.CalFrameHash();
        uint before = Crc32.EndComputehash();
        // Only the position changes between the two hashes; the cook's state stays Run.
        cook.Transform!.SetPosition(new FPVector(3, 0, 4), false, true);
        Crc32.StartComputeHash();
        World.CalFrameHash();

        Assert.Equal(before, Crc32.EndComputehash());
        // The cook contributes four bytes in all, so there is no room for its position in the
        // checksum. Comparing with the exact bytes also rules out that both hashes are equal
        // because nothing was added.
        Assert.Equal(Crc32.Compute([1, 0, 0, 0]), before);
    }
}
