using Brigade.Battle.Ai;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Singletons;
using ProtoComm;
using RES;

namespace Brigade.Battle.Core;

/// <summary>
/// The composition root of one battle: creates the managers in a fixed order, ticks them in a fixed order and
/// releases them at the end. These orders are part of the lock-step contract.
/// </summary>
public sealed partial class GameWorld : Singleton<GameWorld>
{
    private BattlePrepareData? mIncoming;

    /// <summary>True once a station that burns firewood has been set up in this battle.</summary>
    public bool NeedFirewood { get; private set; }

    public BattlePrepareData? BattleData { get; private set; }

    public EntityMgr? EntityMgr { get; private set; }

    public BattleEventMgr BattleEventMgr => BattleEventMgr.Instance;

    public Map? Map { get; private set; }

    public BattleLevelMgr? BattleLevelMgr { get; private set; }

    public TeamMgr? TeamMgr { get; private set; }

    public PhysicsManager? PhysicsMgr { get; private set; }

    public MoveGroupMgr? MoveGroupMgr { get; private set; }

    public OrderManger? OrderManger { get; private set; }

    public UtensilRebornMgr? UtensilRebornMgr { get; private set; }

    public AreaManager? AreaManager { get; private set; }

    public RandomEventManager? RandomEventManager { get; private set; }

    public AiBlackBoard? AiBlackBoard { get; private set; }

    public BuffManager? BuffManager { get; private set; }

    public LevelTimeMgr? LevelTimeMgr { get; private set; }

    public AirDropMgr? AirDropMgr { get; private set; }

    public CustomerFinalTimeEffectMgr? CustomerFinalTimeEffectMgr { get; private set; }

    public GhostAreaManager? GhostAreaManager { get; private set; }

    public ObstacleMgr? ObstacleMgr { get; private set; }

    public CatchUpRewardGroupMgr? CatchUpRewardGroupMgr { get; private set; }

    public HonorDataMgr? HonorDataMgr { get; private set; }

    public AiManager? AiManager { get; private set; }

    public MonkeyDropMgr? MonkeyMgr { get; private set; }

    public PathFindMgr? PathFindMgr { get; private set; }

    /// <summary>The level being prepared or played.</summary>
    private int Level => BattleData!.MatchInfo.battle_id;

    private bool HasNavigationGrid => Map?.ExistNavigationGrid == true;

    public void PrepareBattle(BattlePrepareData battleData)
    {
        mIncoming = battleData;
        try
        {
            Run(PrepareSteps);
        }
        finally
        {
            mIncoming = null;
        }
    }

    public void StartBattle()
    {
    }

    public void Tick() => Run(TickSteps);

    public void DoCommand(int seat, SingleCommand command) => TeamMgr!.DoCommand(seat, command);

    /// <summary>
    /// Hashes the valid cooks and food, walking the entity container from its last position to its first.
    /// </summary>
    public void CalFrameHash()
    {
        FastContainer<Entity> container = FastContainer<Entity>.Instance;
        Entity?[] items = container.Items;
        for (int i = container.Count - 1; i >= 0; i--)
        {
            if (items[i] is not Entity entity || !entity.IsValid)
            {
                continue;
            }
            EntityType? type = entity.EntityType?.Type;
            if (type == EntityType.Hero || type == EntityType.Food)
            {
                entity.CalFrameHash();
            }
        }
    }

    public void CleanupBattle() => Run(CleanupSteps);

    public void InitConfig() => NeedFirewood = false;

    public void SetNeedFirewood() => NeedFirewood = true;

    private void Run(IReadOnlyList<WorldStep> steps)
    {
        // Indexed, since walking the list through its interface allocates an enumerator every frame.
        for (int i = 0; i < steps.Count; i++)
        {
            WorldStep step = steps[i];
            if (step.When is null || step.When(this))
            {
                step.Run(this);
            }
        }
    }
}
