/*
 * Holds the order in which one battle is built, advanced frame by frame and torn down, as three
 * tables of steps. PrepareBattle, Tick and CleanupBattle each pass one table to Run, which walks
 * it from first to last and skips a step whose condition is false at the moment it is reached. The
 * steps share state only through the GameWorld passed to them, so a step can use what an earlier
 * one stored there. The navigation-grid condition reads the current Map, which ties the AI steps
 * to the place of the Map step in the preparing and cleaning tables.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;

namespace Brigade.Battle.Core;

/// <summary>The three fixed orders of the world, as lists of named steps.</summary>
public sealed partial class GameWorld
{
    /// <summary>
    /// BattleData must be stored before the first use of Level, which reads the battle id from it.
    /// Map follows, because its Init decides whether the AI steps run and loads the SceneData that
    /// later steps take. Each manager is assigned to its property before its Init runs, so when
    /// Map.Init throws for an unusable level, Map stays set, the later steps do not run and their
    /// managers are not replaced. CreateMap needs EntityMgr for every entity it makes, and
    /// CatchUpRewardGroupMgr for chicken positions: without the latter, each chicken would be
    /// placed at zero. NeedFirewood is reset first so that a later step can raise it.
    /// </summary>
    internal static readonly WorldStep[] PrepareSteps =
    [
        new("NeedFirewood", static w => w.NeedFirewood = false),
        new("BIManager.Init", static _ => BIManager.Init()),
        new("BattleData", static w => w.BattleData = w.mIncoming),
        new("FoodHelper.Init", static _ => FoodHelper.Init()),
        new("BattleEventMgr.Init", static w => w.BattleEventMgr.Init()),
        new("Map", static w => (w.Map = new Map()).Init(w.Level)),
        new("AiBlackBoard", static w => (w.AiBlackBoard = new AiBlackBoard()).Init(), static w => w.HasNavigationGrid),
        new("HonorDataMgr", static w => (w.HonorDataMgr = new HonorDataMgr()).Init(w.Level)),
        new("LevelTimeMgr", static w => (w.LevelTimeMgr = new LevelTimeMgr()).Init(w.Level)),
        new("BattleLevelMgr", static w => (w.BattleLevelMgr = new BattleLevelMgr()).Init(w.Level)),
        new("PhysicsMgr", static w => (w.PhysicsMgr = new PhysicsManager()).Init()),
        new("UtensilRebornMgr", static w => (w.UtensilRebornMgr = new UtensilRebornMgr()).Init()),
        new("EntityMgr", static w => (w.EntityMgr = new EntityMgr()).Init()),
        new("TeamMgr", static w => (w.TeamMgr = new TeamMgr()).Init(w.BattleData!)),
        new("MoveGroupMgr", static w => w.MoveGroupMgr = new MoveGroupMgr()),
        new("OrderManger", static w => w.OrderManger = new OrderManger()),
        new("BuffManager", static w => (w.BuffManager = new BuffManager()).Init()),
        new("AreaManager", static w => (w.AreaManager = new AreaManager()).Init(w.Map!.SceneData)),
        new("RandomEventManager", static w => (w.RandomEventManager = new RandomEventManager()).Init()),
        new("AirDropMgr", static w => (w.AirDropMgr = new AirDropMgr()).Init(w.Level)),
        new("GhostAreaManager", static w => (w.GhostAreaManager = new GhostAreaManager()).Init(w.Map!.SceneData)),
        new("CustomerFinalTimeEffectMgr", static w => w.CustomerFinalTimeEffectMgr = new CustomerFinalTimeEffectMgr()),
        new("CatchUpRewardGroupMgr", static w => (w.CatchUpRewardGroupMgr = new CatchUpRewardGroupMgr()).Init()),
        new("SyncMgr.SyncLevelInfoMsg", static _ => SyncMgr.Instance.SyncLevelInfoMsg()),
        new("TeamMgr.CreateTeam", static w => w.TeamMgr!.CreateTeam()),
        new("LevelTimeMgr.TickShowStageTime", static w => w.LevelTimeMgr!.TickShowStageTime()),
        new("OrderManger.Init", static w => w.OrderManger!.Init(w.Level)),
        new("Map.CreateMap", static w => w.Map!.CreateMap()),
        new("MoveGroupMgr.Init", static w => w.MoveGroupMgr!.Init(w.Map!.SceneData, w.Map.LevelId)),
        new("ObstacleMgr", static w => (w.ObstacleMgr = new ObstacleMgr()).Init(w.Map!.SceneData, w.Map.LevelId)),
        new("AiManager", static w => (w.AiManager = new AiManager()).Init(), static w => w.HasNavigationGrid),
        new("MonkeyMgr", static w => (w.MonkeyMgr = new MonkeyDropMgr()).Init(w.Map!.SceneData)),
        new("PathFindMgr", static w => (w.PathFindMgr = new PathFindMgr()).Init()),
        new("SyncMgr.SyncPrepareBattleComplete", static _ => SyncMgr.Instance.SyncPrepareBattleComplete()),
    ];

    /// <summary>
    /// These steps dereference managers without a null check, so a tick is valid only between a
    /// completed PrepareBattle and CleanupBattle. AiManager carries the same condition here as at
    /// its creation: on a level without a navigation graph it is null and its step is skipped.
    /// Dirty grid nodes are updated after the entity, physics and obstacle ticks and before
    /// PathFindMgr, so path finding runs after the grid has taken in this frame's changes.
    /// </summary>
    internal static readonly WorldStep[] TickSteps =
    [
        new("EntityMgr.Tick", static w => w.EntityMgr!.Tick()),
        new("PhysicsMgr.Tick", static w => w.PhysicsMgr!.Tick()),
        new("OrderManger.Tick", static w => w.OrderManger!.Tick()),
        new("UtensilRebornMgr.Tick", static w => w.UtensilRebornMgr!.Tick()),
        new("LevelTimeMgr.Tick", static w => w.LevelTimeMgr!.Tick()),
        new("BattleLevelMgr.Tick", static w => w.BattleLevelMgr!.Tick()),
        new("MoveGroupMgr.Tick", static w => w.MoveGroupMgr!.Tick()),
        new("ObstacleMgr.Tick", static w => w.ObstacleMgr!.Tick()),
        new("RandomEventManager.Tick", static w => w.RandomEventManager!.Tick()),
        new("BuffManager.Tick", static w => w.BuffManager!.Tick()),
        new("AirDropMgr.Tick", static w => w.AirDropMgr!.Tick()),
        new("AiManager.Tick", static w => w.AiManager!.Tick(), static w => w.HasNavigationGrid),
        new("Map.GridScene.UpdateDirtyNodes", static w => w.Map!.GridScene.UpdateDirtyNodes()),
        new("PathFindMgr.Tick", static w => w.PathFindMgr!.Tick()),
        new("BattleEventMgr.LateUpdate", static w => w.BattleEventMgr.LateUpdate()),
    ];

    /// <summary>
    /// This is not the exact reverse of the preparing order. The AI step has to stay ahead of Map:
    /// with a graph loaded its condition is true while Map is set, but once Map is null it turns
    /// false and the AI objects would be left unreleased. The null-conditional calls let the table
    /// run after a preparation that stopped halfway. BattleEventMgr is a singleton reached through
    /// its own Instance, so it is released but has no property to clear.
    /// </summary>
    internal static readonly WorldStep[] CleanupSteps =
    [
        new("PathFindMgr", static w => { w.PathFindMgr?.Release(); w.PathFindMgr = null; }),
        new("MonkeyMgr", static w => { w.MonkeyMgr?.Release(); w.MonkeyMgr = null; }),
        new("AiManager, AiBlackBoard", static w => ReleaseAi(w), static w => w.HasNavigationGrid),
        new("CustomerFinalTimeEffectMgr", static w =>
        {
            // Release runs while the property is still set, so code it reaches can still find this
            // manager through the world.
            w.CustomerFinalTimeEffectMgr?.Release();
            w.CustomerFinalTimeEffectMgr = null;
        }),
        new("AirDropMgr", static w => { w.AirDropMgr?.Release(); w.AirDropMgr = null; }),
        new("CatchUpRewardGroupMgr", static w => { w.CatchUpRewardGroupMgr?.Release(); w.CatchUpRewardGroupMgr = null; }),
        new("OrderManger", static w => { w.OrderManger?.Release(); w.OrderManger = null; }),
        new("MoveGroupMgr", static w => { w.MoveGroupMgr?.Release(); w.MoveGroupMgr = null; }),
        new("TeamMgr", static w => { w.TeamMgr?.Release(); w.TeamMgr = null; }),
        new("BattleLevelMgr", static w => { w.BattleLevelMgr?.Release(); w.BattleLevelMgr = null; }),
        new("LevelTimeMgr", static w => { w.LevelTimeMgr?.Release(); w.LevelTimeMgr = null; }),
        new("EntityMgr", static w => { w.EntityMgr?.Release(); w.EntityMgr = null; }),
        new("HonorDataMgr", static w => { w.HonorDataMgr?.Release(); w.HonorDataMgr = null; }),
        new("Map", static w => { w.Map?.Release(); w.Map = null; }),
        new("UtensilRebornMgr", static w => { w.UtensilRebornMgr?.Release(); w.UtensilRebornMgr = null; }),
        new("AreaManager", static w => { w.AreaManager?.Release(); w.AreaManager = null; }),
        new("RandomEventManager, BattleData", static w =>
        {
            w.RandomEventManager?.Release();
            w.RandomEventManager = null;
            // Level reads through BattleData, so no step placed after this one may use it.
            w.BattleData = null;
        }),
        new("PhysicsMgr", static w => { w.PhysicsMgr?.Release(); w.PhysicsMgr = null; }),
        new("BuffManager", static w => { w.BuffManager?.Release(); w.BuffManager = null; }),
        new("GhostAreaManager", static w => { w.GhostAreaManager?.Release(); w.GhostAreaManager = null; }),
        new("ObstacleMgr", static w => { w.ObstacleMgr?.Release(); w.ObstacleMgr = null; }),
        new("BattleEventMgr.Release", static w => w.BattleEventMgr.Release()),
    ];

    /// <summary>
    /// Both objects may be null here even though the condition held: Map.Init can load the graph
    /// and then throw over a missing level row, which leaves HasNavigationGrid true before either
    /// AI object was created.
    /// </summary>
    private static void ReleaseAi(GameWorld w)
    {
        w.AiManager?.Release();
        w.AiManager = null;
        // The blackboard goes after the manager, the reverse of their creation, so it is still set
        // while AiManager releases.
        w.AiBlackBoard?.Release();
        w.AiBlackBoard = null;
    }
}
